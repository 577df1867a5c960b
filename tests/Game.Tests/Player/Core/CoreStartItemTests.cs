/*
 * Covers the items a player can switch on before a game: how they are paid for, refunded, counted
 * and cleared. The expected balances imply 500 coins for each single item and 1250 for the
 * package, which stands in for all three singles. An item is paid from stock if there is any,
 * otherwise with coins, and the way it was paid decides what switching it off gives back. Tests
 * set the coins through WithCoins, add stock with SyncStartItemCount where needed, then register
 * and unregister items on the fixture's Core.
 */
using Virelo.Common;
using Virelo.Player;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

public class CoreStartItemTests
{
    /// <summary>
    /// Sets the confirmed coin balance without saving, so the write counts checked later start from
    /// zero. The caller owns the returned fixture and must dispose of it.
    /// </summary>
    private static CoreFixture WithCoins(int coins)
    {
        var f = new CoreFixture();
        f.Core.SyncCoinWithServer(coins, owedSync: false, withSave: false);
        return f;
    }

    [Fact]
    public void SingleItemsArePaidWithCoinsAndAPackageBeyondTheBalanceIsRefusedWithTheCoinMessage()
    {
        using var f = WithCoins(1200);

        Assert.True(f.Core.RegisterStartItem(StartItemType.TimeExtension));
        Assert.True(f.Core.RegisterStartItem(StartItemType.ScoreBooster));
        // 1200 - 500 - 500 = 200.
        Assert.Equal(200, f.Core.Coin);

        // Handing back both singles would still give only 1200 coins, short of the package's 1250.
        // The refusal must leave the two registered items in place and must not refund them on the
        // way.
        Assert.False(f.Core.RegisterStartItem(StartItemType.Package));
        Assert.Equal(["insufficient:1"], f.Lobby.Calls);
        Assert.Equal(200, f.Core.Coin);
        Assert.True(f.Core.IsRegisterStartItem(StartItemType.TimeExtension));
        Assert.True(f.Core.IsRegisterStartItem(StartItemType.ScoreBooster));
        Assert.False(f.Core.IsRegisterStartItem(StartItemType.Package));
        Assert.Equal(2, f.Core.CalculateRegisteredStartItemCount());
        Assert.Equal(0, f.Files.Writes); // coin payments wait for the entrance fee's write
    }

    [Fact]
    public void ThePackageGivesBackTheSingleItemsItContainsAndIsRefundedWhenSwitchedOff()
    {
        using var f = WithCoins(2000);

        Assert.True(f.Core.RegisterStartItem(StartItemType.TimeExtension));
        Assert.Equal(1500, f.Core.Coin);
        Assert.True(f.Core.RegisterStartItem(StartItemType.Package));
        // The contained item is refunded before the balance settles: 1500 + 500 - 1250 = 750.
        // Without that refund the player would have 250 left and would have paid for time
        // extension twice.
        Assert.Equal(750, f.Core.Coin);
        Assert.False(f.Core.IsRegisterStartItem(StartItemType.TimeExtension));
        Assert.Equal(1, f.Core.CalculateRegisteredStartItemCount());

        Assert.True(f.Core.UnregisterStartItem(StartItemType.Package));
        // Only the package's 1250 comes back here, 750 + 1250 = 2000. The time extension was
        // already refunded and is not switched on again.
        Assert.Equal(2000, f.Core.Coin);
        Assert.Equal(StartItemInfo.ActiveType.None, f.Core.GetStartItemInfo(StartItemType.Package)!.Type);
    }

    [Fact]
    public void SwitchingOnTwicePaysOnceAndSwitchingOffTwiceRefundsOnce()
    {
        using var f = WithCoins(1000);

        Assert.True(f.Core.RegisterStartItem(StartItemType.BlockAligning));
        // The return value tells whether the state changed. Registering an active item, or None,
        // returns false and costs nothing, and unregistering an inactive one pays nothing out, so
        // repeated taps cannot move the balance.
        Assert.False(f.Core.RegisterStartItem(StartItemType.BlockAligning));
        Assert.Equal(500, f.Core.Coin);
        Assert.True(f.Core.UnregisterStartItem(StartItemType.BlockAligning));
        Assert.False(f.Core.UnregisterStartItem(StartItemType.BlockAligning));
        Assert.Equal(1000, f.Core.Coin);
        Assert.False(f.Core.RegisterStartItem(StartItemType.None));
    }

    [Fact]
    public void StockIsUsedBeforeCoinsWrittenAtOnceAndGivenBack()
    {
        using var f = WithCoins(1000);
        // Two confirmed items and nothing owed. Using one leaves the confirmed 2 alone and records
        // -1 as owed, which makes a count of 1.
        f.Core.SyncStartItemCount(StartItemType.BlockAligning, 2, owedSync: false);

        Assert.True(f.Core.RegisterStartItem(StartItemType.BlockAligning));

        Assert.Equal(1000, f.Core.Coin);
        Assert.Equal(1, f.Core.GetStartItemCount(StartItemType.BlockAligning));
        Assert.Equal(-1, f.Core.GetStartItemOwedCount(StartItemType.BlockAligning));
        Assert.Equal(StartItemInfo.ActiveType.Inventory, f.Core.GetStartItemInfo(StartItemType.BlockAligning)!.Type);
        // Unlike a coin payment, taking an item from stock writes the save file during the call.
        Assert.Equal(1, f.Files.Writes);
        Assert.Equal(new Money(2, -1), f.ReadSaveFile().StartItems[StartItemType.BlockAligning]);
        Assert.Contains("[LOCAL] Update start item BlockAligning: 1 (variation:-1) - (Sync:2, Owed:-1)", f.Lines.Info);

        Assert.True(f.Core.UnregisterStartItem(StartItemType.BlockAligning));
        Assert.Equal(2, f.Core.GetStartItemCount(StartItemType.BlockAligning));
        Assert.Equal(1000, f.Core.Coin);
    }

    [Fact]
    public void ClosingThePanelRefundsEveryItemAndAGameEndClearsThemWithoutRefund()
    {
        using var f = WithCoins(5000);
        f.Core.SyncStartItemCount(StartItemType.ScoreBooster, 1, owedSync: false);
        // The two items are paid differently on purpose: time extension takes 500 coins, the score
        // booster takes the only one in stock. Closing must therefore return coins for the first
        // and stock for the second.
        f.Core.RegisterStartItem(StartItemType.TimeExtension);
        f.Core.RegisterStartItem(StartItemType.ScoreBooster);

        f.Core.UnregisterAllStartItems();
        Assert.Equal(5000, f.Core.Coin);
        Assert.Equal(1, f.Core.GetStartItemCount(StartItemType.ScoreBooster));
        Assert.Equal(0, f.Core.CalculateRegisteredStartItemCount());

        f.Core.RegisterStartItem(StartItemType.Package);
        // A single item can be registered beside the package. It uses the stock item returned
        // above, so only the package's 1250 is charged: 5000 - 1250 = 3750.
        f.Core.RegisterStartItem(StartItemType.ScoreBooster);
        // Clearing drops the registrations but keeps the payments, so neither the coins nor the
        // stock item return. Mixing it up with UnregisterAllStartItems would give used items back
        // to the player.
        f.Core.ClearStartItems();
        Assert.Equal(3750, f.Core.Coin);
        Assert.Equal(0, f.Core.GetStartItemCount(StartItemType.ScoreBooster));
        Assert.All(f.Core.StartItemTypes, item => Assert.False(f.Core.IsRegisterStartItem(item)));
    }

    [Theory]
    [InlineData(StartItemType.TimeExtension)]
    [InlineData(StartItemType.ScoreBooster)]
    [InlineData(StartItemType.BlockAligning)]
    public void ThePackageCountsAsEachSingleItemWhileOnlyItselfIsRegistered(StartItemType single)
    {
        // Exactly the package price, so this also shows that a balance equal to the price is
        // enough.
        using var f = WithCoins(1250);
        Assert.False(f.Core.IsStartItemInEffect(single));

        f.Core.RegisterStartItem(StartItemType.Package);

        Assert.True(f.Core.IsStartItemInEffect(single));
        // Two questions with different answers: being in effect includes what the package
        // contains, being registered covers the item itself only. Game rules should ask the first,
        // switches and refunds the second.
        Assert.False(f.Core.IsRegisterStartItem(single));
        Assert.True(f.Core.IsStartItemInEffect(StartItemType.Package));
        Assert.False(f.Core.IsStartItemInEffect(StartItemType.None));
    }

    [Fact]
    public void AGameStartPostsASpendEventForEachItemPaidWithCoins()
    {
        using var f = WithCoins(5000);
        var analytics = new RecordingAnalytics();
        f.Core.AnalyticsService = analytics;
        // One block aligning item in stock means that registration costs no coins, so it must be
        // absent from the spend events.
        f.Core.SyncStartItemCount(StartItemType.BlockAligning, 1, owedSync: false);
        f.Core.RegisterStartItem(StartItemType.TimeExtension);
        f.Core.RegisterStartItem(StartItemType.BlockAligning);

        // Events come from the items still registered at this moment, with the coins each one
        // cost.
        f.Core.PostStartItemSpentEvents();

        Assert.Equal(["spend_virtual_currency item_name=\"TimeExtension\" currency_name=\"CO\" amount=500"], analytics.Lines);
    }
}
