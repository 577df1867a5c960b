using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Player;

// Tickets of owed money on its way to the backend. A ticket takes what no other ticket carries; it is settled
// once: taken (the amounts leave the owed parts) or not taken (they stay owed). A ticket whose request is
// stored in the record survives a restart.
public sealed partial class Wallet
{
    private readonly HashSet<long> _openSyncs = new();
    private long _lastSyncId;

    /// <summary>Counts the records this wallet has been given, so that a client can tell its tickets are stale.</summary>
    public int RecordGeneration { get; private set; }

    /// <summary>The hand-overs the record keeps until their answer comes, oldest first; empty without a record.</summary>
    public IReadOnlyList<MoneyHandOverRecord> StoredHandOvers =>
        _record is null ? Array.Empty<MoneyHandOverRecord>() : _record.MoneyOutbox;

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
    /// Keeps the request that carries <paramref name="sync"/> in the record and writes the file, before the
    /// request leaves. False when the file could not be written: the request must not be sent then, since a
    /// restart would not know it had gone.
    /// </summary>
    public bool StoreHandOver(MoneySync sync, string requestId, string operation, byte[] body)
    {
        if (_record is null || !_openSyncs.Contains(sync.Id)) return false;
        var stored = new MoneyHandOverRecord(requestId, operation, body, sync.OwedGem, sync.OwedCoin, sync.OwedHeart)
        {
            TicketId = sync.Id,
        };
        _record.MoneyOutbox.Add(stored);
        if (_saveData()) return true;
        _record.MoneyOutbox.Remove(stored);
        Log.Error($"[SYNC] Money synchronisation {sync.Id} is not sent: the save file could not record it.");
        return false;
    }

    /// <summary>
    /// The backend took the amounts of <paramref name="sync"/>: they leave the owed parts (and count as
    /// confirmed until the next backend balance arrives), and the stored request goes with them in the same
    /// write, so that a restart never hands them over a second time. False, changing nothing, for a ticket
    /// already settled or unknown.
    /// </summary>
    public bool CompleteSync(MoneySync sync, bool withSave)
    {
        if (_record is null || !_openSyncs.Remove(sync.Id)) return IgnoreSettled(sync, "confirmation");
        _record.Gem.HandOver(sync.OwedGem);
        _record.Coin.HandOver(sync.OwedCoin);
        _record.Heart.HandOver(sync.OwedHeart);
        bool stored = ForgetStored(sync);
        if (withSave || stored) _ = _saveData();
        return true;
    }

    /// <summary>The backend did not take the amounts: they stay owed, for the next synchronisation to carry.</summary>
    public bool FailSync(MoneySync sync)
    {
        if (_record is null || !_openSyncs.Remove(sync.Id)) return IgnoreSettled(sync, "failure");
        _record.Gem.FailSync(sync.OwedGem);
        _record.Coin.FailSync(sync.OwedCoin);
        _record.Heart.FailSync(sync.OwedHeart);
        if (ForgetStored(sync)) _ = _saveData();
        return true;
    }

    /// <summary>
    /// The backend refused a hand-over because it spent more than the backend holds (its balance moved
    /// without this client, or a change was lost): once the balances were read again, each owed spend is cut
    /// to what the confirmed balance can pay, and the rest of what is owed goes out with the next hand-over.
    /// Only owed amounts that no hand-over carries are touched.
    /// </summary>
    public void ForgiveOverspend()
    {
        if (_record is null) return;
        bool changed = false;
        foreach (var type in new[] { MoneyType.Gem, MoneyType.Coin, MoneyType.Heart })
        {
            ref Money money = ref MoneyOf(_record, type);
            if (money.Sending != 0) continue;
            int forgiven = money.ForgiveOverspend();
            if (forgiven == 0) continue;
            changed = true;
            Log.Error($"[SYNC] The backend holds less {type} than this client spent; {forgiven} of the owed spend is forgiven.");
            MoneyUpdated?.Invoke(type);
        }
        if (changed) _ = _saveData();
    }

    private static bool IgnoreSettled(MoneySync sync, string what)
    {
        Log.Info($"[SYNC] Ignored a {what} for money synchronisation {sync.Id}: it is already settled.");
        return false;
    }

    private bool ForgetStored(MoneySync sync)
    {
        var outbox = _record!.MoneyOutbox;
        for (int i = 0; i < outbox.Count; i++)
        {
            if (outbox[i].TicketId != sync.Id) continue;
            outbox.RemoveAt(i);
            return true;
        }
        return false;
    }

    // The stored hand-overs of a record just loaded: their amounts are on their way again under new tickets.
    private void ResumeStoredHandOvers(SaveDataModel record)
    {
        foreach (var stored in record.MoneyOutbox)
        {
            stored.TicketId = ++_lastSyncId;
            _openSyncs.Add(stored.TicketId);
            record.Gem.ResumeSync(stored.Gem);
            record.Coin.ResumeSync(stored.Coin);
            record.Heart.ResumeSync(stored.Heart);
        }
    }
}
