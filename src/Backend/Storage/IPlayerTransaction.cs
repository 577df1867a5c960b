using Virelo.Backend.Config;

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

    /// <summary>The stored answer of a game already counted under this replay hash, or null.</summary>
    Task<string?> FindVerifiedGameAsync(string replayHash, CancellationToken ct);

    /// <summary>Counts a verified game with the answer it was given, so that the same replay is never counted twice.</summary>
    Task RecordVerifiedGameAsync(VerifiedGame game, string answer, CancellationToken ct);

    /// <summary>A score post that commits with the transaction; a value that is not a new best changes nothing.</summary>
    Task<ScoreSubmission> SubmitScoreAsync(string board, long version, long value, StatisticAggregation aggregation, CancellationToken ct);

    /// <summary>Keeps the replay of the player's new best on a board version, in place of the one before.</summary>
    Task StoreBestReplayAsync(StoredReplay replay, CancellationToken ct);
}
