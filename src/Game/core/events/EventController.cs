using Virelo.Engine;

namespace Virelo.Events;

/// <summary>
/// A small event bus of one scene object, for events that concern only that object (a pooled object
/// tells itself that it was taken or returned). Delivery is immediate; there is no queue.
/// </summary>
/// <remarks>
/// Matching, handler identity, delivery order and the reuse of undelivered events are those of
/// <see cref="EventManager"/>. The pool is made on first use, sized for 256 event types, so that the many
/// pooled objects that carry a controller but never raise on it cost nothing.
/// </remarks>
public sealed class EventController : Behaviour
{
    private const int _kPoolTypeCapacity = 256;

    private EventBus? _bus;

    private EventBus Bus => _bus ??= new EventBus(_kPoolTypeCapacity);

    public T GetEvent<T>() where T : GameEvent, new() => Bus.GetEvent<T>();

    public void AddListener<T>(Action<T> handler) where T : GameEvent => Bus.AddListener(handler);

    public void RemoveListener<T>(Action<T> handler) where T : GameEvent => _bus?.RemoveListener(handler);

    /// <summary>Delivers the event at once to the handlers of its exact type; without any it stays undelivered.</summary>
    public void Raise(GameEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (_bus is null)
        {
            EventBus.MarkAbandoned(e);
            return;
        }
        _bus.Deliver(e);
    }

    internal int PooledCount<T>() where T : GameEvent => _bus?.PooledCount(typeof(T)) ?? 0;

    internal int PoolTypeCapacity => Bus.PoolTypeCapacity;
}
