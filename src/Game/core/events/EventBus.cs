using Virelo.Engine;

namespace Virelo.Events;

/// <summary>
/// The pool, the listener registry and the handler lookup shared by <see cref="EventManager"/> and
/// <see cref="EventController"/>; delivery is immediate here, the queue belongs to the manager.
/// </summary>
/// <remarks>
/// <para>
/// Handlers are identified by (listening object, method): the lookup compares delegates with
/// <see cref="Delegate.Equals(object)"/>, which compares exactly those two, so <c>AddListener(OnScore)</c>
/// written twice registers once even though each call makes a new delegate.
/// </para>
/// <para>
/// Delivery calls the handlers that were registered when it began. They are copied into a snapshot array
/// kept per nesting depth (a handler may raise again), and the arrays are reused, so delivering allocates
/// nothing once they have grown. Registrations are values in per-type lists that are kept when emptied, and
/// the handler index is sized when the bus is made, so pooled objects that register and unregister every
/// time they are used allocate nothing. Clearing the listeners (a scene change) forgets every handler, so
/// no dead scene is held.
/// </para>
/// <para>
/// Abandoned events. Raisers never release an event the bus could not deliver (refused by QueueEvent,
/// unheard at delivery, or discarded from the queue by RemoveAll). The bus keeps such an object occupied
/// for the rest of the frame, so that within that frame it behaves as described (the next GetEvent of the
/// type makes a new object), and notes the frame in <see cref="GameEvent.AbandonedFrame"/>. From the next
/// frame on GetEvent treats it as free and hands it out again. A type's pool therefore grows only by the
/// events abandoned within one frame, instead of by one for every unheard event of the whole run.
/// </para>
/// </remarks>
internal sealed class EventBus
{
    private readonly Dictionary<Type, List<GameEvent>> _eventPool;
    private readonly Dictionary<Type, List<EventListener>> _listeners = new();
    // Each registered handler's event type: what RemoveListener needs to find its list.
    private readonly Dictionary<Delegate, Type> _handlerLookup;
    // A type's list stays when its last handler goes (a scene change empties them all), so each keeps the
    // room its busiest moment needed; a new one starts with room for a busy type's handlers.
    private const int _kListCapacity = 16;

    // Handlers called at one depth: the game's state change is heard by a few dozen pieces of the scene.
    private const int _kSnapshotLength = 32;

    private EventListener[]?[] _snapshots = new EventListener[]?[4];
    private int _depth;

    /// <param name="poolTypeCapacity">Event types the pool has room for.</param>
    /// <param name="handlerCapacity">Handlers registered at once that the index has room for.</param>
    public EventBus(int poolTypeCapacity, int handlerCapacity = 0)
    {
        _eventPool = new Dictionary<Type, List<GameEvent>>(poolTypeCapacity);
        _handlerLookup = new Dictionary<Delegate, Type>(handlerCapacity);
    }

    public T GetEvent<T>() where T : GameEvent, new()
    {
        if (!_eventPool.TryGetValue(typeof(T), out var pool))
        {
            pool = new List<GameEvent>(4);
            _eventPool.Add(typeof(T), pool);
        }
        int frame = Time.FrameCount;
        for (int i = 0; i < pool.Count; i++)
        {
            var e = pool[i];
            if (e.Occupied && !(e.AbandonedFrame >= 0 && e.AbandonedFrame < frame)) continue;
            e.AbandonedFrame = -1;
            e.Occupied = true;
            return (T)e;
        }
        var created = new T { Occupied = true };
        pool.Add(created);
        return created;
    }

    /// <summary>Makes the pool of <typeparamref name="T"/> hold at least <paramref name="count"/> events, free for use.</summary>
    public void Reserve<T>(int count) where T : GameEvent, new()
    {
        if (!_eventPool.TryGetValue(typeof(T), out var pool))
        {
            pool = new List<GameEvent>(Math.Max(4, count));
            _eventPool.Add(typeof(T), pool);
        }
        pool.EnsureCapacity(count);
        while (pool.Count < count) pool.Add(new T());
    }

    public void AddListener<T>(Action<T> handler) where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlerLookup.TryAdd(handler, typeof(T))) return;
        if (!_listeners.TryGetValue(typeof(T), out var list))
        {
            list = new List<EventListener>(_kListCapacity);
            _listeners.Add(typeof(T), list);
        }
        list.Add(EventListener.For(handler));
    }

    public void RemoveListener<T>(Action<T> handler) where T : GameEvent
    {
        if (handler is null || !_handlerLookup.Remove(handler, out var type)) return;
        if (_listeners.TryGetValue(type, out var list)) list.RemoveAt(IndexOf(list, handler));
    }

    // Compared by (listening object, method), as the index compares them.
    private static int IndexOf(List<EventListener> list, Delegate handler)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Handler.Equals(handler)) return i;
        throw new InvalidOperationException("A registered handler was missing from its event type's list.");
    }

    public bool HasListeners(Type eventType) => _listeners.TryGetValue(eventType, out var list) && list.Count > 0;

    /// <summary>Calls the handlers of the event's exact type; false (and the event left occupied) when it has none.</summary>
    public bool Deliver(GameEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!_listeners.TryGetValue(e.GetType(), out var list) || list.Count == 0)
        {
            MarkAbandoned(e);
            return false;
        }
        e.AbandonedFrame = -1;
        int count = list.Count;
        var snapshot = RentSnapshot(count);
        list.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i].Invoke(e);
                }
                catch (Exception ex)
                {
                    // One failing listener must not keep the others, or the rest of the queue, from hearing.
                    var handler = snapshot[i].Handler;
                    Log.Error($"A handler of {e.GetType().Name} ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) threw: {ex}");
                }
            }
        }
        finally
        {
            _depth--;
            Array.Clear(snapshot, 0, count);
        }
        e.Occupied = false;
        return true;
    }

    public static void MarkAbandoned(GameEvent e)
    {
        if (e.Occupied) e.AbandonedFrame = Time.FrameCount;
    }

    /// <summary>Drops every registration; the pool is left as it is.</summary>
    public void ClearListeners()
    {
        foreach (var list in _listeners.Values) list.Clear();
        _handlerLookup.Clear();
    }

    internal int RegisteredCount => _handlerLookup.Count;

    internal int PooledCount(Type eventType) => _eventPool.TryGetValue(eventType, out var pool) ? pool.Count : 0;

    internal int ListenerCount(Type eventType) => _listeners.TryGetValue(eventType, out var list) ? list.Count : 0;

    internal int PoolTypeCapacity => _eventPool.EnsureCapacity(0);

    private EventListener[] RentSnapshot(int count)
    {
        if (_depth == _snapshots.Length) Array.Resize(ref _snapshots, _snapshots.Length * 2);
        var snapshot = _snapshots[_depth];
        if (snapshot is null || snapshot.Length < count)
        {
            snapshot = new EventListener[Math.Max(_kSnapshotLength, Math.Max(count, (snapshot?.Length ?? 0) * 2))];
            _snapshots[_depth] = snapshot;
        }
        return snapshot;
    }
}
