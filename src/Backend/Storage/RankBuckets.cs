namespace Virelo.Backend.Storage;

/// <summary>
/// Counts of entries per score range, kept beside each leaderboard so that neither a position nor a page needs
/// a count over the board. A score maps to a 32-bit key (score + 2^31) and the key to one bucket per level:
/// level L holds key >> (4 L), so level 0 counts each exact score and level 7 has at most 16 buckets. The
/// entries ranked strictly above a key are the sum, over the eight levels, of the sibling buckets above the
/// key's own bucket (the same parent, at most 15 of them): a position reads at most 8 x 15 small rows whatever
/// the board's size, plus the ties at the entry's exact score. The same counts lead from a position down to
/// the score that holds it, one level at a time, so a deep page starts with a seek instead of an OFFSET.
/// </summary>
/// <remarks>
/// A fan-out of 16 keeps a read small at the price of eight counter rows per change; the top levels are then
/// written by every post, which PostgreSQL serialises on those rows for the few microseconds between the
/// upsert and the commit (the upsert is the transaction's last statement).
/// </remarks>
internal static class RankBuckets
{
    public const int Levels = 8;
    public const int BitsPerLevel = 4;
    public const int Fanout = 1 << BitsPerLevel;
    public const long KeyOffset = 1L << 31;
    public const int TopLevel = Levels - 1;

    public static long Key(long score) => score + KeyOffset;

    public static long Bucket(long key, int level) => key >> (level * BitsPerLevel);

    /// <summary>The bucket range at a level whose entries all rank above the key.</summary>
    public static (long From, long To) RangeAbove(long key, int level)
    {
        var bucket = Bucket(key, level);
        return (bucket + 1, bucket | (Fanout - 1));
    }

    /// <summary>
    /// Bucket changes of moving one entry from an old score (or none) to a new one, merged and sorted. Applying
    /// them in that fixed order keeps concurrent writers from locking the same rows in opposite orders.
    /// </summary>
    public static List<(int Level, long Bucket, long Delta)> Changes(long? oldScore, long newScore)
    {
        var deltas = new SortedDictionary<(int, long), long>();
        for (var level = 0; level < Levels; level++)
        {
            if (oldScore is { } old)
            {
                var k = (level, Bucket(Key(old), level));
                deltas[k] = deltas.GetValueOrDefault(k) - 1;
            }
            var n = (level, Bucket(Key(newScore), level));
            deltas[n] = deltas.GetValueOrDefault(n) + 1;
        }
        var list = new List<(int, long, long)>(deltas.Count);
        foreach (var ((level, bucket), delta) in deltas)
        {
            if (delta != 0)
            {
                list.Add((level, bucket, delta));
            }
        }
        return list;
    }

    /// <summary>Statements that recount every level of every board version from the scores table.</summary>
    public static IEnumerable<string> RebuildAllSql()
    {
        yield return "DELETE FROM rank_buckets";
        for (var level = 0; level < Levels; level++)
        {
            var shift = level * BitsPerLevel;
            yield return $"""
                INSERT INTO rank_buckets (board, version, level, bucket, n)
                SELECT board, version, {level}, (score + {KeyOffset}) >> {shift}, COUNT(*)
                FROM scores GROUP BY board, version, (score + {KeyOffset}) >> {shift}
                """;
        }
    }
}
