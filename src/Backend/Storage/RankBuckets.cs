namespace Virelo.Backend.Storage;

/// <summary>
/// Counts of entries per score range, kept beside each leaderboard so that a position never needs a count
/// over the board. A score maps to a 32-bit key (score + 2^31) and the key to one bucket per level:
/// level L holds key >> (8 L). The entries ranked strictly above a key are the sum, over the four levels, of
/// the sibling buckets above the key's own bucket (the same parent, at most 255 of them), so a position reads
/// at most 4 x 255 small rows whatever the board's size, plus the ties at the entry's exact score.
/// </summary>
internal static class RankBuckets
{
    public const int Levels = 4;
    public const int BitsPerLevel = 8;
    public const long KeyOffset = 1L << 31;

    public static long Key(long score) => score + KeyOffset;

    public static long Bucket(long key, int level) => key >> (level * BitsPerLevel);

    /// <summary>The bucket range at a level whose entries all rank above the key.</summary>
    public static (long From, long To) RangeAbove(long key, int level)
    {
        var bucket = Bucket(key, level);
        return (bucket + 1, bucket | ((1L << BitsPerLevel) - 1));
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
}
