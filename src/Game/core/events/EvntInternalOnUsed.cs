namespace Virelo.Events;

/// <summary>An object's own bus: the object was taken from the object pool and put to use.</summary>
public sealed class EvntInternalOnUsed : GameEvent
{
}
