namespace Virelo.Events;

/// <summary>One registration on a bus: the handler and the event type it was registered for.</summary>
internal abstract class EventListener
{
    public abstract Delegate Handler { get; }

    public abstract Type EventType { get; }

    public abstract void Invoke(GameEvent e);
}

internal sealed class EventListener<T> : EventListener where T : GameEvent
{
    private readonly Action<T> _handler;

    public EventListener(Action<T> handler) => _handler = handler;

    public override Delegate Handler => _handler;

    public override Type EventType => typeof(T);

    // The bus matches events by their exact type, so this cast cannot fail.
    public override void Invoke(GameEvent e) => _handler((T)e);
}
