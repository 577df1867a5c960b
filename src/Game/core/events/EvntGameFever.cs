namespace Virelo.Events;

/// <summary>Fever started (the gauge filled) or ran out.</summary>
public sealed class EvntGameFever : GameEvent
{
    public enum PhaseType
    {
        Start = 0,
        End = 1,
    }

    public PhaseType Phase;
}
