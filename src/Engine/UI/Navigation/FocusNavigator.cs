using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The keyboard's and the gamepad's focus on one host: which control a confirm presses, moved by the
/// directions and Tab to the nearest control that way (or in reading order), kept on what the player can
/// reach. A control counts as reachable when a pointer at its centre would land on it, so whatever covers
/// it (a dialogue's dim cover, a panel on top) takes the focus away; the focus then goes back to what had
/// it before, or to the <see cref="FocusDefault"/> of what came up. Runs in the event system's step, after
/// the pointers, and allocates nothing per frame.
/// </summary>
internal sealed partial class FocusNavigator
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private const int _kStackSize = 8;

    private readonly EventSystem _events;
    private readonly AxisEventData _axis;
    private readonly BaseEventData _data;
    private readonly Selectable?[] _stack = new Selectable?[_kStackSize];
    private int _stackCount;
    private Selectable? _focused;
    private bool _shownLastFrame;
    private MoveDirection _repeat;
    private float _repeatNext;

    public FocusNavigator(EventSystem events)
    {
        _events = events;
        _axis = new AxisEventData(events);
        _data = new BaseEventData(events);
    }

    private EngineHost Host => _events.Host;

    private NavigationRegistry Registry => NavigationRegistry.For(Host);

    public Selectable? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>While set, the keys belong to something else (the board): the focus stays but nothing moves or presses.</summary>
    public bool Suspended { get; set; }

    /// <summary>The focus ring shows: there is a focus, the keys are the menus', and the last device was not the pointer.</summary>
    public bool Visible => !Suspended && Focused is not null && Host.Input.LastDevice != InputDevice.Pointer;

    public void SetFocus(Selectable? selectable, bool reveal)
    {
        if (selectable is not null && selectable.IsDestroyed) selectable = null;
        if (ReferenceEquals(selectable, Focused))
        {
            if (reveal && selectable is not null) Reveal(selectable);
            return;
        }
        // Leaving an edited field ends its edit.
        var selected = _events.CurrentSelectedGameObject;
        if (selected is not null && (selectable is null || !ReferenceEquals(selected, selectable.GameObject))
            && selected.GetComponent<InputField>() is { IsFocused: true }) _events.SetSelectedGameObject(null);
        _focused = selectable;
        _editOnTyping = selectable is InputField;
        if (reveal && selectable is not null) Reveal(selectable);
    }

    /// <summary>A pointer pressed on something: the control under it takes the focus.</summary>
    public void OnPointerPress(GameObject? hit)
    {
        if (hit is null) return;
        var selectable = hit.GetComponentInParent<Selectable>();
        if (selectable is not null && selectable.IsInteractable()) SetFocus(selectable, reveal: false);
    }

    public void Tick()
    {
        KeepFocusReachable();
        if (!Suspended) HandleKeys(revealOnly: !_shownLastFrame);
        _shownLastFrame = Visible;
    }

    private void KeepFocusReachable()
    {
        var focused = Focused;
        if (focused is not null && !IsReachable(focused))
        {
            Push(focused);
            _focused = null;
            focused = null;
        }
        if (focused is null) FocusAutomatically();
    }

    /// <summary>What had the focus before, most recent first, then the highest focus default that is reachable.</summary>
    private bool FocusAutomatically()
    {
        for (int i = _stackCount - 1; i >= 0; i--)
        {
            var s = _stack[i];
            if (s is null || s.IsDestroyed)
            {
                RemoveFromStack(i);
                continue;
            }
            if (!IsReachable(s)) continue;
            _stackCount = i;
            Array.Clear(_stack, i, _kStackSize - i);
            SetFocus(s, reveal: false);
            return true;
        }
        FocusDefault? best = null;
        var defaults = Registry.Defaults;
        for (int i = 0; i < defaults.Count; i++)
        {
            var d = defaults[i];
            var s = d.GetComponent<Selectable>();
            if (s is null || !IsReachable(s)) continue;
            if (best is null || d.Priority > best.Priority
                || (d.Priority == best.Priority && FocusGeometry.CompareDrawOrder(d.Transform, best.Transform) > 0)) best = d;
        }
        if (best is null) return false;
        SetFocus(best.GetComponent<Selectable>(), reveal: true);
        return true;
    }

    private void Push(Selectable s)
    {
        for (int i = 0; i < _stackCount; i++)
        {
            if (!ReferenceEquals(_stack[i], s)) continue;
            RemoveFromStack(i);
            break;
        }
        if (_stackCount == _kStackSize) RemoveFromStack(0);
        _stack[_stackCount++] = s;
    }

    private void RemoveFromStack(int index)
    {
        Array.Copy(_stack, index + 1, _stack, index, _stackCount - index - 1);
        _stack[--_stackCount] = null;
    }

    /// <summary>Active, interactable, and what a pointer at its centre (kept inside its scroll view's window) would land on.</summary>
    public bool IsReachable(Selectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable()) return false;
        var rt = s.GameObject.RectTransform;
        if (rt is null) return false;
        var point = FocusGeometry.CanvasRect(rt).Center;
        var scroll = ScrollViewOf(s);
        GameObject expected = s.GameObject;
        if (scroll is not null)
        {
            var window = FocusGeometry.CanvasRect(scroll.Viewport ?? scroll.GameObject.RectTransform!);
            if (!window.Contains(point))
            {
                point = Vector2.Clamp(point, window.Min + Vector2.One, window.Max - Vector2.One);
                expected = scroll.GameObject;
            }
        }
        return HitsUnder(point, expected);
    }

    private bool HitsUnder(Vector2 canvasPoint, GameObject expected)
    {
        var screen = Canvas.ViewportOf(Host).CanvasToScreen(canvasPoint);
        var hit = _events.RaycastTop(screen).GameObject;
        return hit is not null && (ReferenceEquals(hit, expected) || hit.Transform.IsChildOf(expected.Transform));
    }

    /// <summary>The scroll view whose content holds the control, or null.</summary>
    public static ScrollRect? ScrollViewOf(Component c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<ScrollRect>();
            if (scroll is not null && scroll.IsActiveAndEnabled && scroll.Content is { } content && c.Transform.IsChildOf(content)) return scroll;
        }
        return null;
    }

    private static void Reveal(Selectable s)
    {
        var rt = s.GameObject.RectTransform;
        if (rt is null) return;
        ScrollViewOf(s)?.ScrollIntoView(rt);
    }
}
