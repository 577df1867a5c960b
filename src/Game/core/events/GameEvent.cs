namespace Virelo.Events;

/// <summary>
/// Base of every notification on the buses. Event objects are pooled by the bus that hands them out and
/// reused after delivery, so a handler reads the fields it needs and never keeps the object.
/// </summary>
public abstract class GameEvent
{
    /// <summary>True from the moment a bus hands the object to a raiser until it has been delivered.</summary>
    public bool Occupied;

    // Frame in which a bus gave up on delivering this object (no handler for its type, or thrown out of
    // the queue); -1 while the object is free or still on its way. See EventBus for why it matters.
    internal int AbandonedFrame = -1;
}
