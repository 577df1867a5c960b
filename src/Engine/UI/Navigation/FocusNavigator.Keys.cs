namespace Virelo.Engine;

// The keys: directions (held ones repeat), Tab and Shift+Tab, confirm, page up and down. A text field
// keeps the letters, Return, Escape and the caret keys to itself.
internal sealed partial class FocusNavigator
{
    private static readonly InputAction[] _kMoves = [InputAction.MoveUp, InputAction.MoveDown, InputAction.MoveLeft, InputAction.MoveRight];
    private static readonly MoveDirection[] _kDirections = [MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right];

    private readonly List<Selectable> _ordered = new(64);
    private Comparison<Selectable>? _readingOrder;
    private bool _editOnTyping;

    private void HandleKeys(bool revealOnly)
    {
        var input = Host.Input;
        var focused = Focused;
        var edited = EditedField();
        if (edited is not null) _editOnTyping = false;
        // While a field has the focus, letters are text: only the fixed keys and the gamepad move.
        bool typing = focused is InputField;

        if (input.GetKeyDown(KeyCode.Tab))
        {
            input.UseKeyDown(KeyCode.Tab);
            if (edited is not null) _events.SetSelectedGameObject(null);
            bool backwards = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            if (focused is null || revealOnly) _ = FocusFirst();
            else StepReadingOrder(backwards ? -1 : 1);
            return;
        }

        // A name typed with the pad keeps the pad's directions to itself.
        if (edited is { PadEntry: true } && input.LastDevice == InputDevice.Gamepad) return;

        var direction = ReadDirection(input, customKeys: !typing, verticalOnly: edited is not null);
        if (direction != MoveDirection.None)
        {
            // A press with nothing to focus is left to whoever else reads it.
            if (focused is null && !FocusFirst()) return;
            UseMove(input, direction);
            if (edited is not null) _events.SetSelectedGameObject(null);
            if (focused is not null && !revealOnly) Move(focused, direction);
            return;
        }
        if (edited is not null) return;

        if (ReadDown(input, InputAction.Confirm, customKey: !typing))
        {
            if (focused is null)
            {
                if (FocusFirst()) input.UseActionDown(InputAction.Confirm);
                return;
            }
            input.UseActionDown(InputAction.Confirm);
            Submit(focused);
            return;
        }
        if (ReadDown(input, InputAction.PageDown, customKey: !typing))
        {
            if (Page(1)) input.UseActionDown(InputAction.PageDown);
            return;
        }
        if (ReadDown(input, InputAction.PageUp, customKey: !typing))
        {
            if (Page(-1)) input.UseActionDown(InputAction.PageUp);
            return;
        }
        // Typing into a field the focus came to starts its edit (the field takes the characters in this same
        // step); once an edit of it has ended, only a confirm starts the next.
        if (focused is InputField field && _editOnTyping && input.InputString.Length > 0) field.ActivateInputField();
    }

    private InputField? EditedField()
    {
        var selected = _events.CurrentSelectedGameObject;
        return selected?.GetComponent<InputField>() is { IsFocused: true } field ? field : null;
    }

    /// <summary>A direction pressed this frame, or the held one when its repeat is due.</summary>
    private MoveDirection ReadDirection(InputState input, bool customKeys, bool verticalOnly)
    {
        float now = Host.Clock.UnscaledTime;
        for (int i = 0; i < _kMoves.Length; i++)
        {
            if (verticalOnly && i > 1) break;
            if (!ReadDown(input, _kMoves[i], customKeys)) continue;
            _repeat = _kDirections[i];
            _repeatNext = now + RepeatDelay;
            return _repeat;
        }
        if (_repeat == MoveDirection.None) return MoveDirection.None;
        int held = Array.IndexOf(_kDirections, _repeat);
        if (!ReadHeld(input, _kMoves[held], customKeys))
        {
            _repeat = MoveDirection.None;
            return MoveDirection.None;
        }
        if (now + 1e-4f < _repeatNext) return MoveDirection.None;
        _repeatNext = now + RepeatInterval;
        return _repeat;
    }

    private static bool ReadDown(InputState input, InputAction action, bool customKey)
    {
        if (customKey && input.GetKeyDown(input.Bindings.CustomKey(action))) return true;
        foreach (var key in InputBindings.FixedKeys(action))
            if (input.GetKeyDown(key)) return true;
        foreach (var button in InputBindings.Buttons(action))
            if (input.GetGamepadButtonDown(button)) return true;
        return false;
    }

    private static bool ReadHeld(InputState input, InputAction action, bool customKey)
    {
        if (customKey && input.GetKey(input.Bindings.CustomKey(action))) return true;
        foreach (var key in InputBindings.FixedKeys(action))
            if (input.GetKey(key)) return true;
        foreach (var button in InputBindings.Buttons(action))
            if (input.GetGamepadButton(button)) return true;
        return false;
    }

    private void Move(Selectable focused, MoveDirection direction)
    {
        _axis.Set(direction);
        ExecuteEvents.ExecuteHierarchy(focused.GameObject, _axis, ExecuteEvents.MoveHandler);
        if (_axis.Used) return;
        var next = FindInDirection(focused, direction);
        if (next is not null)
        {
            SetFocus(next, reveal: true);
            return;
        }
        // Nothing further that way: a list the focus is in (or the list on top) scrolls by a row instead.
        var scroll = ScrollViewOf(focused) ?? TopmostScrollView();
        if (scroll is null) return;
        bool vertical = direction is MoveDirection.Up or MoveDirection.Down;
        if (vertical != scroll.Vertical) return;
        scroll.ScrollSteps(direction is MoveDirection.Down or MoveDirection.Right ? 1 : -1);
    }

    private Selectable? FindInDirection(Selectable focused, MoveDirection direction)
    {
        var rt = focused.GameObject.RectTransform;
        if (rt is null) return null;
        var origin = FocusGeometry.EdgePoint(FocusGeometry.CanvasRect(rt), direction);
        var ownScroll = ScrollViewOf(focused);
        Selectable? best = null;
        float bestScore = 0f;
        var all = Registry.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (ReferenceEquals(s, focused) || !IsCandidate(s, ownScroll)) continue;
            float score = FocusGeometry.Score(origin, FocusGeometry.CanvasRect(s.GameObject.RectTransform!).Center, direction);
            if (score <= bestScore) continue;
            bestScore = score;
            best = s;
        }
        return best;
    }

    // An item of a list counts from outside the list only while it shows; from inside, every item of the list counts.
    private bool IsCandidate(Selectable s, ScrollRect? ownScroll)
    {
        if (!IsReachable(s)) return false;
        var scroll = ScrollViewOf(s);
        return scroll is null || ReferenceEquals(scroll, ownScroll) || scroll.IsInView(s.GameObject.RectTransform!);
    }

    private void Submit(Selectable focused)
    {
        if (focused is InputField field)
        {
            field.ActivateInputField();
            return;
        }
        _data.Reset();
        ExecuteEvents.ExecuteHierarchy(focused.GameObject, _data, ExecuteEvents.SubmitHandler);
    }

    private bool Page(int pages)
    {
        var focused = Focused;
        var scroll = (focused is null ? null : ScrollViewOf(focused)) ?? TopmostScrollView();
        if (scroll is null) return false;
        if (!scroll.ScrollPages(pages)) return true;
        if (focused is null || !ReferenceEquals(ScrollViewOf(focused), scroll) || scroll.IsInView(focused.GameObject.RectTransform!)) return true;
        // The focused item scrolled away: the item now showing nearest to where it was takes the focus.
        var was = FocusGeometry.CanvasRect(focused.GameObject.RectTransform!).Center;
        Selectable? nearest = null;
        float best = float.MaxValue;
        var all = Registry.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!ReferenceEquals(ScrollViewOf(s), scroll) || !scroll.IsInView(s.GameObject.RectTransform!) || !IsReachable(s)) continue;
            float d = System.Numerics.Vector2.DistanceSquared(FocusGeometry.CanvasRect(s.GameObject.RectTransform!).Center, was);
            if (d >= best) continue;
            best = d;
            nearest = s;
        }
        if (nearest is not null) SetFocus(nearest, reveal: true);
        return true;
    }

    /// <summary>The scroll view drawn on top among those a pointer at their middle would reach.</summary>
    private ScrollRect? TopmostScrollView()
    {
        ScrollRect? top = null;
        var all = Registry.ScrollRects;
        for (int i = 0; i < all.Count; i++)
        {
            var scroll = all[i];
            if (!scroll.IsActiveAndEnabled || scroll.Content is null) continue;
            var window = scroll.Viewport ?? scroll.GameObject.RectTransform;
            if (window is null || !HitsUnder(FocusGeometry.CanvasRect(window).Center, scroll.GameObject)) continue;
            if (top is null || FocusGeometry.CompareDrawOrder(scroll.Transform, top.Transform) > 0) top = scroll;
        }
        return top;
    }

    /// <summary>The focus default of what is on top, else the first control in reading order; false when there is none.</summary>
    private bool FocusFirst()
    {
        if (FocusAutomatically()) return true;
        FillReadingOrder();
        bool found = _ordered.Count > 0;
        if (found) SetFocus(_ordered[0], reveal: true);
        _ordered.Clear();
        return found;
    }

    private void UseMove(InputState input, MoveDirection direction)
    {
        int i = Array.IndexOf(_kDirections, direction);
        if (i >= 0) input.UseActionDown(_kMoves[i]);
    }

    private void StepReadingOrder(int step)
    {
        FillReadingOrder();
        int count = _ordered.Count;
        if (count == 0) return;
        int index = Focused is { } focused ? _ordered.IndexOf(focused) : -1;
        int next = index < 0 ? (step > 0 ? 0 : count - 1) : ((index + step) % count + count) % count;
        var target = _ordered[next];
        _ordered.Clear();
        SetFocus(target, reveal: true);
    }

    private void FillReadingOrder()
    {
        _ordered.Clear();
        var all = Registry.Selectables;
        for (int i = 0; i < all.Count; i++)
            if (IsReachable(all[i])) _ordered.Add(all[i]);
        _ordered.Sort(_readingOrder ??= CompareReading);
    }

    // A list's items come together, in the list's place; inside the list, in their own order.
    private static int CompareReading(Selectable a, Selectable b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var sa = ScrollViewOf(a);
        var sb = ScrollViewOf(b);
        var ra = FocusGeometry.CanvasRect(a.GameObject.RectTransform!);
        var rb = FocusGeometry.CanvasRect(b.GameObject.RectTransform!);
        if (!ReferenceEquals(sa, sb))
        {
            if (sa is not null) ra = FocusGeometry.CanvasRect(sa.Viewport ?? sa.GameObject.RectTransform!);
            if (sb is not null) rb = FocusGeometry.CanvasRect(sb.Viewport ?? sb.GameObject.RectTransform!);
        }
        int order = FocusGeometry.CompareReading(ra, rb);
        return order != 0 ? order : FocusGeometry.CompareDrawOrder(a.Transform, b.Transform);
    }
}
