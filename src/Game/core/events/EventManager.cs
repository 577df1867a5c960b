using Virelo.Engine;
using Virelo.Managers;

namespace Virelo.Events;

/// <summary>
/// The application-wide event bus. Raisers borrow a pooled event with <see cref="GetEvent{T}"/>, fill it
/// and hand it to <see cref="QueueEvent"/> (delivered at the bus's step at the end of the frame) or
/// <see cref="TriggerEvent"/> (delivered at once). Handlers hear events of exactly their type, in the
/// order they registered.
/// </summary>
/// <remarks>
/// <para>
/// The step runs after every LateUpdate of the frame. It delivers the queue oldest first; events queued
/// by handlers during the step are delivered in the same step. With <see cref="LimitQueueProcesing"/> on,
/// every delivered event adds the frame's delta time to a budget counter and the step stops once the
/// counter is past <see cref="QueueProcessTime"/>; the rest waits for the next frame in its order (with a
/// budget of 0, one event per frame).
/// </para>
/// <para>
/// An event that could not be delivered (refused by QueueEvent, unheard at delivery, or thrown out of the
/// queue by <see cref="RemoveAll"/>) stays occupied until the end of the frame and is reused from the next
/// frame on, so unheard events do not make the pools grow without bound (see <see cref="EventBus"/>).
/// </para>
/// <para>
/// Unlike the other managers, the bus does not register itself when it is created; the first access to
/// <c>EventManager.Instance</c> does.
/// </para>
/// </remarks>
public sealed class EventManager : Singleton<EventManager>, IEndOfFrame
{
    /// <summary>Scene setting: stop each step once the budget <see cref="QueueProcessTime"/> is used up.</summary>
    public bool LimitQueueProcesing;

    /// <summary>Scene setting: the per-step budget in seconds, counted in frame delta times per event.</summary>
    public float QueueProcessTime;

    private readonly Queue<GameEvent> _eventQueue = new(64);
    // Room for the handlers of a busy game at once (every block, badge and HUD piece in use, the scene's
    // managers), so registering in play never grows the index.
    private const int _kHandlerCapacity = 512;

    private readonly EventBus _bus = new(64, _kHandlerCapacity);

    // No registration here: the bus is registered by the first access to Instance.
    protected override void Awake()
    {
    }

    /// <summary>A free pooled event of type <typeparamref name="T"/>, marked occupied; made when none is free.</summary>
    public T GetEvent<T>() where T : GameEvent, new() => _bus.GetEvent<T>();

    /// <summary>
    /// Makes room for <paramref name="count"/> events of <typeparamref name="T"/> out at once, so that the
    /// first events of a kind, or a frame that raises many, need not make any in the middle of play.
    /// </summary>
    public void Reserve<T>(int count) where T : GameEvent, new() => _bus.Reserve<T>(count);

    /// <summary>Registers the handler for <typeparamref name="T"/>, unless the same (object, method) is registered already.</summary>
    public void AddListener<T>(Action<T> handler) where T : GameEvent => _bus.AddListener(handler);

    /// <summary>Unregisters the handler; nothing happens when it is not registered.</summary>
    public void RemoveListener<T>(Action<T> handler) where T : GameEvent => _bus.RemoveListener(handler);

    /// <summary>
    /// Queues the event for the next step when its exact type has a handler, and answers true; otherwise
    /// queues nothing and answers false.
    /// </summary>
    public bool QueueEvent(GameEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!_bus.HasListeners(e.GetType()))
        {
            EventBus.MarkAbandoned(e);
            return false;
        }
        e.AbandonedFrame = -1;
        _eventQueue.Enqueue(e);
        return true;
    }

    /// <summary>Delivers the event at once to the handlers of its exact type; without any it stays undelivered.</summary>
    public void TriggerEvent(GameEvent e) => _bus.Deliver(e);

    /// <summary>Drops every registration and every queued event (scene transitions).</summary>
    public void RemoveAll()
    {
        _bus.ClearListeners();
        while (_eventQueue.Count > 0) EventBus.MarkAbandoned(_eventQueue.Dequeue());
    }

    /// <summary>The per-frame step: delivers the queue, within the budget when the limit is on.</summary>
    public void OnEndOfFrame()
    {
        float counter = 0f;
        float deltaTime = Time.DeltaTime;
        while (_eventQueue.Count > 0 && (!LimitQueueProcesing || counter <= QueueProcessTime))
        {
            // The type's handlers are looked up again now: one whose handlers left since it was queued is dropped.
            _bus.Deliver(_eventQueue.Dequeue());
            if (LimitQueueProcesing) counter += deltaTime;
        }
    }

    internal int QueuedCount => _eventQueue.Count;

    internal int RegisteredCount => _bus.RegisteredCount;

    internal int PooledCount<T>() where T : GameEvent => _bus.PooledCount(typeof(T));

    internal bool IsRegistered<T>() where T : GameEvent => _bus.HasListeners(typeof(T));

    internal int ListenerCount<T>() where T : GameEvent => _bus.ListenerCount(typeof(T));
}
