using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Routes the mouse and touches to UI handlers, one per host (made by the first canvas, or on first use
/// of <see cref="Current"/>). It runs as an engine system right after the input snapshot, before any
/// Update, so handlers (button clicks) run before behaviours update and game code in Update can ask
/// <see cref="IsPointerOverGameObject()"/> about this frame's pointers.
/// </summary>
/// <remarks>
/// Hits are found from the topmost element down: canvases by descending sorting order, then the
/// hierarchy from the last drawn element back (later siblings and children lie on top). Only enabled
/// graphics with RaycastTarget count; canvas groups that do not block raycasts let pointers through, and
/// clipping (RectMask2D) hides what lies outside it. A handler is found by walking up from the hit object
/// to the first object that implements the event's interface. On a touch screen every finger is its own
/// pointer and the mouse is ignored; otherwise the mouse (button 0) is the pointer.
/// </remarks>
public sealed partial class EventSystem : IEngineSystem
{
    public const int MousePointerId = -1;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly BaseEventData _baseEventData;
    private readonly FocusNavigator _navigator;
    private GameObject? _selected;
    private bool _selectionGuard;
    private int _dragThreshold = 20;

    private EventSystem(EngineHost host)
    {
        Host = host;
        _baseEventData = new BaseEventData(this);
        _navigator = new FocusNavigator(this);
        ExecuteEvents.PrepareThread();
    }

    internal EngineHost Host { get; }

    public SystemPhase Phase => SystemPhase.BeforeUpdate;

    /// <summary>The current host's event system (made when missing).</summary>
    public static EventSystem Current => GetOrCreate(EngineHost.Current);

    public static EventSystem GetOrCreate(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetService<EventSystem>();
        if (system is not null) return system;
        system = new EventSystem(host);
        host.SetService(system);
        host.AddSystem(system);
        return system;
    }

    /// <summary>False: no pointer or keyboard events are sent (the selection stays).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Screen pixels a pressed pointer must travel before a drag starts (and a click is no longer possible on a drag handler).</summary>
    public int PixelDragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Math.Max(0, value);
    }

    /// <summary>The object that has keyboard focus (an input field being edited), or null.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>Moves the selection: the old object gets OnDeselect, the new one OnSelect.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (_selectionGuard)
        {
            Log.Error($"SetSelectedGameObject('{selected?.Name}') was called while the selection was already changing; ignored.");
            return;
        }
        if (ReferenceEquals(selected, CurrentSelectedGameObject)) return;
        _selectionGuard = true;
        try
        {
            var old = CurrentSelectedGameObject;
            _baseEventData.Reset();
            if (old is not null) ExecuteEvents.Execute(old, _baseEventData, ExecuteEvents.DeselectHandler);
            _selected = selected;
            _baseEventData.Reset();
            if (selected is not null) ExecuteEvents.Execute(selected, _baseEventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selectionGuard = false;
        }
    }

    /// <summary>
    /// Whether a pointer is over a UI element this frame: on a touch screen any finger down (or lifted)
    /// this frame, otherwise the mouse pointer.
    /// </summary>
    public bool IsPointerOverGameObject()
    {
        if (!Host.Input.TouchSupported) return IsPointerOverGameObject(MousePointerId);
        int frame = Host.FrameCount;
        foreach (var p in _pointers.Values)
            if (p.PointerId != MousePointerId && p.LastSeenFrame == frame && p.PointerCurrentRaycast.IsValid) return true;
        return false;
    }

    /// <summary>Whether the given pointer (a finger id, or <see cref="MousePointerId"/>) is over a UI element this frame.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var p) && p.LastSeenFrame == Host.FrameCount && p.PointerCurrentRaycast.IsValid;

    /// <summary>The pointer's data as last updated, or null for a pointer never seen.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => _pointers.TryGetValue(pointerId, out var p) ? p : null;

    /// <summary>Fills <paramref name="results"/> (cleared first) with every UI hit at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Raycast(screenPosition, results);
    }

    /// <summary>The topmost UI hit at a screen point (invalid when nothing is there).</summary>
    public RaycastResult RaycastTop(Vector2 screenPosition) => Raycast(screenPosition, null);

    private RaycastResult Raycast(Vector2 screenPosition, List<RaycastResult>? all)
    {
        var registry = CanvasRegistry.For(Host);
        var walker = registry.Walker;
        walker.BuildRaycastCandidates(registry.RootCanvasesInDrawOrder(), Host.RaycastVersion);
        var point = Canvas.ViewportOf(Host).ScreenToCanvas(screenPosition);
        var candidates = walker.Candidates;
        RaycastResult top = default;
        int index = 0;
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var c = candidates[i];
            if (c.Clip >= 0 && (!walker.ClipIsOpen(c.Clip) || !walker.ClipRect(c.Clip).Contains(point))) continue;
            if (!c.Graphic.ContainsCanvasPoint(point)) continue;
            var hit = new RaycastResult(c.Graphic.GameObject, c.Graphic, index++, screenPosition);
            if (all is null) return hit;
            if (index == 1) top = hit;
            all.Add(hit);
        }
        return top;
    }

    public void Tick(EngineHost host)
    {
        if (!Enabled) return;
        CanvasRegistry.For(Host).UpdateLayout();
        if (Host.Input.TouchSupported) ProcessTouches();
        else ProcessMouse();
        _navigator.Tick();
        UpdateSelected();
        Host.Input.TextEntryActive = CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };
    }

    private void UpdateSelected()
    {
        var selected = CurrentSelectedGameObject;
        if (selected is null)
        {
            _selected = null;
            return;
        }
        if (!selected.ActiveInHierarchy) return;
        _baseEventData.Reset();
        ExecuteEvents.Execute(selected, _baseEventData, ExecuteEvents.UpdateSelectedHandler);
    }

    private PointerEventData GetPointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { PointerId = id };
            _pointers.Add(id, data);
        }
        return data;
    }
}
