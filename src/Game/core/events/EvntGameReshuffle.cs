namespace Virelo.Events;

/// <summary>The board had no chain left and is being shuffled (<see cref="PhaseType.Start"/>), or the shuffled creatures rest again.</summary>
public sealed class EvntGameReshuffle : GameEvent
{
    public enum PhaseType
    {
        Start = 0,
        End = 1,
    }

    public PhaseType Phase;
}
