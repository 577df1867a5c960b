using System.Globalization;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Player;

/// <summary>
/// The player's gems, coins and hearts, kept in the save record as confirmed-plus-owed pairs, and the heart
/// recharge timer. Local changes only ever move the owed part; the backend's answers replace the confirmed
/// part; a synchronisation removes from the owed part exactly what it handed over, so changes made while it
/// was in flight stay owed.
/// </summary>
/// <remarks>
/// Without a record every operation does nothing and every amount reads 0. Saving goes through the
/// callback given on creation; <see cref="MoneyUpdated"/> announces every change of a currency.
/// </remarks>
public sealed partial class Wallet
{
    private readonly Action _saveData;
    private readonly TimeProvider _clock;
    private readonly HashSet<long> _openSyncs = new();
    private long _lastSyncId;
    private SaveDataModel? _record;

    public Wallet(Action saveData, TimeProvider? clock = null)
    {
        _saveData = saveData ?? throw new ArgumentNullException(nameof(saveData));
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Raised after a currency changed locally or by a backend value (the game's money update events).</summary>
    public event Action<MoneyType>? MoneyUpdated;

    /// <summary>
    /// The record whose money this wallet keeps. Setting it forgets the synchronisations in flight (their
    /// answers are then ignored), so everything the record owes is carried by the next one.
    /// </summary>
    public SaveDataModel? Record
    {
        get => _record;
        set
        {
            _record = value;
            _openSyncs.Clear();
            if (value is null) return;
            value.Gem.ForgetSyncs();
            value.Coin.ForgetSyncs();
            value.Heart.ForgetSyncs();
        }
    }

    public int Gem => GetCount(MoneyType.Gem);

    public int Coin => GetCount(MoneyType.Coin);

    public int Heart => GetCount(MoneyType.Heart);

    public int OwedGem => GetOwed(MoneyType.Gem);

    public int OwedCoin => GetOwed(MoneyType.Coin);

    public int OwedHeart => GetOwed(MoneyType.Heart);

    public int GetCount(MoneyType type) => _record is null ? 0 : MoneyOf(_record, type).Count;

    public int GetOwed(MoneyType type) => _record is null ? 0 : MoneyOf(_record, type).Owed;

    /// <summary>The pair as stored, or default without a record.</summary>
    public Money GetMoney(MoneyType type) => _record is null ? default : MoneyOf(_record, type);

    public void ProcessGem(int variation, bool withSave) => Process(MoneyType.Gem, variation, withSave);

    public void ProcessCoin(int variation, bool withSave) => Process(MoneyType.Coin, variation, withSave);

    public void ProcessHeart(int variation, bool withSave) => Process(MoneyType.Heart, variation, withSave);

    /// <summary>A local change; never refused, so callers check the balance before spending.</summary>
    public void Process(MoneyType type, int variation, bool withSave)
    {
        if (_record is null) return;
        ref Money money = ref MoneyOf(_record, type);
        money.Process(variation);
        var after = money;
        if (withSave) _saveData();
        MoneyUpdated?.Invoke(type);
        Log.Info(string.Format(CultureInfo.InvariantCulture, LocalUpdateFormat(type), after.Count, variation, after.Synced, after.Owed));
    }

    public void SyncGemWithServer(int count, bool withSave) => SyncWithServer(MoneyType.Gem, count, withSave);

    public void SyncCoinWithServer(int count, bool withSave) => SyncWithServer(MoneyType.Coin, count, withSave);

    public void SyncHeartWithServer(int count, bool withSave) => SyncWithServer(MoneyType.Heart, count, withSave);

    /// <summary>
    /// A balance reported by the backend becomes the confirmed part. The owed part is left alone: what a
    /// synchronisation handed over leaves it through <see cref="CompleteSync"/>, nothing else does.
    /// </summary>
    public void SyncWithServer(MoneyType type, int count, bool withSave)
    {
        if (_record is null) return;
        MoneyOf(_record, type).SyncWithServer(count);
        if (withSave) _saveData();
        MoneyUpdated?.Invoke(type);
    }

    /// <summary>
    /// Takes the owed amounts that no other synchronisation carries yet, for the backend's money
    /// synchronisation or check-in. Settle the ticket once, with <see cref="CompleteSync"/> when the backend
    /// took the amounts or <see cref="FailSync"/> when it did not.
    /// </summary>
    public MoneySync BeginSync()
    {
        long id = ++_lastSyncId;
        if (_record is null) return new MoneySync(id, 0, 0, 0);
        var sync = new MoneySync(id, _record.Gem.BeginSync(), _record.Coin.BeginSync(), _record.Heart.BeginSync());
        _openSyncs.Add(id);
        return sync;
    }

    /// <summary>
    /// The backend took the amounts of <paramref name="sync"/>: they leave the owed parts (and count as
    /// confirmed until the next backend balance arrives). Saved at once when asked, so that a restart never
    /// hands them over a second time. False, changing nothing, for a ticket already settled or unknown.
    /// </summary>
    public bool CompleteSync(MoneySync sync, bool withSave)
    {
        if (_record is null || !_openSyncs.Remove(sync.Id)) return IgnoreSettled(sync, "confirmation");
        _record.Gem.HandOver(sync.OwedGem);
        _record.Coin.HandOver(sync.OwedCoin);
        _record.Heart.HandOver(sync.OwedHeart);
        if (withSave) _saveData();
        return true;
    }

    /// <summary>The backend did not take the amounts: they stay owed, for the next synchronisation to carry.</summary>
    public bool FailSync(MoneySync sync)
    {
        if (_record is null || !_openSyncs.Remove(sync.Id)) return IgnoreSettled(sync, "failure");
        _record.Gem.FailSync(sync.OwedGem);
        _record.Coin.FailSync(sync.OwedCoin);
        _record.Heart.FailSync(sync.OwedHeart);
        return true;
    }

    private static bool IgnoreSettled(MoneySync sync, string what)
    {
        Log.Info($"[SYNC] Ignored a {what} for money synchronisation {sync.Id}: it is already settled.");
        return false;
    }

    private static string LocalUpdateFormat(MoneyType type) => type switch
    {
        MoneyType.Gem => "[LOCAL] Update local gem: {0:N0} (variation:{1:N0}) - (Gem:{2:N0}, Owed:{3:N0})",
        MoneyType.Coin => "[LOCAL] Update local coin: {0:N0} (variation:{1:N0}) - (Synced:{2:N0}, Owed:{3:N0})",
        _ => "[LOCAL] Update local heart: {0:N0} (variation:{1:N0}) - (Synced:{2:N0}, Owed:{3:N0})",
    };

    private static ref Money MoneyOf(SaveDataModel record, MoneyType type)
    {
        switch (type)
        {
            case MoneyType.Gem: return ref record.Gem;
            case MoneyType.Coin: return ref record.Coin;
            case MoneyType.Heart: return ref record.Heart;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Not a currency.");
        }
    }
}
