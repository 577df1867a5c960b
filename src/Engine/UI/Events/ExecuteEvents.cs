namespace Virelo.Engine;

/// <summary>
/// Sends UI events to the handlers on an object, or to the first object up the hierarchy that has one.
/// A handler that is a behaviour gets the event only while active and enabled; one that throws is
/// logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<IMoveHandler> MoveHandler = static (h, d) => h.OnMove((AxisEventData)d);

    // Handlers are gathered before any is called, so one that adds or removes components does not upset
    // the walk; nested sends (a handler sending another event) take the next list of the pool.
    [ThreadStatic] private static Stack<List<IEventSystemHandler>>? t_pool;

    /// <summary>
    /// Makes the calling thread's handler lists (the event system does it when it is made), so that the
    /// first UI event of a run, a pointer entering the HUD mid-game, allocates nothing.
    /// </summary>
    internal static void PrepareThread()
    {
        var pool = t_pool ??= new Stack<List<IEventSystemHandler>>(_kPreparedLists);
        while (pool.Count < _kPreparedLists) pool.Push(new List<IEventSystemHandler>(4));
    }

    // A send and one nested in it; deeper nesting makes its list when it first happens.
    private const int _kPreparedLists = 2;

    /// <summary>Calls every eligible handler of type T on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(functor);
        if (target is null || target.IsDestroyed) return false;
        var pool = t_pool ??= new Stack<List<IEventSystemHandler>>();
        var handlers = pool.Count > 0 ? pool.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            for (int i = 0; i < target.ComponentCount; i++)
            {
                var c = target.ComponentAt(i);
                if (c is T && ShouldSend(c)) handlers.Add((IEventSystemHandler)c);
            }
            for (int i = 0; i < handlers.Count; i++)
            {
                try
                {
                    functor((T)handlers[i], eventData);
                }
                catch (Exception ex)
                {
                    Log.Error($"UI event {typeof(T).Name} on '{target.Name}' threw: {ex}");
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            pool.Push(handlers);
        }
    }

    /// <summary>Sends to the first object from <paramref name="root"/> upwards that handles T; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with an eligible handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed) return false;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is T && ShouldSend(c)) return true;
        }
        return false;
    }

    private static bool ShouldSend(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
