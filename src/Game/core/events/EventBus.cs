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
/// nothing once they have grown. Emptied registry lists are kept for the next registration of any type,
/// because pooled objects register and unregister every time they are used; so are the registrations
/// themselves, by handler, so that a pooled object coming back into use registers without allocating.
/// Clearing the listeners (a scene change) keeps those of live pooled objects, which outlive the scene
/// and come back in the next one, and forgets every other, so no dead scene is held.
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
    // Enough for every pooled object of a game; beyond it a registration is simply made again.
    private const int MaxKeptRegistrations = 1024;

    private readonly Dictionary<Type, List<GameEvent>> _eventPool;
    private readonly Dictionary<Type, List<EventListener>> _listeners = new();
    private readonly Dictionary<Delegate, EventListener> _handlerLookup = new();
    private readonly Dictionary<Delegate, EventListener> _unregistered = new();
    private readonly Stack<List<EventListener>> _spareLists = new();
    private EventListener[]?[] _snapshots = new EventListener[]?[4];
    private int _depth;

    public EventBus(int poolTypeCapacity) => _eventPool = new Dictionary<Type, List<GameEvent>>(poolTypeCapacity);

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

    public void AddListener<T>(Action<T> handler) where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_handlerLookup.ContainsKey(handler)) return;
        if (!_unregistered.Remove(handler, out var entry) || entry is not EventListener<T>) entry = new EventListener<T>(handler);
        _handlerLookup.Add(handler, entry);
        if (!_listeners.TryGetValue(typeof(T), out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<EventListener>(4);
            _listeners.Add(typeof(T), list);
        }
        list.Add(entry);
    }

    public void RemoveListener<T>(Action<T> handler) where T : GameEvent
    {
        if (handler is null || !_handlerLookup.TryGetValue(handler, out var entry)) return;
        var type = entry.EventType;
        if (_listeners.TryGetValue(type, out var list))
        {
            list.Remove(entry);
            if (list.Count == 0)
            {
                _listeners.Remove(type);
                _spareLists.Push(list);
            }
        }
        _handlerLookup.Remove(handler);
        if (_unregistered.Count < MaxKeptRegistrations) _unregistered[entry.Handler] = entry;
    }

    public bool HasListeners(Type eventType) => _listeners.ContainsKey(eventType);

    /// <summary>Calls the handlers of the event's exact type; false (and the event left occupied) when it has none.</summary>
    public bool Deliver(GameEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!_listeners.TryGetValue(e.GetType(), out var list))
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

    /// <summary>Drops every registration; the pool is left as it is, and so are the kept registrations of live pooled objects.</summary>
    public void ClearListeners()
    {
        foreach (var list in _listeners.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _listeners.Clear();
        foreach (var pair in _unregistered)
            if (!IsLivePooledListener(pair.Key)) _unregistered.Remove(pair.Key);
        foreach (var pair in _handlerLookup)
            if (_unregistered.Count < MaxKeptRegistrations && IsLivePooledListener(pair.Key)) _unregistered[pair.Key] = pair.Value;
        _handlerLookup.Clear();
    }

    // A handler of a component on a pooled object that has not been destroyed: it will register again.
    private static bool IsLivePooledListener(Delegate handler) =>
        handler.Target is Component { IsDestroyed: false } component &&
        !component.GameObject.IsDestroyed &&
        component.GetComponentInParent<Virelo.Pool.IObjectPoolEntry>(includeInactive: true) is not null;

    internal int KeptRegistrationCount => _unregistered.Count;

    internal int PooledCount(Type eventType) => _eventPool.TryGetValue(eventType, out var pool) ? pool.Count : 0;

    internal int ListenerCount(Type eventType) => _listeners.TryGetValue(eventType, out var list) ? list.Count : 0;

    internal int PoolTypeCapacity => _eventPool.EnsureCapacity(0);

    private EventListener[] RentSnapshot(int count)
    {
        if (_depth == _snapshots.Length) Array.Resize(ref _snapshots, _snapshots.Length * 2);
        var snapshot = _snapshots[_depth];
        if (snapshot is null || snapshot.Length < count)
        {
            snapshot = new EventListener[Math.Max(8, Math.Max(count, (snapshot?.Length ?? 0) * 2))];
            _snapshots[_depth] = snapshot;
        }
        return snapshot;
    }
}
