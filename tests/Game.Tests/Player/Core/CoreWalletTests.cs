/*
 * Checks how coins, gems and hearts change on the device and against the backend. A balance has a
 * confirmed part, set by the Sync calls, and an owed part, moved by the Process calls; the visible
 * amount is their sum, held at zero or above. A hand-over to the backend runs between BeginSync
 * and CompleteSync, and changes made in between must survive it. The fixture starts with 1000
 * coins, 7 hearts and no gems.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Player.Core;

public class CoreWalletTests
{
    /// <summary>
    /// Each row's line shows the sum, the change and both parts: 1,000 synced plus 2,500 owed makes
    /// 3,500. The second row spends the balance down to exactly 0. The gem line labels its
    /// confirmed part "Gem" where the others say "Synced", so the texts cannot be built from one
    /// shared pattern.
    /// </summary>
    [Theory]
    [InlineData(MoneyType.Coin, 2500, "[LOCAL] Update local coin: 3,500 (variation:2,500) - (Synced:1,000, Owed:2,500)", "Coin")]
    [InlineData(MoneyType.Coin, -1000, "[LOCAL] Update local coin: 0 (variation:-1,000) - (Synced:1,000, Owed:-1,000)", "Coin")]
    [InlineData(MoneyType.Heart, -1, "[LOCAL] Update local heart: 6 (variation:-1) - (Synced:7, Owed:-1)", "Heart")]
    [InlineData(MoneyType.Gem, 1200, "[LOCAL] Update local gem: 1,200 (variation:1,200) - (Gem:0, Owed:1,200)", "Gem")]
    public void ALocalChangeMovesTheOwedPartLogsItsLineAndIsAnnounced(MoneyType type, int variation, string line, string heard)
    {
        using var f = new CoreFixture();

        Process(f, type, variation, withSave: false);
        Assert.Empty(f.Heard.Names); // queued, not delivered inside the call
        f.Step();

        Assert.Equal([heard], f.Heard.Names);
        Assert.Equal([line], f.Lines.Info);
        Assert.Equal(0, f.Files.Writes);
    }

    [Fact]
    public void WithSaveTheChangeIsInTheFileAtOnceWithoutItOnlyAtTheNextWrite()
    {
        using var f = new CoreFixture();

        f.Core.ProcessCoin(-300, withSave: false);
        Assert.Equal(0, f.Files.Writes);
        Assert.Equal(0, f.ReadSaveFile().Coin.Owed);

        // A save writes the whole record, so the coin change that was left unsaved reaches the
        // file together with the heart.
        f.Core.ProcessHeart(-1, withSave: true);
        Assert.Equal(1, f.Files.Writes);
        var saved = f.ReadSaveFile();
        Assert.Equal(-1, saved.Heart.Owed);
        Assert.Equal(-300, saved.Coin.Owed);
    }

    [Fact]
    public void BackendValuesReplaceTheConfirmedPartAndAreAnnouncedWithoutALocalLogLine()
    {
        using var f = new CoreFixture();
        f.Core.ProcessHeart(-1, withSave: false);
        f.Step();
        f.Heard.Clear();
        f.Lines.Clear();

        // Only the last of the three calls saves, which gives one write for the whole batch.
        f.Core.SyncGemWithServer(40, owedSync: false, withSave: false);
        f.Core.SyncCoinWithServer(900, owedSync: false, withSave: false);
        f.Core.SyncHeartWithServer(4, owedSync: false, withSave: true);
        f.Step();

        Assert.Equal(["Gem", "Coin", "Heart"], f.Heard.Names);
        Assert.Empty(f.Lines.Info);
        // The confirmed hearts become 4, but the -1 spent earlier is still owed, so 3 are shown.
        Assert.Equal((40, 900, 3), (f.Core.Gem, f.Core.Coin, f.Core.Heart));
        Assert.Equal(-1, f.Core.OwedHeart);
        Assert.Equal(1, f.Files.Writes);
    }

    [Fact]
    public void OfflineSpendingStaysOwedUntilASynchronisationHandsItOver()
    {
        using var f = new CoreFixture();
        f.Core.ProcessHeart(-1, withSave: true);
        Assert.Equal((7, -1, 6), (f.Core.Record.Heart.Synced, f.Core.OwedHeart, f.Core.Heart));

        // The backend client hands the owed amounts over with the wallet's ticket, then reads the balances.
        var ticket = f.Core.Wallet.BeginSync();
        f.Core.ProcessHeart(-1, withSave: false); // spent while the request travels: stays owed
        // Owed hearts stand at -2 by now. Completing removes just the -1 captured when the ticket
        // was taken, so the later -1 remains. Clearing the whole owed amount would give the player
        // that heart back.
        Assert.True(f.Core.Wallet.CompleteSync(ticket, withSave: false));
        f.Core.SyncHeartWithServer(6, owedSync: true, withSave: true);

        // Confirmed 6 plus owed -1 shows 5, the same as 7 minus the two hearts spent.
        Assert.Equal((6, -1, 5), (f.Core.Record.Heart.Synced, f.Core.OwedHeart, f.Core.Heart));
    }

    [Fact]
    public void CountNeverShowsBelowZero()
    {
        using var f = new CoreFixture();
        f.Core.SyncHeartWithServer(3, owedSync: false, withSave: false);
        f.Core.ProcessHeart(-5, withSave: false);

        // 3 - 5 is -2, shown as 0. The owed part keeps the full -5, so no spending is lost when
        // the display is clamped.
        Assert.Equal(0, f.Core.Heart);
        Assert.Equal(-5, f.Core.OwedHeart);
    }

    /// <summary>
    /// Picks the Process method for the currency in a test row. Any type other than gem or coin
    /// ends up as hearts, so a new currency needs its own case.
    /// </summary>
    private static void Process(CoreFixture f, MoneyType type, int variation, bool withSave)
    {
        switch (type)
        {
            case MoneyType.Gem: f.Core.ProcessGem(variation, withSave); break;
            case MoneyType.Coin: f.Core.ProcessCoin(variation, withSave); break;
            default: f.Core.ProcessHeart(variation, withSave); break;
        }
    }
}
