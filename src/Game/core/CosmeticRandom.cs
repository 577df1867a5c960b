namespace Virelo.Common;

/// <summary>
/// Draws that only change how a game looks or sounds (the sea's pieces, the victims, flying coins, sound
/// variations). They never touch <see cref="GameRandom"/>, so a game plays the same whatever was drawn, shown
/// or heard: a replay on a server without a window ends exactly as the game on the player's screen did.
/// Unseeded and safe from any thread; a test can fix the draws of its own flow with <see cref="Use"/>.
/// </summary>
public static class CosmeticRandom
{
    private static readonly AsyncLocal<IRandomSource?> _scopedSource = new();
    private static readonly IRandomSource _shared = new SharedSource();

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => Math.Clamp((float)Current.NextDouble(), 0f, 1f);

    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>; the minimum for an empty range.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Current.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>.</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>Makes <paramref name="source"/> the source of the calling flow until the returned scope is disposed.</summary>
    public static IDisposable Use(IRandomSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var previous = _scopedSource.Value;
        _scopedSource.Value = source;
        return new Scope(previous);
    }

    private static IRandomSource Current => _scopedSource.Value ?? _shared;

    private sealed class SharedSource : IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => Random.Shared.Next(minInclusive, maxExclusive);

        public double NextDouble() => Random.Shared.NextDouble();
    }

    private sealed class Scope(IRandomSource? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _scopedSource.Value = previous;
        }
    }
}
