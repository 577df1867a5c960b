/*
 * Exercises buying and equipping shark skins and changing the lobby background, against the small
 * data set in CoreTestData. Each test builds its own CoreFixture, sets balances with the Sync
 * calls or keeps the starting 1000 coins and 0 gems, then makes a request on Core. Announcements
 * are queued, so a test calls Step before it reads Heard, while lobby messages and balances can be
 * checked straight after the request. Tests that care about persistence read the save file back or
 * count writes.
 */
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game.Tests.Player.Core;

public class CoreSkinTests
{
    [Fact]
    public void ACoinSkinIsChargedOwnedNotEquippedAndBringsItsSeasonsBackgroundWithAMessage()
    {
        using var f = new CoreFixture();
        var analytics = new RecordingAnalytics();
        f.Core.AnalyticsService = analytics;
        // 20000 coins cover the price of 15000. Stepping and then clearing Heard removes the Coin
        // announcement this setup causes, so the later list holds only what the purchase
        // announced.
        f.Core.SyncCoinWithServer(20000, owedSync: false, withSave: false);
        f.Step();
        f.Heard.Clear();

        Assert.True(f.Core.RequestPurchaseSharkSkin("shark_nuvi_vacation_01"));
        f.Step();

        Assert.Equal(5000, f.Core.Coin);
        Assert.True(f.Core.IsOwnedSharkSkin("shark_nuvi_vacation_01"));
        Assert.False(f.Core.IsEquippedSharkSkin("shark_nuvi_vacation_01"));
        Assert.True(f.Core.IsOwnedBackground(BackgroundType.Vacation));
        // The lobby call is compared with the localized template after its {NAME} placeholder is
        // filled in, so the test follows the loaded text instead of fixing one language's wording.
        Assert.Equal(["info:0:" + Localization.Get("Lobby/sharkshop_bg_message_02").Replace("{NAME}", Localization.Get("Shark/summer"))], f.Lobby.Calls);
        Assert.Equal(["Coin", "SkinPurchased:Vacation:Nuvi"], f.Heard.Names);
        Assert.Equal(["spend_virtual_currency item_name=\"shark_nuvi_vacation_01\" currency_name=\"CO\" amount=15000"], analytics.Lines);
        var saved = f.ReadSaveFile();
        // Only the bought skin is in the list. Skins marked initial in the game data count as
        // owned without being stored here, and the same goes for the backgrounds checked next.
        Assert.Equal(["shark_nuvi_vacation_01"], saved.OwnedSharkSkins[SharkType.Nuvi]);
        Assert.Equal([BackgroundType.Vacation], saved.OwnedBackgrounds);
        // The charge is kept as an owed amount beside the confirmed balance: 20000 synced and
        // -15000 owed give the 5000 coins seen above.
        Assert.Equal(-15000, saved.Coin.Owed);
    }

    [Fact]
    public void AGemSkinOfASeasonAlreadyOwnedAddsNoSecondBackgroundOrMessage()
    {
        using var f = new CoreFixture();
        f.Core.SyncGemWithServer(600, owedSync: false, withSave: false);

        Assert.True(f.Core.RequestPurchaseSharkSkin("shark_nuvi_halloween_01"));
        // Both skins have concept 3, so the second purchase finds the Halloween background already
        // owned. Each costs 250 gems: 600 - 250 - 250 leaves 100, and the coins stay at their
        // starting 1000.
        Assert.True(f.Core.RequestPurchaseSharkSkin("shark_rosk_halloween_01"));

        Assert.Equal(100, f.Core.Gem);
        Assert.Equal(1000, f.Core.Coin);
        Assert.Single(f.Lobby.Calls, c => c.StartsWith("info:1:", StringComparison.Ordinal));
        Assert.Equal([BackgroundType.Halloween], f.Core.Record.OwnedBackgrounds);
    }

    /// <summary>
    /// The number in the message follows the skin's price type: 0 for the skin that costs 250 gems,
    /// 1 for the one that costs 15000 coins. Neither price is covered by the starting balances.
    /// </summary>
    [Theory]
    [InlineData("shark_nuvi_halloween_01", "insufficient:0")]
    [InlineData("shark_nuvi_vacation_01", "insufficient:1")]
    public void TooLittleMoneyShowsTheMessageWithTheCurrencysIconAndChargesNothing(string key, string message)
    {
        using var f = new CoreFixture(); // 1000 coins, 0 gems

        Assert.False(f.Core.RequestPurchaseSharkSkin(key));

        Assert.Equal([message], f.Lobby.Calls);
        Assert.Equal((0, 1000), (f.Core.Gem, f.Core.Coin));
        Assert.False(f.Core.IsOwnedSharkSkin(key));
        // A refused purchase must not touch the disk either, so the write count stays at zero.
        Assert.Equal(0, f.Files.Writes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("shark_nobody_01")] // no game data
    [InlineData("shark_telm_christmas_01")] // a price type that sells for nothing
    [InlineData("shark_nuvi_normal_01")] // owned from the start
    public void UnsellableOrOwnedSkinsAreRefusedWithoutCharge(string key)
    {
        using var f = new CoreFixture();
        // With 1000 gems beside the 1000 starting coins, money cannot be the reason for a refusal.
        // The Telm skin is priced at only 10, so it is turned down for its price type. The empty
        // message list confirms that no "insufficient" notice was shown.
        f.Core.SyncGemWithServer(1000, owedSync: false, withSave: false);

        Assert.False(f.Core.RequestPurchaseSharkSkin(key));

        Assert.Equal((1000, 1000), (f.Core.Gem, f.Core.Coin));
        Assert.Empty(f.Lobby.Calls);
    }

    [Fact]
    public void ABoughtSkinCannotBeBoughtAgainAndANormalConceptBringsNoBackground()
    {
        using var f = new CoreFixture();

        // This skin costs 100 coins, so one purchase leaves 900; a second charge would leave 800.
        // Its concept is 1, the normal one, which is why no background and no lobby message come
        // with it.
        Assert.True(f.Core.RequestPurchaseSharkSkin("shark_hurdo_normal_02"));
        Assert.False(f.Core.RequestPurchaseSharkSkin("shark_hurdo_normal_02"));

        Assert.Equal(900, f.Core.Coin);
        Assert.Equal(["shark_hurdo_normal_02"], f.Core.Record.OwnedSharkSkins[SharkType.Hurdo]);
        Assert.Empty(f.Core.Record.OwnedBackgrounds);
        Assert.Empty(f.Lobby.Calls);
    }

    [Fact]
    public void EquippingAnOwnedSkinRecomputesAbilitiesWritesAndAnnouncesItsShark()
    {
        using var f = new CoreFixture();
        // Ownership is written straight into the record, bypassing the purchase, so that no Coin
        // or SkinPurchased announcement mixes with the SkinChanged one under test.
        f.Core.Record.OwnedSharkSkins[SharkType.Hurdo].Add("shark_hurdo_normal_02");

        Assert.True(f.Core.EquipSharkSkin("shark_hurdo_normal_02"));
        f.Step();

        Assert.Equal("shark_hurdo_normal_02", f.Core.GetEquippedSharkDataKey(SharkType.Hurdo));
        Assert.True(f.Core.IsEquippedSharkSkin("shark_hurdo_normal_02"));
        Assert.False(f.Core.IsEquippedSharkSkin("shark_hurdo_normal_01"));
        // The data gives this skin ability key 10 with value 2.0. Reading 2 here shows that
        // equipping refreshed the computed abilities and not just the stored key.
        Assert.Equal(2f, f.Core.GetAbilityValue(AbilityType.TimeExtend_Bonus));
        Assert.Equal(["SkinChanged:Hurdo"], f.Heard.Names);
        Assert.Equal("shark_hurdo_normal_02", f.ReadSaveFile().SharkSkins[SharkType.Hurdo]);
    }

    [Theory]
    [InlineData("shark_rosk_vacation_01")] // not owned
    [InlineData("shark_nobody_01")]
    [InlineData("")]
    public void EquippingASkinNotOwnedChangesNothing(string key)
    {
        using var f = new CoreFixture();

        Assert.False(f.Core.EquipSharkSkin(key));
        f.Step();

        Assert.Empty(f.Heard.Names);
        // The shark keeps its initial skin, which the lookup returns although nothing was equipped
        // in this test.
        Assert.Equal("shark_rosk_normal_01", f.Core.GetEquippedSharkDataKey(SharkType.Rosk));
        Assert.Equal(0, f.Files.Writes);
    }

    [Fact]
    public void ChangingTheBackgroundWritesAndAnnouncesIt()
    {
        using var f = new CoreFixture();
        // Normal02 is marked initial in the game data and so is owned without a purchase;
        // Christmas is not, and nothing here has granted it.
        Assert.True(f.Core.IsOwnedBackground(BackgroundType.Normal02));
        Assert.False(f.Core.IsOwnedBackground(BackgroundType.Christmas));

        f.Core.RequestChangeBackground(BackgroundType.Normal02);
        f.Step();

        Assert.Equal(BackgroundType.Normal02, f.Core.BackgroundType);
        Assert.Equal(["BGChanged"], f.Heard.Names);
        Assert.Equal(BackgroundType.Normal02, f.ReadSaveFile().BackgroundType);
    }
}
