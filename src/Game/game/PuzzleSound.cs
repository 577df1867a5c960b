using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// Plays the board's one-shot sounds through the audio manager. A test can take the sounds of its own
/// flow instead (<see cref="Observe"/>): the audio manager is shared by the whole process.
/// </summary>
internal static class PuzzleSound
{
    private static readonly AsyncLocal<Action<string>?> _observer = new();

    public static void Play(string name)
    {
        if (string.IsNullOrEmpty(name) || name == AudioManager.NoSound) return;
        var observer = _observer.Value;
        if (observer is not null) observer(name);
        else AudioManager.Instance.PlaySoundAndForget(name);
    }

    /// <summary>Hands every sound of the calling flow to <paramref name="observer"/> instead, until disposed.</summary>
    public static IDisposable Observe(Action<string> observer)
    {
        var previous = _observer.Value;
        _observer.Value = observer;
        return new Scope(previous);
    }

    private sealed class Scope(Action<string>? previous) : IDisposable
    {
        public void Dispose() => _observer.Value = previous;
    }
}
