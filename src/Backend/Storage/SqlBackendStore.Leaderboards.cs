using System.Data.Common;
using System.Text;
using Virelo.Backend.Config;

namespace Virelo.Backend.Storage;

// Order of a board: score descending, then earlier achievement, then player id. Rows keep neg_score = -score
// so the whole order is ascending on one index (board, version, neg_score, achieved_at, player_id): a neighbour
// is a keyset seek with a row-value comparison from the entry's own key, and since the index holds every column
// a list needs but the name, most of a list is read from the index alone.
public abstract partial class SqlBackendStore
{
    public Task<ScoreSubmission> SubmitScoreAsync(
        string board, long version, string playerId, long value, StatisticAggregation aggregation, long nowMs, CancellationToken ct) =>
        // Two first posts of one player race on the primary key; the rerun sees the other's row.
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            var result = await SubmitScoreInAsync(connection, tx, board, version, playerId, value, aggregation, nowMs, ct);
            if (result.Changed)
            {
                await tx.CommitAsync(ct);
            }
            else
            {
                await tx.RollbackAsync(ct);
            }
            return result;
        }, retryUniqueViolation: true, ct);

    /// <summary>A score post inside a transaction the caller commits: the entry and its rank counts, when the value is a new best.</summary>
    internal async Task<ScoreSubmission> SubmitScoreInAsync(DbConnection connection, DbTransaction tx,
        string board, long version, string playerId, long value, StatisticAggregation aggregation, long nowMs, CancellationToken ct)
    {
        long? old = null;
        string? name = null;
        // The player's row is held shared so that a rename waits for this entry, which copies the name,
        // and this entry waits for a rename under way; then the entry's own row, for update.
        await using (var find = Command(connection, tx,
            $"""
            SELECT display_name FROM players WHERE player_id = @p {ShareRows};
            SELECT score FROM scores WHERE board = @b AND version = @v AND player_id = @p {LockRows}
            """,
            ("@b", board), ("@v", version), ("@p", playerId)))
        await using (var reader = await find.ExecuteReaderAsync(ct))
        {
            if (await reader.ReadAsync(ct))
            {
                name = ReadNullableString(reader, 0);
            }
            await reader.NextResultAsync(ct);
            if (await reader.ReadAsync(ct))
            {
                old = ReadLong(reader, 0);
            }
        }
        var keep = old is { } current && (current == value || (aggregation == StatisticAggregation.Max && current > value));
        if (keep)
        {
            return new ScoreSubmission(false, old!.Value);
        }
        // The entry and its counts in one round trip, the counts last: the top-level count rows are shared by
        // every post of the board, and each post holds them only from here to its commit.
        var sql = new StringBuilder(old is null
            ? """
              INSERT INTO scores (board, version, player_id, score, neg_score, achieved_at, display_name)
              VALUES (@b, @v, @p, @s, @n, @t, @name);
              """
            : "UPDATE scores SET score = @s, neg_score = @n, achieved_at = @t, display_name = @name WHERE board = @b AND version = @v AND player_id = @p; ");
        var args = new List<(string, object?)>
        {
            ("@b", board), ("@v", version), ("@p", playerId), ("@s", value), ("@n", -value), ("@t", nowMs), ("@name", name),
        };
        AppendCountChanges(sql, args, RankBuckets.Changes(old, value));
        await ExecuteAsync(connection, tx, sql.ToString(), ct, args.ToArray());
        return new ScoreSubmission(true, value);
    }

    private static void AppendCountChanges(StringBuilder sql, List<(string, object?)> args, List<(int Level, long Bucket, long Delta)> changes)
    {
        sql.Append("INSERT INTO rank_buckets (board, version, level, bucket, n) VALUES ");
        for (var i = 0; i < changes.Count; i++)
        {
            var (level, bucket, delta) = changes[i];
            sql.Append(i == 0 ? "" : ", ").Append($"(@b, @v, {level}, @k{i}, @d{i})");
            args.Add(($"@k{i}", bucket));
            args.Add(($"@d{i}", delta));
        }
        sql.Append(" ON CONFLICT (board, version, level, bucket) DO UPDATE SET n = rank_buckets.n + excluded.n");
    }

    /// <summary>
    /// Loads many entries at once and rebuilds the rank counts of the board version from them: for seeding
    /// a board (benchmarks, imports) where posting one by one would take hours. Players already stored lend the
    /// entries their display names.
    /// </summary>
    public Task ImportScoresAsync(string board, long version, IReadOnlyList<ScoreEntry> entries, CancellationToken ct) =>
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            // Names come from the players' rows, as a post would copy them.
            await InsertBatchesAsync(connection, tx, entries.Count,
                """
                INSERT INTO scores (board, version, player_id, score, neg_score, achieved_at, display_name)
                SELECT column1, column2, column3, column4, column5, column6,
                    (SELECT p.display_name FROM players p WHERE p.player_id = column3)
                FROM (VALUES 
                """,
                """
                ) AS entries WHERE 1 = 1
                ON CONFLICT (board, version, player_id) DO UPDATE
                SET score = excluded.score, neg_score = excluded.neg_score, achieved_at = excluded.achieved_at,
                    display_name = excluded.display_name
                """,
                (i, j, args) =>
                {
                    var e = entries[i];
                    args.Add(($"@p{j}", e.PlayerId));
                    args.Add(($"@s{j}", e.Score));
                    args.Add(($"@n{j}", -e.Score));
                    args.Add(($"@t{j}", e.AchievedAtMs));
                    return $"(@b, @v, @p{j}, @s{j}, @n{j}, @t{j})";
                },
                [("@b", board), ("@v", version)], ct);
            await ExecuteAsync(connection, tx, "DELETE FROM rank_buckets WHERE board = @b AND version = @v", ct, ("@b", board), ("@v", version));
            for (var level = 0; level < RankBuckets.Levels; level++)
            {
                var shift = level * RankBuckets.BitsPerLevel;
                await ExecuteAsync(connection, tx,
                    $"""
                    INSERT INTO rank_buckets (board, version, level, bucket, n)
                    SELECT @b, @v, {level}, (score + {RankBuckets.KeyOffset}) >> {shift}, COUNT(*)
                    FROM scores WHERE board = @b AND version = @v GROUP BY (score + {RankBuckets.KeyOffset}) >> {shift}
                    """, ct, ("@b", board), ("@v", version));
            }
            await tx.CommitAsync(ct);
            await RefreshAfterBulkLoadAsync(connection, ct);
            return 0;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// Creates player rows with display names, before their entries are imported: for seeding a board whose
    /// lists then show real names, as a live board does.
    /// </summary>
    internal Task ImportPlayersAsync(IReadOnlyList<(string PlayerId, string DisplayName)> players, long nowMs, CancellationToken ct) =>
        WithWriteAsync(async connection =>
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            await InsertBatchesAsync(connection, tx, players.Count,
                "INSERT INTO players (player_id, device_hash, display_name, name_key, name_rules, created_at) VALUES ",
                " ON CONFLICT (player_id) DO NOTHING",
                (i, j, args) =>
                {
                    args.Add(($"@p{j}", players[i].PlayerId));
                    args.Add(($"@d{j}", "import:" + players[i].PlayerId));
                    args.Add(($"@n{j}", players[i].DisplayName));
                    // Keyed under today's name rules, so that a service started on the board has nothing to re-key.
                    args.Add(($"@k{j}", Names.DisplayNameRules.UniqueKey(players[i].DisplayName)));
                    return $"(@p{j}, @d{j}, @n{j}, @k{j}, @r, @t)";
                },
                [("@t", nowMs), ("@r", (long)Names.NameSkeleton.RulesVersion)], ct);
            await tx.CommitAsync(ct);
            await RefreshAfterBulkLoadAsync(connection, ct);
            return 0;
        }, retryUniqueViolation: false, ct);

    private static async Task InsertBatchesAsync(
        DbConnection connection, DbTransaction tx, int count, string head, string tail,
        Func<int, int, List<(string, object?)>, string> row, (string, object?)[] shared, CancellationToken ct)
    {
        const int batch = 500;
        for (var start = 0; start < count; start += batch)
        {
            var end = Math.Min(count, start + batch);
            var values = new List<string>(end - start);
            var args = new List<(string, object?)>(shared);
            for (var i = start; i < end; i++)
            {
                values.Add(row(i, i - start, args));
            }
            await ExecuteAsync(connection, tx, head + string.Join(", ", values) + tail, ct, args.ToArray());
        }
    }
}
