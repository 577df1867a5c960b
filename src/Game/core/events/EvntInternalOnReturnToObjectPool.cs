namespace Virelo.Events;

/// <summary>An object's own bus: the object is going back to the object pool.</summary>
public sealed class EvntInternalOnReturnToObjectPool : GameEvent
{
}
