namespace Virelo.Events;

/// <summary>The backend accepted a new display name.</summary>
public sealed class EvntDisplayNameUpdated : GameEvent
{
}
