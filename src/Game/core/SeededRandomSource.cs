namespace Virelo.Common;

/// <summary>
/// The generator of one game: a seed gives the same numbers on every machine, build and runtime, so a
/// recorded game plays again exactly. xoshiro256** seeded through SplitMix64; its algorithm is part of the
/// rules a replay is checked by, so it is written out here rather than borrowed from <see cref="Random"/>,
/// whose seeded sequence the runtime does not promise to keep.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    private ulong _s0, _s1, _s2, _s3;

    public SeededRandomSource(long seed)
    {
        Seed = seed;
        ulong x = (ulong)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>The seed the sequence started from.</summary>
    public long Seed { get; }

    /// <summary>Numbers drawn so far (each <see cref="Next"/> or <see cref="NextDouble"/> is one).</summary>
    public long Draws { get; private set; }

    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) throw new ArgumentOutOfRangeException(nameof(maxExclusive), "The range is empty.");
        ulong range = (ulong)((long)maxExclusive - minInclusive);
        // The high 32 bits scaled into the range: a multiply instead of a modulo, no loop, the same on every platform.
        ulong scaled = (NextUInt64() >> 32) * range >> 32;
        return (int)(minInclusive + (long)scaled);
    }

    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public ulong NextUInt64()
    {
        Draws++;
        ulong result = RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 45);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));
}
