/*
 * Checks the Wallet with fixed amounts, following money from a local change to its settlement with
 * the server. A Process call changes Owed, BeginSync puts the part not yet in flight into a
 * ticket, and CompleteSync or FailSync settles that ticket. A server value then replaces Synced.
 * The tests share NewPlayer for the starting balances and NewWallet, which counts saves and
 * records the announced currencies.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

public class WalletTests
{
    /// <summary>
    /// Counts calls of the save callback. xUnit creates a new instance of the class per test, so
    /// this and the list below start empty.
    /// </summary>
    private int _saves;
    private readonly List<MoneyType> _updates = new();

    private Wallet NewWallet(SaveDataModel? record)
    {
        // The record is set in the initializer, before the listener is attached, so _updates holds
        // just what the test itself causes.
        var wallet = new Wallet(() => _saves++) { Record = record };
        wallet.MoneyUpdated += _updates.Add;
        return wallet;
    }

    /// <summary>
    /// The expectations below rest on this starting record: 0 gems, 1000 coins and 7 hearts, with
    /// nothing owed.
    /// </summary>
    private static SaveDataModel NewPlayer()
    {
        var record = new SaveDataModel();
        record.InitializeNewPlayer("device", "English");
        return record;
    }

    /// <summary>
    /// The last two rows leave the int range. 2147483647 + 10 would wrap to a negative int and end
    /// up as 0, so the sum has to be formed wider and capped at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 0)]
    [InlineData(7, -1, 6)]
    [InlineData(0, 250, 250)]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue, 0)]
    public void CountIsSyncedPlusOwedNeverBelowZero(int synced, int owed, int count) =>
        Assert.Equal(count, new Money(synced, owed).Count);

    /// <summary>
    /// Spending 3 gems from 0 shows a count of 0, yet Owed keeps the full -3, so the debt is not
    /// lost at the floor. One of the three calls asks for a save, hence one save; announcements
    /// come in call order.
    /// </summary>
    [Fact]
    public void LocalChangesMoveOnlyTheOwedPartSaveWhenAskedAndAnnounceThemselves()
    {
        var record = NewPlayer();
        var wallet = NewWallet(record);

        wallet.ProcessHeart(-1, withSave: true);
        wallet.ProcessCoin(+250, withSave: false);
        wallet.ProcessGem(-3, withSave: false);

        Assert.Equal(new Money(7, -1), record.Heart);
        Assert.Equal(6, wallet.Heart);
        Assert.Equal(-1, wallet.OwedHeart);
        Assert.Equal(new Money(1000, 250), record.Coin);
        Assert.Equal(1250, wallet.Coin);
        Assert.Equal(0, wallet.Gem);
        Assert.Equal(-3, wallet.OwedGem);
        Assert.Equal(1, _saves);
        Assert.Equal([MoneyType.Heart, MoneyType.Coin, MoneyType.Gem], _updates);
    }

    /// <summary>
    /// Whole lines are compared, so separators and labels matter; the gem line says "Gem:" where
    /// the other two say "Synced:". Hearts show 2 - 54,321 as 0 while the variation and Owed stay
    /// unfloored.
    /// </summary>
    [Fact]
    public void LocalChangesWriteTheirLogLines()
    {
        var record = new SaveDataModel { Gem = new Money(5, 0), Coin = new Money(1_234_000, 0), Heart = new Money(2, 0) };
        var wallet = NewWallet(record);
        using var log = new LogCapture();

        wallet.ProcessCoin(-98_761, withSave: false);
        wallet.ProcessGem(12_345, withSave: false);
        wallet.ProcessHeart(-54_321, withSave: false);

        var lines = log.Lines(LogLevel.Info);
        Assert.Contains("[LOCAL] Update local coin: 1,135,239 (variation:-98,761) - (Synced:1,234,000, Owed:-98,761)", lines);
        Assert.Contains("[LOCAL] Update local gem: 12,350 (variation:12,345) - (Gem:5, Owed:12,345)", lines);
        Assert.Contains("[LOCAL] Update local heart: 0 (variation:-54,321) - (Synced:2, Owed:-54,321)", lines);
    }

    /// <summary>
    /// Coins go from (1000, -300) to (1500, -300), which counts as 1200. Coin is announced twice,
    /// once for the local change and once for the server value.
    /// </summary>
    [Fact]
    public void ServerValueReplacesTheConfirmedPartAndKeepsWhatIsOwed()
    {
        var record = NewPlayer();
        var wallet = NewWallet(record);
        wallet.ProcessCoin(-300, withSave: false);

        wallet.SyncCoinWithServer(1500, withSave: true);
        wallet.SyncGemWithServer(20, withSave: false);
        wallet.SyncHeartWithServer(4, withSave: false);

        Assert.Equal(new Money(1500, -300), record.Coin);
        Assert.Equal(1200, wallet.Coin);
        Assert.Equal(20, wallet.Gem);
        Assert.Equal(4, wallet.Heart);
        Assert.Equal(1, _saves);
        Assert.Equal([MoneyType.Coin, MoneyType.Coin, MoneyType.Gem, MoneyType.Heart], _updates);
    }

    [Fact]
    public void OfflineHeartSpentAndLaterHandedOver()
    {
        var record = NewPlayer();
        var wallet = NewWallet(record);

        wallet.ProcessHeart(-1, withSave: true);
        Assert.Equal((7, -1, 6), (record.Heart.Synced, record.Heart.Owed, wallet.Heart));

        var sync = wallet.BeginSync();
        Assert.Equal((0, 0, -1), (sync.OwedGem, sync.OwedCoin, sync.OwedHeart));
        // Settling moves the -1 from Owed into Synced, giving 6 and 0. The server's 6 then
        // confirms that value, so the heart is not taken a second time.
        Assert.True(wallet.CompleteSync(sync, withSave: true));
        wallet.SyncHeartWithServer(6, withSave: false);

        Assert.Equal(new Money(6, 0), record.Heart);
        Assert.Equal(6, wallet.Heart);
    }

    [Fact]
    public void ChangesMadeWhileASyncIsInFlightStayOwed()
    {
        var record = NewPlayer();
        var wallet = NewWallet(record);
        wallet.ProcessCoin(-500, withSave: false);

        var sync = wallet.BeginSync();
        wallet.ProcessCoin(+120, withSave: false); // coins of a game that ended meanwhile
        // Owed is -380 here, of which -500 is in flight. Settling takes out the ticket's -500, not
        // the whole of Owed, so the +120 remains for the next sync.
        wallet.CompleteSync(sync, withSave: true);
        wallet.SyncCoinWithServer(500, withSave: false);

        Assert.Equal(new Money(500, 120), record.Coin);
        Assert.Equal(620, wallet.Coin);
    }

    /// <summary>
    /// A ticket carries Owed minus Sending. The second takes -700 - (-500) = -200, and the third
    /// finds nothing left and is empty.
    /// </summary>
    [Fact]
    public void OverlappingSyncsNeverCarryTheSameAmountTwice()
    {
        var record = NewPlayer();
        var wallet = NewWallet(record);
        wallet.ProcessCoin(-500, withSave: false);

        var first = wallet.BeginSync();
        wallet.ProcessCoin(-200, withSave: false);
        var second = wallet.BeginSync();
        var third = wallet.BeginSync();

        Assert.Equal(-500, first.OwedCoin);
        Assert.Equal(-200, second.OwedCoin);
        Assert.True(third.IsEmpty);
        Assert.Equal(-700, record.Coin.Sending);
    }

    [Fact]
    public void FailedSyncLeavesTheAmountOwedForTheNextOne()
    {
        var record = NewPlayer();
        var wallet = NewWallet(record);
        wallet.ProcessGem(-4, withSave: false);

        var failed = wallet.BeginSync();
        Assert.True(wallet.FailSync(failed));
        var retry = wallet.BeginSync();

        Assert.Equal(-4, retry.OwedGem);
        // The retry is in flight at this point, so Sending is -4 again. Building a new Money from
        // Synced and Owed keeps that out of the comparison.
        Assert.Equal(new Money(0, -4), new Money(record.Gem.Synced, record.Gem.Owed));
    }

    /// <summary>
    /// The first settlement turns 1000 coins with -100 owed into 900 with 0. A second CompleteSync
    /// or a late FailSync must answer false and leave that result as it is.
    /// </summary>
    [Fact]
    public void ASyncSettlesOnlyOnce()
    {
        var record = NewPlayer();
        var wallet = NewWallet(record);
        wallet.ProcessCoin(-100, withSave: false);
        var sync = wallet.BeginSync();
        using var log = new LogCapture();

        Assert.True(wallet.CompleteSync(sync, withSave: false));
        Assert.False(wallet.CompleteSync(sync, withSave: false));
        Assert.False(wallet.FailSync(sync));

        Assert.Equal(new Money(900, 0), record.Coin);
        Assert.Contains(log.Lines(LogLevel.Info), l => l.Contains($"synchronisation {sync.Id}: it is already settled", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewRecordForgetsTheSyncsOfTheOldOne()
    {
        var wallet = NewWallet(NewPlayer());
        wallet.ProcessCoin(-100, withSave: false);
        var sync = wallet.BeginSync();
        var loaded = NewPlayer();
        // The loaded record owes the same amount as the old ticket, so a ticket matched by amount
        // instead of by identity would wrongly clear it.
        loaded.Coin.Owed = -100;

        wallet.Record = loaded;

        Assert.False(wallet.CompleteSync(sync, withSave: false));
        Assert.Equal(-100, loaded.Coin.Owed);
        Assert.Equal(-100, wallet.BeginSync().OwedCoin);

        // Setting the same record again: its flight is forgotten too, not stranded.
        wallet.Record = loaded;
        // The BeginSync just above had put the -100 in flight. Getting it again shows that
        // assigning a record resets Sending even when the object is the same.
        Assert.Equal(-100, wallet.BeginSync().OwedCoin);
    }

    /// <summary>
    /// A null record is a valid state: changes and server values are dropped, even with withSave
    /// set, and no save or announcement follows. BeginSync still returns a ticket, but it is empty
    /// and cannot be settled.
    /// </summary>
    [Fact]
    public void WithoutARecordNothingHappensAndEverythingIsZero()
    {
        var wallet = NewWallet(null);

        wallet.ProcessCoin(100, withSave: true);
        wallet.SyncGemWithServer(5, withSave: true);
        var sync = wallet.BeginSync();

        Assert.Equal((0, 0, 0, 0), (wallet.Coin, wallet.Gem, wallet.Heart, wallet.OwedCoin));
        Assert.True(sync.IsEmpty);
        Assert.False(wallet.CompleteSync(sync, withSave: true));
        Assert.Equal(0, _saves);
        Assert.Empty(_updates);
        Assert.False(wallet.UpdateHeartTimer());
    }
}
