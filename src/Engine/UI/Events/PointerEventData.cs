using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The state of one pointer (the mouse, or one finger), kept by the event system from press to release
/// and handed to every handler. Positions are screen pixels, origin bottom-left, y up; use
/// <see cref="CanvasPosition"/> or <see cref="RectTransformUtility"/> for canvas or local coordinates.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal readonly List<GameObject> HoveredList = new(8);
    internal bool IsPressed;
    internal int LastSeenFrame = -1;
    internal GameObject? LastPressTarget;

    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary><see cref="EventSystem.MousePointerId"/> for the mouse, else the finger id.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public Vector2 CanvasPosition => Canvas.ViewportOf(EventSystem.Host).ScreenToCanvas(Position);

    /// <summary>The topmost UI hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The hit at the moment of the press.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The deepest object the pointer is over (the hit object itself).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The handler that took the press (pointer-down, or else click, handler up from the hit), until release or a drag.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit at the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The drag handler up from the object hit at the press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click candidate: false once a drag took the press away.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>False lets a drag start at the first movement (a handler may clear it in OnInitializePotentialDrag).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on the same handler (1 for a single click).</summary>
    public int ClickCount { get; internal set; }

    public float ClickTime { get; internal set; }

    /// <summary>The objects the pointer is over: the hit object and its parents.</summary>
    public IReadOnlyList<GameObject> Hovered => HoveredList;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
