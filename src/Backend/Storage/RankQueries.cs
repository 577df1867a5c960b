using System.Text;

namespace Virelo.Backend.Storage;

/// <summary>
/// The leaderboard reads as single statements, portable between SQLite and PostgreSQL. Each answers in one
/// round trip from one snapshot, so a position, its neighbours and the board's size always agree. Values of the
/// player's own row reach the other parts as scalar subqueries, which both databases evaluate once and use as
/// index bounds. Parts that others read more than once are MATERIALIZED, so that SQLite does not inline them
/// at each use.
/// </summary>
internal static class RankQueries
{
    private const string _key = "((SELECT neg_score FROM me), (SELECT achieved_at FROM me), (SELECT player_id FROM me))";

    /// <summary>Entries ranked before a key: the sibling buckets above it on every level, then its ties.</summary>
    private static string CountAbove(string keyExpression)
    {
        var levels = new StringBuilder();
        for (var level = 0; level < RankBuckets.Levels; level++)
        {
            var shift = level * RankBuckets.BitsPerLevel;
            if (level > 0)
            {
                levels.Append(" UNION ALL ");
            }
            levels.Append(
                $"SELECT n FROM rank_buckets WHERE board = @b AND version = @v AND level = {level} " +
                $"AND bucket BETWEEN (({keyExpression}) >> {shift}) + 1 AND ((({keyExpression}) >> {shift}) | {RankBuckets.Fanout - 1})");
        }
        return $"""
            (SELECT CAST(COALESCE(SUM(n), 0) AS BIGINT) FROM ({levels}) above)
            + (SELECT COUNT(*) FROM scores WHERE board = @b AND version = @v AND neg_score = (SELECT neg_score FROM me)
               AND (achieved_at, player_id) < ((SELECT achieved_at FROM me), (SELECT player_id FROM me)))
            """;
    }

    private static readonly string _total =
        $"(SELECT CAST(COALESCE(SUM(n), 0) AS BIGINT) FROM rank_buckets WHERE board = @b AND version = @v AND level = {RankBuckets.TopLevel})";

    /// <summary>The 0-based position that an entry with the key (@n, @t, @p) has or would have.</summary>
    public static readonly string Position = $"""
        WITH me AS MATERIALIZED (SELECT @n AS neg_score, @t AS achieved_at, @p AS player_id, @k AS k)
        SELECT {CountAbove("SELECT k FROM me")}
        """;

    public static readonly string Total = $"SELECT {_total}";

    /// <summary>The largest window around a player that <see cref="Around"/> reads.</summary>
    public const int MaxWindow = 100;

    /// <summary>
    /// The window around player @p: side 0 is the player with its position, side -1 the entries above and side 1
    /// those below. @c1 is the number of others wanted and @b0 how many of them should rank below when the board
    /// has room; a short side gives its room to the other. No rows when the player has no entry.
    /// </summary>
    /// <remarks>
    /// Each side seeks the rank index for at most <see cref="MaxWindow"/> - 1 rows before it takes the computed
    /// number: with that constant the planner knows the read is short, where a bare computed LIMIT makes it
    /// expect a tenth of the board and prefer sorting a scan of it. The rows are still read lazily.
    /// </remarks>
    public static readonly string Around = $"""
        WITH me AS MATERIALIZED (
            SELECT player_id, neg_score, achieved_at, display_name, {RankBuckets.KeyOffset} - neg_score AS k
            FROM scores WHERE board = @b AND version = @v AND player_id = @p),
        pos AS MATERIALIZED (SELECT {CountAbove("SELECT k FROM me")} AS r, {_total} AS t FROM me),
        w1 AS (SELECT r, t - r - 1 AS ab FROM pos),
        w2 AS (SELECT r, ab, CASE WHEN @b0 > ab THEN @c1 - ab ELSE @c1 - @b0 END AS ua FROM w1),
        w3 AS (SELECT ab, CASE WHEN ua < r THEN ua ELSE r END AS na FROM w2),
        lim AS MATERIALIZED (SELECT na, CASE WHEN @c1 - na < ab THEN @c1 - na ELSE ab END AS nb FROM w3),
        up AS (
            SELECT * FROM (
                SELECT player_id, neg_score, achieved_at, display_name FROM scores
                WHERE board = @b AND version = @v AND (neg_score, achieved_at, player_id) < {_key}
                ORDER BY neg_score DESC, achieved_at DESC, player_id DESC LIMIT {MaxWindow - 1}) nearest
            ORDER BY neg_score DESC, achieved_at DESC, player_id DESC LIMIT COALESCE((SELECT na FROM lim), 0)),
        down AS (
            SELECT * FROM (
                SELECT player_id, neg_score, achieved_at, display_name FROM scores
                WHERE board = @b AND version = @v AND (neg_score, achieved_at, player_id) > {_key}
                ORDER BY neg_score, achieved_at, player_id LIMIT {MaxWindow - 1}) nearest
            ORDER BY neg_score, achieved_at, player_id LIMIT COALESCE((SELECT nb FROM lim), 0))
        SELECT 0, s.player_id, s.display_name, s.neg_score, s.achieved_at, (SELECT r FROM pos) FROM me s
        UNION ALL SELECT -1, s.player_id, s.display_name, s.neg_score, s.achieved_at, 0 FROM up s
        UNION ALL SELECT 1, s.player_id, s.display_name, s.neg_score, s.achieved_at, 0 FROM down s
        """;

    /// <summary>
    /// @c entries from position @s on. The bucket counts lead from the top level down to the exact score that
    /// holds position @s, keeping the count of entries before each chosen bucket; the page then seeks to that
    /// score and skips only the ties at it that rank before @s.
    /// </summary>
    /// <param name="joinLevels">
    /// How a level reads the bucket chosen above it. PostgreSQL evaluates a scalar subquery once and seeks the
    /// level's index with its value, but guesses a join with the level above badly (it scans a whole level in
    /// order to stop early). SQLite runs a scalar subquery over a CTE once per use, so the levels multiply,
    /// while a join with the single chosen bucket reads just its children.
    /// </param>
    public static string Page(bool joinLevels) => joinLevels ? _pageByJoin : _pageByValue;

    private static readonly string _pageByJoin = BuildPage(joinLevels: true);
    private static readonly string _pageByValue = BuildPage(joinLevels: false);

    private static string BuildPage(bool joinLevels)
    {
        var bits = RankBuckets.BitsPerLevel;
        var last = RankBuckets.Fanout - 1;
        var sql = new StringBuilder("WITH ");
        for (var level = RankBuckets.TopLevel; level >= 0; level--)
        {
            var running = "CAST(SUM(r.n) OVER (ORDER BY r.bucket DESC ROWS UNBOUNDED PRECEDING) AS BIGINT) - r.n";
            var where = $"r.board = @b AND r.version = @v AND r.level = {level} AND r.n > 0";
            if (level == RankBuckets.TopLevel)
            {
                sql.Append($"c{level} AS (SELECT r.bucket, r.n, {running} AS before FROM rank_buckets r WHERE {where}), ");
            }
            else if (joinLevels)
            {
                sql.Append($"c{level} AS (SELECT r.bucket, r.n, q.before + {running} AS before FROM p{level + 1} q JOIN rank_buckets r ")
                    .Append($"ON {where} AND r.bucket BETWEEN (q.bucket << {bits}) AND ((q.bucket << {bits}) | {last})), ");
            }
            else
            {
                var parent = $"(SELECT bucket FROM p{level + 1})";
                sql.Append($"c{level} AS (SELECT r.bucket, r.n, (SELECT before FROM p{level + 1}) + {running} AS before FROM rank_buckets r ")
                    .Append($"WHERE {where} AND r.bucket BETWEEN ({parent} << {bits}) AND (({parent} << {bits}) | {last})), ");
            }
            // One bucket holds the position; LIMIT 1 tells the planner so, where its guess would grow level by level.
            sql.Append($"p{level} AS MATERIALIZED (SELECT bucket, before FROM c{level} WHERE before <= @s AND before + n > @s LIMIT 1)")
                .Append(level > 0 ? ", " : " ");
        }
        sql.Append($"""
            SELECT s.player_id, s.display_name, s.neg_score, s.achieved_at FROM scores s
            WHERE s.board = @b AND s.version = @v AND s.neg_score >= (SELECT {RankBuckets.KeyOffset} - bucket FROM p0)
            ORDER BY s.neg_score, s.achieved_at, s.player_id
            LIMIT @c OFFSET COALESCE((SELECT @s - before FROM p0), 0)
            """);
        return sql.ToString();
    }

    /// <summary>The top @c entries.</summary>
    public const string Top = $"""
        SELECT s.player_id, s.display_name, s.neg_score, s.achieved_at FROM scores s
        WHERE s.board = @b AND s.version = @v
        ORDER BY s.neg_score, s.achieved_at, s.player_id LIMIT @c
        """;
}
