/*
 * Keeps leaderboard scores and answers rank, page and neighbour queries. Two tables must agree:
 * scores has one row per player on a board version, and rank_buckets counts those rows by score
 * range at several levels. A post updates both in one transaction; an import writes the rows and
 * then recounts. Positions and totals come from summing buckets instead of walking scores, while
 * list queries share ReadEntriesAsync.
 */
using System.Data.Common;
using Virelo.Backend.Config;

namespace Virelo.Backend.Storage;

// Order of a board: score descending, then earlier achievement, then player id. Rows keep neg_score = -score
// so the whole order is ascending on one index (board, version, neg_score, achieved_at, player_id) and a
// neighbour is a keyset seek with a row-value comparison from the entry's own key.
public abstract partial class SqlBackendStore
{
    /// <summary>
    /// The column order must match the ordinals in ReadEntry, and callers append their WHERE clause
    /// right after the join. The left join keeps a score whose player has no row in players, with a
    /// null name.
    /// </summary>
    private const string _entryColumns =
        "s.player_id, p.display_name, s.score, s.achieved_at FROM scores s LEFT JOIN players p ON p.player_id = s.player_id";

    public Task<ScoreSubmission> SubmitScoreAsync(
        string board, long version, string playerId, long value, StatisticAggregation aggregation, long nowMs, CancellationToken ct) =>
        // Two first posts of one player race on the primary key; the rerun sees the other's row.
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            long? old = null;
            // LockRows holds a row found here until the transaction ends, so old is still the
            // stored score when the bucket deltas are applied. No row leaves old null, which marks
            // a first post.
            await using (var find = Command(connection, tx,
                $"SELECT score FROM scores WHERE board = @b AND version = @v AND player_id = @p {LockRows}",
                ("@b", board), ("@v", version), ("@p", playerId)))
            {
                var found = await find.ExecuteScalarAsync(ct);
                if (found is not null and not DBNull)
                {
                    old = Convert.ToInt64(found, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            // An equal score is kept under any aggregation, so the stored achieved_at, which
            // decides ties, does not move. With 100 stored, a post of 80 is dropped under Max but
            // replaces 100 otherwise.
            var keep = old is { } current && (current == value || (aggregation == StatisticAggregation.Max && current > value));
            if (keep)
            {
                await tx.RollbackAsync(ct);
                return new ScoreSubmission(false, old!.Value);
            }
            await ExecuteAsync(connection, tx,
                """
                INSERT INTO scores (board, version, player_id, score, neg_score, achieved_at) VALUES (@b, @v, @p, @s, @n, @t)
                ON CONFLICT (board, version, player_id) DO UPDATE
                SET score = excluded.score, neg_score = excluded.neg_score, achieved_at = excluded.achieved_at
                """,
                ct, ("@b", board), ("@v", version), ("@p", playerId), ("@s", value), ("@n", -value), ("@t", nowMs));
            // The upsert adds each delta to its bucket, or starts a missing bucket at that delta.
            // This must commit together with the score, or positions would be summed from counts
            // that do not match the rows.
            foreach (var (level, bucket, delta) in RankBuckets.Changes(old, value))
            {
                await ExecuteAsync(connection, tx,
                    """
                    INSERT INTO rank_buckets (board, version, level, bucket, n) VALUES (@b, @v, @l, @k, @d)
                    ON CONFLICT (board, version, level, bucket) DO UPDATE SET n = rank_buckets.n + excluded.n
                    """,
                    ct, ("@b", board), ("@v", version), ("@l", (long)level), ("@k", bucket), ("@d", delta));
            }
            await tx.CommitAsync(ct);
            return new ScoreSubmission(true, value);
        }, retryUniqueViolation: true, ct);

    public Task<ScoreEntry?> GetScoreAsync(string board, long version, string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            await using var command = Command(connection, null,
                $"SELECT {_entryColumns} WHERE s.board = @b AND s.version = @v AND s.player_id = @p",
                ("@b", board), ("@v", version), ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? ReadEntry(reader) : null;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Counts the entries ahead, so first place is 0. With 70 at time 5, 50 at time 1 and 50 at
    /// time 2, the last has one entry above and one earlier tie, which gives 2.
    /// </summary>
    public Task<long> GetPositionAsync(string board, long version, ScoreEntry entry, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            var key = RankBuckets.Key(entry.Score);
            var parts = new List<string>();
            var args = new List<(string, object?)> { ("@b", board), ("@v", version) };
            // Each level adds one bucket range. Together the ranges must cover each higher score
            // exactly once, or the sum would miss or double entries.
            for (var level = 0; level < RankBuckets.Levels; level++)
            {
                var (from, to) = RankBuckets.RangeAbove(key, level);
                parts.Add($"SELECT n FROM rank_buckets WHERE board = @b AND version = @v AND level = {level} AND bucket BETWEEN @f{level} AND @t{level}");
                args.Add(($"@f{level}", from));
                args.Add(($"@t{level}", to));
            }
            // UNION ALL matters: a plain UNION would merge two equal counts, say 7 and 7, into
            // one. COALESCE turns the NULL sum of no rows into 0, and the cast undoes PostgreSQL's
            // widening of the sum to numeric.
            var above = await ScalarLongAsync(connection, null,
                $"SELECT CAST(COALESCE(SUM(n), 0) AS BIGINT) FROM ({string.Join(" UNION ALL ", parts)}) above", ct, args.ToArray());
            var ties = await ScalarLongAsync(connection, null,
                """
                SELECT COUNT(*) FROM scores
                WHERE board = @b AND version = @v AND neg_score = @n AND (achieved_at, player_id) < (@t, @p)
                """,
                ct, ("@b", board), ("@v", version), ("@n", -entry.Score), ("@t", entry.AchievedAtMs), ("@p", entry.PlayerId));
            return above + ties;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// An entry is counted once at each level, so one level gives the total; the last has the
    /// widest buckets and so the fewest rows to add.
    /// </summary>
    public Task<long> CountEntriesAsync(string board, long version, CancellationToken ct) =>
        WithRetryAsync(connection => ScalarLongAsync(connection, null,
            $"SELECT CAST(COALESCE(SUM(n), 0) AS BIGINT) FROM rank_buckets WHERE board = @b AND version = @v AND level = {RankBuckets.Levels - 1}",
            ct, ("@b", board), ("@v", version)), retryUniqueViolation: false, ct);

    /// <summary>
    /// The offset starts at 0 like GetPositionAsync, so a position can serve as the offset of a
    /// page that begins with that entry.
    /// </summary>
    public Task<IReadOnlyList<ScoreEntry>> GetPageAsync(string board, long version, long offset, int count, CancellationToken ct) =>
        ReadEntriesAsync(
            $"""
            SELECT {_entryColumns} WHERE s.board = @b AND s.version = @v
            ORDER BY s.neg_score, s.achieved_at, s.player_id LIMIT @c OFFSET @o
            """,
            reverse: false, ct, ("@b", board), ("@v", version), ("@c", (long)count), ("@o", offset));

    /// <summary>
    /// The comparison is strict, so the entry itself is left out, and both directions return the
    /// nearest first. On a board of 90, 70, 50, 30, asking for two better than 50 gives 70, then
    /// 90.
    /// </summary>
    public Task<IReadOnlyList<ScoreEntry>> GetNeighboursAsync(
        string board, long version, ScoreEntry entry, bool better, int count, CancellationToken ct) =>
        ReadEntriesAsync(
            better
                ? $"""
                  SELECT {_entryColumns} WHERE s.board = @b AND s.version = @v
                  AND (s.neg_score, s.achieved_at, s.player_id) < (@n, @t, @p)
                  ORDER BY s.neg_score DESC, s.achieved_at DESC, s.player_id DESC LIMIT @c
                  """
                : $"""
                  SELECT {_entryColumns} WHERE s.board = @b AND s.version = @v
                  AND (s.neg_score, s.achieved_at, s.player_id) > (@n, @t, @p)
                  ORDER BY s.neg_score, s.achieved_at, s.player_id LIMIT @c
                  """,
            reverse: false, ct, ("@b", board), ("@v", version), ("@n", -entry.Score), ("@t", entry.AchievedAtMs),
            ("@p", entry.PlayerId), ("@c", (long)count));

    /// <summary>
    /// Reads from the bottom so that LIMIT picks the last entries, then reverses them into board
    /// order. For 90, 70, 50 and a count of 2, the query yields 50, 70 and the caller gets 70, 50.
    /// </summary>
    public Task<IReadOnlyList<ScoreEntry>> GetLastAsync(string board, long version, int count, CancellationToken ct) =>
        ReadEntriesAsync(
            $"""
            SELECT {_entryColumns} WHERE s.board = @b AND s.version = @v
            ORDER BY s.neg_score DESC, s.achieved_at DESC, s.player_id DESC LIMIT @c
            """,
            reverse: true, ct, ("@b", board), ("@v", version), ("@c", (long)count));

    /// <summary>
    /// Loads many entries at once and rebuilds the rank counts of the board version from them: for seeding
    /// a board (benchmarks, imports) where posting one by one would take hours.
    /// </summary>
    public Task ImportScoresAsync(string board, long version, IReadOnlyList<ScoreEntry> entries, CancellationToken ct) =>
        WithWriteAsync(async connection =>
        {
            // One transaction covers all batches and the recount, so a failure before the commit
            // leaves the old rows and counts. Imported rows overwrite stored ones whatever their
            // score; no aggregation rule applies.
            await using var tx = await BeginWriteAsync(connection, ct);
            // Databases cap the parameters of one statement; a full batch uses 4 per entry plus
            // board and version, 2002 in all.
            const int batch = 500;
            for (var start = 0; start < entries.Count; start += batch)
            {
                var end = Math.Min(entries.Count, start + batch);
                var values = new List<string>(end - start);
                var args = new List<(string, object?)> { ("@b", board), ("@v", version) };
                for (var i = start; i < end; i++)
                {
                    var e = entries[i];
                    var j = i - start;
                    values.Add($"(@b, @v, @p{j}, @s{j}, @n{j}, @t{j})");
                    args.Add(($"@p{j}", e.PlayerId));
                    args.Add(($"@s{j}", e.Score));
                    args.Add(($"@n{j}", -e.Score));
                    args.Add(($"@t{j}", e.AchievedAtMs));
                }
                await ExecuteAsync(connection, tx,
                    $"""
                    INSERT INTO scores (board, version, player_id, score, neg_score, achieved_at) VALUES {string.Join(", ", values)}
                    ON CONFLICT (board, version, player_id) DO UPDATE
                    SET score = excluded.score, neg_score = excluded.neg_score, achieved_at = excluded.achieved_at
                    """, ct, args.ToArray());
            }
            // The recount covers the whole board version, including rows from before the import.
            // Old counts must go first, because the insert below has no conflict clause and would
            // hit the primary key.
            await ExecuteAsync(connection, tx, "DELETE FROM rank_buckets WHERE board = @b AND version = @v", ct, ("@b", board), ("@v", version));
            for (var level = 0; level < RankBuckets.Levels; level++)
            {
                // Level 0 does not shift, so it counts each distinct score; higher levels merge
                // neighbouring scores. The bucket numbers must match those of RankBuckets, since
                // later posts add to these rows.
                var shift = level * RankBuckets.BitsPerLevel;
                await ExecuteAsync(connection, tx,
                    $"""
                    INSERT INTO rank_buckets (board, version, level, bucket, n)
                    SELECT @b, @v, {level}, (score + {RankBuckets.KeyOffset}) >> {shift}, COUNT(*)
                    FROM scores WHERE board = @b AND version = @v GROUP BY (score + {RankBuckets.KeyOffset}) >> {shift}
                    """, ct, ("@b", board), ("@v", version));
            }
            await tx.CommitAsync(ct);
            // Fresh statistics, so the first queries after a large load already use the rank index.
            await ExecuteAsync(connection, null, AnalyzeSql, ct);
            return 0;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// The list is created inside the delegate, so a rerun after a transient failure starts empty
    /// instead of repeating rows.
    /// </summary>
    private Task<IReadOnlyList<ScoreEntry>> ReadEntriesAsync(string sql, bool reverse, CancellationToken ct, params (string, object?)[] args) =>
        WithRetryAsync(async connection =>
        {
            var list = new List<ScoreEntry>();
            await using var command = Command(connection, null, sql, args);
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(ReadEntry(reader));
            }
            if (reverse)
            {
                list.Reverse();
            }
            return (IReadOnlyList<ScoreEntry>)list;
        }, retryUniqueViolation: false, ct);

    private static ScoreEntry ReadEntry(DbDataReader reader) =>
        new(reader.GetString(0), ReadNullableString(reader, 1), ReadLong(reader, 2), ReadLong(reader, 3));
}
