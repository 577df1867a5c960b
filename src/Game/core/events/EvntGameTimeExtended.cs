namespace Virelo.Events;

/// <summary>A long chain extended the game time.</summary>
public sealed class EvntGameTimeExtended : GameEvent
{
    /// <summary>Seconds added to the game timer.</summary>
    public float ExtendedTime;
}
