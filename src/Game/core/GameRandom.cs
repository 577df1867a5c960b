namespace Virelo.Common;

/// <summary>
/// The one random generator of the game: every draw that can change a result (block kinds, abilities,
/// multipliers, weighted choices, reshuffles, the changer's kind) goes through it; draws that only change the
/// look go through <see cref="CosmeticRandom"/>. A recorded game plays on a <see cref="SeededRandomSource"/> of
/// its own seed (installed for the game's flow with <see cref="Use"/>), so it can be played again exactly; tests
/// and tools replace the source, either for the whole process (<see cref="Source"/>) or for the calling flow
/// only (<see cref="Use"/>), which lets tests that run side by side each keep their own fixed sequence.
/// </summary>
/// <remarks>Used from the main thread only, like everything in the game.</remarks>
public static class GameRandom
{
    private static readonly AsyncLocal<IRandomSource?> _scopedSource = new();
    private static IRandomSource _source = new SystemRandomSource();

    /// <summary>The process-wide source; an unseeded <see cref="SystemRandomSource"/> unless replaced.</summary>
    public static IRandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => ToUnitInclusive(Current.NextDouble());

    /// <summary>
    /// An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> itself when the range is empty.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Current.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * ToUnitInclusive(Current.NextDouble());

    /// <summary>
    /// Makes <paramref name="source"/> the source of the calling flow (and of the tasks it starts) until the
    /// returned scope is disposed; the process-wide source stays as it was for everyone else.
    /// </summary>
    public static IDisposable Use(IRandomSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var previous = _scopedSource.Value;
        _scopedSource.Value = source;
        return new Scope(previous);
    }

    private static IRandomSource Current => _scopedSource.Value ?? _source;

    // In single precision the top of [0, 1) rounds to 1, which makes the float forms inclusive at both ends.
    private static float ToUnitInclusive(double unit) => Math.Clamp((float)unit, 0f, 1f);

    private sealed class Scope(IRandomSource? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            _scopedSource.Value = previous;
        }
    }
}
