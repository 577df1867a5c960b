namespace Virelo.Backend.Storage;

/// <summary>
/// One player's data inside a write transaction that holds that player's lock. Everything written through it
/// commits together with the request id, or not at all.
/// </summary>
public interface IPlayerTransaction
{
    string PlayerId { get; }
    long NowMs { get; }

    Task<IReadOnlyDictionary<string, StoredCurrency>> GetCurrenciesAsync(CancellationToken ct);

    /// <summary>Stores a balance; every change of it needs its ledger row in the same transaction.</summary>
    Task SetCurrencyAsync(string code, long balance, long rechargeAnchorMs, CancellationToken ct);

    /// <summary>Records one change of a balance, tagged with the transaction's request id.</summary>
    Task AppendLedgerAsync(string code, long delta, long balanceAfter, string reason, CancellationToken ct);

    Task<GrantedItem> GrantItemAsync(ItemGrant grant, CancellationToken ct);

    /// <summary>Records a gift for the day; false when this player already had it that day.</summary>
    Task<bool> TryClaimGiftAsync(string itemId, long utcDay, CancellationToken ct);

    /// <summary>The player's earning allowances and counters by kind; a kind never written reads as absent.</summary>
    Task<IReadOnlyDictionary<string, long>> GetAllowancesAsync(CancellationToken ct);

    Task SetAllowanceAsync(string kind, long amount, CancellationToken ct);

    /// <summary>Marks the player for review, tagged with the transaction's request id.</summary>
    Task AddReviewAsync(string reason, string details, CancellationToken ct);
}
