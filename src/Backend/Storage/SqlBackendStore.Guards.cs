/*
 * Defines the tables behind rate limits, allowances and review marks, and holds the code that
 * takes rate tokens, lists a player's reviews and moves stored name keys to a newer rules version.
 * A rate decision is made wholly inside one upsert, whose returned row is turned into a
 * RateDecision. Re-keying alternates between reading a batch of outdated names and writing them
 * one player at a time, until no name is left below the requested version.
 */
namespace Virelo.Backend.Storage;

// What keeps players honest and the service usable: rate buckets shared by every instance, the earning
// allowances hand-overs are checked against (in PlayerTransaction), review marks, and name keys that follow
// the name rules.
public abstract partial class SqlBackendStore
{
    private const int _rekeyBatch = 500;

    /// <summary>
    /// The statements depend on their order: players must exist before the first one, and each
    /// index follows its table. The default of 0 for name_rules places names stored earlier below
    /// any positive rules version, which is how RekeyDisplayNamesAsync finds them.
    /// </summary>
    private string[] GuardTables()
    {
        var key = KeyTextType;
        var integer = IntegerType;
        return
        [
            $"ALTER TABLE players ADD COLUMN name_rules {integer} NOT NULL DEFAULT 0",
            $"""
            CREATE TABLE allowances (
                player_id {key} NOT NULL REFERENCES players (player_id),
                kind {key} NOT NULL,
                amount {integer} NOT NULL,
                PRIMARY KEY (player_id, kind))
            """,
            $"""
            CREATE TABLE reviews (
                review_id {IdentityColumn},
                player_id {key} NOT NULL REFERENCES players (player_id),
                reason TEXT NOT NULL,
                details TEXT NOT NULL,
                request_key TEXT NULL,
                created_at {integer} NOT NULL)
            """,
            "CREATE INDEX reviews_player ON reviews (player_id, review_id)",
            // One row per bucket, holding its theoretical arrival time (the moment the bucket is full again
            // plus one interval per request taken beyond it) and whether the last request got through.
            $"""
            CREATE TABLE rate_limits (
                bucket {key} NOT NULL PRIMARY KEY,
                tat {integer} NOT NULL,
                granted {integer} NOT NULL)
            """,
            "CREATE INDEX rate_limits_tat ON rate_limits (tat)",
        ];
    }

    /// <summary>
    /// A generic cell rate bucket in one statement, so instances never read and write it apart: a request
    /// passes when the arrival time lies at most (burst - 1) intervals ahead, and moves it one interval on.
    /// </summary>
    public Task<RateDecision> TakeRateTokenAsync(string bucket, long intervalMs, long burst, long nowMs, CancellationToken ct)
    {
        // An interval of at least 1 ms makes every granted request move the arrival time forward.
        var interval = Math.Max(1, intervalMs);
        // With an interval of 1000 and a burst of 3 the tolerance is 2000; a burst of 1 or less
        // gives 0, which is one request per interval.
        var tolerance = Math.Max(0, burst - 1) * interval;
        return WithWriteAsync(async connection =>
        {
            // With that tolerance, requests at 10000 move tat to 11000, 12000 and 13000. A fourth
            // finds tat 3000 ahead, is refused and leaves tat alone, so refusals do not lengthen
            // the wait. Both CASE expressions see the row as it was before the update.
            await using var command = Command(connection, null,
                """
                INSERT INTO rate_limits (bucket, tat, granted) VALUES (@b, @now + @t, 1)
                ON CONFLICT (bucket) DO UPDATE SET
                    granted = CASE WHEN rate_limits.tat - @now <= @tau THEN 1 ELSE 0 END,
                    tat = CASE WHEN rate_limits.tat <= @now THEN @now + @t
                               WHEN rate_limits.tat - @now <= @tau THEN rate_limits.tat + @t
                               ELSE rate_limits.tat END
                RETURNING tat, granted
                """,
                ("@b", bucket), ("@now", nowMs), ("@t", interval), ("@tau", tolerance));
            await using var reader = await command.ExecuteReaderAsync(ct);
            // The upsert either inserts or updates, so one row comes back in both cases and the
            // result of the read needs no check.
            await reader.ReadAsync(ct);
            var tat = ReadLong(reader, 0);
            // The wait is the time until tat lies exactly the tolerance ahead: 13000 - 10000 -
            // 2000 = 1000 ms in the example. The granted column is needed because tat alone does
            // not show whether this request moved it.
            return ReadLong(reader, 1) == 1
                ? new RateDecision(true, 0)
                : new RateDecision(false, Math.Max(1, tat - nowMs - tolerance));
        }, retryUniqueViolation: true, ct);
    }

    /// <summary>
    /// Lists the marks in ascending review id, or an empty list when there are none. The list is
    /// created inside the lambda, so a retry cannot return rows twice.
    /// </summary>
    public Task<IReadOnlyList<ReviewRecord>> GetReviewsAsync(string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            var list = new List<ReviewRecord>();
            await using var command = Command(connection, null,
                "SELECT review_id, reason, details, request_key, created_at FROM reviews WHERE player_id = @p ORDER BY review_id",
                ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(new ReviewRecord(ReadLong(reader, 0), reader.GetString(1), reader.GetString(2), ReadNullableString(reader, 3), ReadLong(reader, 4)));
            }
            return (IReadOnlyList<ReviewRecord>)list;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Returns how many names were handled, collisions included, and the ids of the players who
    /// lost their key. Each player is written separately, so a run that stops halfway keeps its
    /// progress and the next one continues with the rest.
    /// </summary>
    public async Task<NameRekeyResult> RekeyDisplayNamesAsync(int rulesVersion, Func<string, string> keyOf, CancellationToken ct)
    {
        var rekeyed = 0;
        var collisions = new List<string>();
        while (true)
        {
            // The batch needs no offset: both updates below raise name_rules to the requested
            // version, which takes a handled row out of this filter. A row left at its old version
            // would be read again without end.
            var batch = await WithRetryAsync(async connection =>
            {
                var rows = new List<(string Player, string Name)>();
                await using var command = Command(connection, null,
                    $"""
                    SELECT player_id, display_name FROM players
                    WHERE display_name IS NOT NULL AND name_rules < @r
                    ORDER BY created_at, player_id LIMIT {_rekeyBatch}
                    """, ("@r", (long)rulesVersion));
                await using var reader = await command.ExecuteReaderAsync(ct);
                while (await reader.ReadAsync(ct))
                {
                    rows.Add((reader.GetString(0), reader.GetString(1)));
                }
                return rows;
            }, retryUniqueViolation: false, ct);
            if (batch.Count == 0)
            {
                return new NameRekeyResult(rekeyed, collisions);
            }
            foreach (var (player, name) in batch)
            {
                // The older account keeps a contested key: rows come oldest first.
                var kept = await WithWriteAsync(async connection =>
                {
                    try
                    {
                        // The version check in the WHERE clause protects a row that a rename or
                        // another instance has brought up to date since the batch was read;
                        // without it, a key made from the old name could replace the newer one.
                        await ExecuteAsync(connection, null,
                            "UPDATE players SET name_key = @k, name_rules = @r WHERE player_id = @p AND name_rules < @r",
                            ct, ("@k", keyOf(name)), ("@r", (long)rulesVersion), ("@p", player));
                        return true;
                    }
                    catch (Exception ex) when (IsUniqueViolation(ex))
                    {
                        // The loser keeps its display name but has no key, as NULLs do not collide
                        // in a unique index. Raising its version as well is what lets the loop
                        // finish.
                        await ExecuteAsync(connection, null,
                            "UPDATE players SET name_key = NULL, name_rules = @r WHERE player_id = @p AND name_rules < @r",
                            ct, ("@r", (long)rulesVersion), ("@p", player));
                        return false;
                    }
                }, retryUniqueViolation: false, ct);
                rekeyed++;
                if (!kept)
                {
                    collisions.Add(player);
                }
            }
        }
    }
}
