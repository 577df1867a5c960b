namespace Virelo.Events;

/// <summary>
/// A registered handler as the bus keeps it: the handler and the call that hands it an event of its type.
/// A value, so that registering (pooled objects do it each time they are used) makes no object.
/// </summary>
internal readonly struct EventListener
{
    public readonly Delegate Handler;
    private readonly Action<Delegate, GameEvent> _invoke;

    private EventListener(Delegate handler, Action<Delegate, GameEvent> invoke)
    {
        Handler = handler;
        _invoke = invoke;
    }

    public static EventListener For<T>(Action<T> handler) where T : GameEvent => new(handler, Caller<T>.Invoke);

    public void Invoke(GameEvent e) => _invoke(Handler, e);

    // One call per event type, made with the type's first registration.
    private static class Caller<T> where T : GameEvent
    {
        // The bus matches events by their exact type and keeps each handler with its own type's caller, so
        // these casts cannot fail.
        public static readonly Action<Delegate, GameEvent> Invoke = static (handler, e) => ((Action<T>)handler)((T)e);
    }
}
