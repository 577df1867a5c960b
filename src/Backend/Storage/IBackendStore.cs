using Virelo.Backend.Config;

namespace Virelo.Backend.Storage;

/// <summary>
/// Durable state of the backend. Implementations must make every write atomic and safe to run from several
/// service instances at once; the services above hold no state of their own.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>Creates or migrates the schema. Safe to call from several instances at the same time.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Null when the device has no account and creation was not asked for.</summary>
    Task<LoginOutcome?> LoginAsync(LoginRequest request, CancellationToken ct);

    Task<SessionRecord?> FindSessionAsync(string ticketHash, CancellationToken ct);

    Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct);

    Task<IReadOnlyList<StoredCurrency>> GetCurrenciesAsync(string playerId, CancellationToken ct);

    /// <summary>The player's ledger, oldest first: for audits and support.</summary>
    Task<IReadOnlyList<LedgerEntry>> GetLedgerAsync(string playerId, CancellationToken ct);

    Task<IReadOnlyList<StoredItem>> GetItemsAsync(string playerId, CancellationToken ct);

    Task<IReadOnlySet<string>> GetGiftsClaimedAsync(string playerId, long utcDay, CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> under the player's lock. With a key, a finished request with that key is
    /// answered from its stored response instead of running again; a key reused for another request is refused.
    /// </summary>
    Task<TransactionOutcome> RunPlayerTransactionAsync(
        string playerId,
        IdempotencyKey? key,
        long nowMs,
        Func<IPlayerTransaction, CancellationToken, Task<string>> work,
        CancellationToken ct);

    /// <summary>Stores a name under its unique key, computed by the name rules of <paramref name="rulesVersion"/>.</summary>
    Task<NameClaimResult> SetDisplayNameAsync(string playerId, string name, string uniqueKey, int rulesVersion, CancellationToken ct);

    Task<ScoreSubmission> SubmitScoreAsync(
        string board, long version, string playerId, long value, StatisticAggregation aggregation, long nowMs, CancellationToken ct);

    Task<ScoreEntry?> GetScoreAsync(string board, long version, string playerId, CancellationToken ct);

    /// <summary>0-based position that an entry has (or would have), from the rank counts and its ties.</summary>
    Task<long> GetPositionAsync(string board, long version, ScoreEntry entry, CancellationToken ct);

    Task<long> CountEntriesAsync(string board, long version, CancellationToken ct);

    /// <summary>
    /// <paramref name="count"/> entries from position <paramref name="start"/> on, in rank order. The cost does not
    /// grow with the start: the rank counts lead to the score at that position and the page seeks from there.
    /// </summary>
    Task<IReadOnlyList<ScoreEntry>> GetPageAsync(string board, long version, long start, int count, CancellationToken ct);

    /// <summary>
    /// Up to <paramref name="count"/> entries around the player's, in rank order with their positions: the player
    /// in the middle, and the room a short side leaves given to the other. Empty when the player has no entry.
    /// </summary>
    Task<IReadOnlyList<RankedEntry>> GetAroundAsync(string board, long version, string playerId, int count, CancellationToken ct);

    /// <summary>The last <paramref name="count"/> entries, in rank order.</summary>
    Task<IReadOnlyList<ScoreEntry>> GetLastAsync(string board, long version, int count, CancellationToken ct);

    /// <summary>
    /// Takes one request from a rate bucket shared by every instance on this database: one request per
    /// <paramref name="intervalMs"/>, up to <paramref name="burst"/> at once.
    /// </summary>
    Task<RateDecision> TakeRateTokenAsync(string bucket, long intervalMs, long burst, long nowMs, CancellationToken ct);

    /// <summary>
    /// The stored answer of a game post that needs no re-play: the one given to this request id, else the one
    /// given to the same replay under another id. Null when the game is new. A request id used for another
    /// request is refused.
    /// </summary>
    Task<string?> FindGameAnswerAsync(string playerId, IdempotencyKey? key, string replayHash, CancellationToken ct);

    /// <summary>The replay of the player's entry on a board version; null when the player has no entry or it has no replay.</summary>
    Task<StoredReplay?> GetBestReplayAsync(string board, long version, string playerId, CancellationToken ct);

    /// <summary>What the service marked a player for review for, oldest first.</summary>
    Task<IReadOnlyList<ReviewRecord>> GetReviewsAsync(string playerId, CancellationToken ct);

    /// <summary>
    /// Recomputes the unique keys of display names stored under older name rules; a name whose new key
    /// another player already holds keeps no key (and is logged by the caller). Returns the names rekeyed.
    /// </summary>
    Task<NameRekeyResult> RekeyDisplayNamesAsync(int rulesVersion, Func<string, string> keyOf, CancellationToken ct);

    /// <summary>Drops expired sessions, request ids older than the cut-off and full rate buckets; returns the rows removed.</summary>
    Task<long> CleanupAsync(long nowMs, long requestCutoffMs, CancellationToken ct);
}
