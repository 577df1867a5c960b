namespace Virelo.Common;

/// <summary>A source of uniform random numbers behind <see cref="GameRandom"/>.</summary>
public interface IRandomSource
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/> (max &gt; min).</summary>
    int Next(int minInclusive, int maxExclusive);

    /// <summary>A number from 0 up to, not including, 1.</summary>
    double NextDouble();
}
