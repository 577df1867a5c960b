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

    /// <summary>
    /// The window around player @p: side 0 is the player with its position, side -1 the entries above and side 1
    /// those below. @c1 is the number of others wanted and @b0 how many of them should rank below when the board
    /// has room; a short side gives its room to the other. No rows when the player has no entry.
    /// </summary>
    public static readonly string Around = $"""
        WITH me AS MATERIALIZED (
            SELECT player_id, neg_score, achieved_at, {RankBuckets.KeyOffset} - neg_score AS k
            FROM scores WHERE board = @b AND version = @v AND player_id = @p),
        pos AS MATERIALIZED (SELECT {CountAbove("SELECT k FROM me")} AS r, {_total} AS t FROM me),
        w1 AS (SELECT r, t - r - 1 AS ab FROM pos),
        w2 AS (SELECT r, ab, CASE WHEN @b0 > ab THEN @c1 - ab ELSE @c1 - @b0 END AS ua FROM w1),
        w3 AS (SELECT ab, CASE WHEN ua < r THEN ua ELSE r END AS na FROM w2),
        lim AS MATERIALIZED (SELECT na, CASE WHEN @c1 - na < ab THEN @c1 - na ELSE ab END AS nb FROM w3),
        up AS (
            SELECT player_id, neg_score, achieved_at FROM scores
            WHERE board = @b AND version = @v AND (neg_score, achieved_at, player_id) < {_key}
            ORDER BY neg_score DESC, achieved_at DESC, player_id DESC LIMIT COALESCE((SELECT na FROM lim), 0)),
        down AS (
            SELECT player_id, neg_score, achieved_at FROM scores
            WHERE board = @b AND version = @v AND (neg_score, achieved_at, player_id) > {_key}
            ORDER BY neg_score, achieved_at, player_id LIMIT COALESCE((SELECT nb FROM lim), 0))
        SELECT 0, me.player_id, p.display_name, me.neg_score, me.achieved_at, (SELECT r FROM pos)
        FROM me LEFT JOIN players p ON p.player_id = me.player_id
        UNION ALL SELECT -1, u.player_id, p.display_name, u.neg_score, u.achieved_at, 0
        FROM up u LEFT JOIN players p ON p.player_id = u.player_id
        UNION ALL SELECT 1, d.player_id, p.display_name, d.neg_score, d.achieved_at, 0
        FROM down d LEFT JOIN players p ON p.player_id = d.player_id
        """;

    /// <summary>
    /// @c entries from position @s on. The bucket counts lead from the top level down to the exact score that
    /// holds position @s, keeping the count of entries before each chosen bucket; the page then seeks to that
    /// score and skips only the ties at it that rank before @s.
    /// </summary>
    public static readonly string Page = BuildPage();

    private static string BuildPage()
    {
        var sql = new StringBuilder("WITH ");
        for (var level = RankBuckets.TopLevel; level >= 0; level--)
        {
            var running = "CAST(SUM(r.n) OVER (ORDER BY r.bucket DESC ROWS UNBOUNDED PRECEDING) AS BIGINT) - r.n";
            // Each level joins the one bucket chosen above it, kept MATERIALIZED so that the planner cannot turn the
            // join around and rerun the levels above for every count row; a scalar subquery would run once per use.
            sql.Append(level == RankBuckets.TopLevel
                ? $"c{level} AS (SELECT r.bucket, r.n, {running} AS before FROM rank_buckets r "
                    + $"WHERE r.board = @b AND r.version = @v AND r.level = {level} AND r.n > 0), "
                : $"c{level} AS (SELECT r.bucket, r.n, q.before + {running} AS before FROM p{level + 1} q JOIN rank_buckets r "
                    + $"ON r.board = @b AND r.version = @v AND r.level = {level} "
                    + $"AND r.bucket BETWEEN (q.bucket << {RankBuckets.BitsPerLevel}) AND ((q.bucket << {RankBuckets.BitsPerLevel}) | {RankBuckets.Fanout - 1}) "
                    + "AND r.n > 0), ");
            sql.Append($"p{level} AS MATERIALIZED (SELECT bucket, before FROM c{level} WHERE before <= @s AND before + n > @s){(level > 0 ? ", " : " ")}");
        }
        sql.Append($"""
            SELECT s.player_id, p.display_name, s.neg_score, s.achieved_at
            FROM scores s LEFT JOIN players p ON p.player_id = s.player_id
            WHERE s.board = @b AND s.version = @v AND s.neg_score >= (SELECT {RankBuckets.KeyOffset} - bucket FROM p0)
            ORDER BY s.neg_score, s.achieved_at, s.player_id
            LIMIT @c OFFSET COALESCE((SELECT @s - before FROM p0), 0)
            """);
        return sql.ToString();
    }

    /// <summary>The top @c entries.</summary>
    public const string Top = """
        SELECT s.player_id, p.display_name, s.neg_score, s.achieved_at
        FROM scores s LEFT JOIN players p ON p.player_id = s.player_id
        WHERE s.board = @b AND s.version = @v
        ORDER BY s.neg_score, s.achieved_at, s.player_id LIMIT @c
        """;
}
