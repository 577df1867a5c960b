namespace Virelo.Events;

/// <summary>The time alert of the running game has started.</summary>
public sealed class EvntGameTimeAlert : GameEvent
{
}
