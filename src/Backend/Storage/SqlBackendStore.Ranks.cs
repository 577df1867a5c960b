/*
 * Reads positions, pages, neighbourhoods and tails of a leaderboard. The public methods bind board
 * and version, take their SQL from RankQueries or build it on the shared column list, and run it
 * through WithRetryAsync, so a transient failure reruns the read on a new connection. ReadEntry
 * turns rows into entries and undoes the stored negation of the score. The rank order is kept both
 * in the SQL and in CompareRank, and the two must agree.
 */
using System.Data.Common;

namespace Virelo.Backend.Storage;

// Leaderboard reads. Each is one statement (see RankQueries), so a list is read in one round trip from one
// snapshot, and none of them counts or skips over the board: their cost follows the size of the answer. Entries
// carry their player's display name (copied on each post and on a rename), so a list reads no other table.
public abstract partial class SqlBackendStore
{
    /// <summary>
    /// Holds the FROM clause and the alias s as well, so a query only adds its WHERE. ReadEntry
    /// takes these four columns by position, so the order here and there must change together.
    /// </summary>
    private const string _entryColumns =
        "s.player_id, s.display_name, s.neg_score, s.achieved_at FROM scores s";

    /// <summary>
    /// The three conditions cover the primary key of scores, so at most one row matches; no row
    /// gives null.
    /// </summary>
    public Task<ScoreEntry?> GetScoreAsync(string board, long version, string playerId, CancellationToken ct) =>
        WithRetryAsync(async connection =>
        {
            await using var command = Command(connection, null,
                $"SELECT {_entryColumns} WHERE s.board = @b AND s.version = @v AND s.player_id = @p",
                ("@b", board), ("@v", version), ("@p", playerId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? ReadEntry(reader, 0) : null;
        }, retryUniqueViolation: false, ct);

    /// <summary>
    /// The score is negated to match neg_score, where 500 is stored as -500 and so sorts ahead of
    /// -400. The bucket key is taken from the same score, so both values describe one place on the
    /// board.
    /// </summary>
    public Task<long> GetPositionAsync(string board, long version, ScoreEntry entry, CancellationToken ct) =>
        WithRetryAsync(connection => ScalarLongAsync(connection, null, RankQueries.Position, ct,
            ("@b", board), ("@v", version), ("@n", -entry.Score), ("@t", entry.AchievedAtMs), ("@p", entry.PlayerId),
            ("@k", RankBuckets.Key(entry.Score))), retryUniqueViolation: false, ct);

    /// <summary>
    /// ScalarLongAsync turns a missing row or a NULL into 0, so a query that finds nothing counts
    /// as 0 entries.
    /// </summary>
    public Task<long> CountEntriesAsync(string board, long version, CancellationToken ct) =>
        WithRetryAsync(connection => ScalarLongAsync(connection, null, RankQueries.Total, ct, ("@b", board), ("@v", version)),
            retryUniqueViolation: false, ct);

    public Task<IReadOnlyList<ScoreEntry>> GetPageAsync(string board, long version, long start, int count, CancellationToken ct)
    {
        // The method is not async, so a bad argument throws at the call itself and not through the
        // returned task. A count of 0 is accepted.
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return start == 0
            ? ReadEntriesAsync(RankQueries.Top, reverse: false, ct, ("@b", board), ("@v", version), ("@c", (long)count))
            : ReadEntriesAsync(RankQueries.Page(JoinRankLevels), reverse: false, ct, ("@b", board), ("@v", version), ("@s", start), ("@c", (long)count));
    }

    public Task<IReadOnlyList<RankedEntry>> GetAroundAsync(string board, long version, string playerId, int count, CancellationToken ct)
    {
        // The count includes the player's own entry, so it must be at least 1.
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, RankQueries.MaxWindow);
        var others = count - 1;
        return WithRetryAsync(async connection =>
        {
            // These are created inside the work, so a rerun after a transient failure starts empty
            // and cannot list a row twice.
            ScoreEntry? own = null;
            long position = 0;
            var above = new List<ScoreEntry>();
            var below = new List<ScoreEntry>();
            await using (var command = Command(connection, null, RankQueries.Around,
                ("@b", board), ("@v", version), ("@p", playerId), ("@c1", (long)others), ("@b0", (long)(others - (others / 2)))))
            await using (var reader = await command.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    var entry = ReadEntry(reader, 1);
                    // Column 0 gives the side: 0 for the player's own row, negative for above,
                    // positive for below. Columns 1 to 4 hold the entry, and column 5 is taken as
                    // the position from the own row alone.
                    switch (ReadLong(reader, 0))
                    {
                        case 0:
                            own = entry;
                            position = ReadLong(reader, 5);
                            break;
                        case < 0:
                            above.Add(entry);
                            break;
                        default:
                            below.Add(entry);
                            break;
                    }
                }
            }
            var list = new List<RankedEntry>(count);
            // Without the player's own row there is no position to number from, so the result is
            // an empty list and not null.
            if (own is null)
            {
                return (IReadOnlyList<RankedEntry>)list;
            }
            // The parts of a compound select come in no promised order; the keys put them back in rank order.
            above.Sort(CompareRank);
            below.Sort(CompareRank);
            // Ranks are counted outward from the player's own: with position 10 and three entries
            // above, those get 7, 8 and 9, and the first one below gets 11.
            for (var i = 0; i < above.Count; i++)
            {
                list.Add(new RankedEntry(above[i], position - above.Count + i));
            }
            list.Add(new RankedEntry(own, position));
            for (var i = 0; i < below.Count; i++)
            {
                list.Add(new RankedEntry(below[i], position + 1 + i));
            }
            return list;
        }, retryUniqueViolation: false, ct);
    }

    /// <summary>
    /// Sorts by the rank order with all three keys turned round, so LIMIT keeps the tail, then
    /// reverses in memory. On a board of ten, a count of 3 reads ranks 10, 9, 8 and returns 8, 9,
    /// 10.
    /// </summary>
    public Task<IReadOnlyList<ScoreEntry>> GetLastAsync(string board, long version, int count, CancellationToken ct) =>
        ReadEntriesAsync(
            $"""
            SELECT {_entryColumns} WHERE s.board = @b AND s.version = @v
            ORDER BY s.neg_score DESC, s.achieved_at DESC, s.player_id DESC LIMIT @c
            """,
            reverse: true, ct, ("@b", board), ("@v", version), ("@c", (long)count));

    /// <summary>The board's order: higher score, then earlier achievement, then player id by code point.</summary>
    internal static int CompareRank(ScoreEntry a, ScoreEntry b)
    {
        // The operands are swapped to put higher scores first: 500 comes before 400 whatever the
        // times. At equal scores, time 10 comes before time 20.
        var byScore = b.Score.CompareTo(a.Score);
        if (byScore != 0)
        {
            return byScore;
        }
        var byTime = a.AchievedAtMs.CompareTo(b.AchievedAtMs);
        return byTime != 0 ? byTime : string.CompareOrdinal(a.PlayerId, b.PlayerId);
    }

    private Task<IReadOnlyList<ScoreEntry>> ReadEntriesAsync(string sql, bool reverse, CancellationToken ct, params (string, object?)[] args) =>
        WithRetryAsync(async connection =>
        {
            // A new list for each attempt keeps rows of a failed run out of the result.
            var list = new List<ScoreEntry>();
            await using var command = Command(connection, null, sql, args);
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(ReadEntry(reader, 0));
            }
            if (reverse)
            {
                list.Reverse();
            }
            return (IReadOnlyList<ScoreEntry>)list;
        }, retryUniqueViolation: false, ct);

    /// <summary>Reads (player_id, display_name, neg_score, achieved_at) from <paramref name="first"/> on.</summary>
    private static ScoreEntry ReadEntry(DbDataReader reader, int first) =>
        new(reader.GetString(first), ReadNullableString(reader, first + 1), -ReadLong(reader, first + 2), ReadLong(reader, first + 3));
}
