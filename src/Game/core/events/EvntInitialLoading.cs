namespace Virelo.Events;

/// <summary>Progress of the start-up sequence, for the loading screen.</summary>
public sealed class EvntInitialLoading : GameEvent
{
    public enum PhaseType
    {
        Start = 0,
        LoadingProgress = 1,
        LoginToServer = 2,
        Complete = 3,
    }

    public PhaseType Phase;

    /// <summary>Percent, 0 to 100: the running total for <see cref="PhaseType.LoadingProgress"/>, else 0.</summary>
    public int Progress;
}
