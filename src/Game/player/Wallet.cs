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
    private readonly Func<bool> _saveData;
    private readonly TimeProvider _clock;
    private SaveDataModel? _record;

    /// <summary>A wallet whose save callback reports whether the file was written.</summary>
    public Wallet(Func<bool> saveData, TimeProvider? clock = null)
    {
        _saveData = saveData ?? throw new ArgumentNullException(nameof(saveData));
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>A wallet whose saves are taken as written.</summary>
    public Wallet(Action saveData, TimeProvider? clock = null)
        : this(WrapSave(saveData), clock)
    {
    }

    /// <summary>Raised after a currency changed locally or by a backend value (the game's money update events).</summary>
    public event Action<MoneyType>? MoneyUpdated;

    /// <summary>
    /// The record whose money this wallet keeps. Setting it forgets the synchronisations of this run (their
    /// answers are then ignored) and takes up the hand-overs the record itself keeps: their amounts are on
    /// their way again, to be sent once more under their own request ids (<see cref="StoredHandOvers"/>);
    /// everything else the record owes is carried by the next synchronisation.
    /// </summary>
    public SaveDataModel? Record
    {
        get => _record;
        set
        {
            _record = value;
            _openSyncs.Clear();
            RecordGeneration++;
            if (value is null) return;
            value.Gem.ForgetSyncs();
            value.Coin.ForgetSyncs();
            value.Heart.ForgetSyncs();
            ResumeStoredHandOvers(value);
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
        if (withSave) _ = _saveData();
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
        if (withSave) _ = _saveData();
        MoneyUpdated?.Invoke(type);
    }

    private static string LocalUpdateFormat(MoneyType type) => type switch
    {
        MoneyType.Gem => "[LOCAL] Update local gem: {0:N0} (variation:{1:N0}) - (Gem:{2:N0}, Owed:{3:N0})",
        MoneyType.Coin => "[LOCAL] Update local coin: {0:N0} (variation:{1:N0}) - (Synced:{2:N0}, Owed:{3:N0})",
        _ => "[LOCAL] Update local heart: {0:N0} (variation:{1:N0}) - (Synced:{2:N0}, Owed:{3:N0})",
    };

    private static Func<bool> WrapSave(Action saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        return () =>
        {
            saveData();
            return true;
        };
    }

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
