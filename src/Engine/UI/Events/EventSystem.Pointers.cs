/*
 * Turns each frame's mouse or touch state into calls on UI handlers. Every pointer keeps one
 * PointerEventData across frames, and the two input methods refresh its position and topmost hit
 * first, because the press, release, drag and hover steps read them from there. Press chooses the
 * press and drag targets, ProcessDrag may start a drag that takes the press over, and Release
 * sends the closing events and clears those targets. Hover is tracked separately, as the chain of
 * objects from the hit up to its root.
 */
using System.Numerics;

namespace Virelo.Engine;

public sealed partial class EventSystem
{
    /// <summary>
    /// Compared with the unscaled time between the starts of two presses, so pausing or slowing the
    /// game does not stretch it.
    /// </summary>
    private const float DoubleClickTime = 0.3f;

    private void ProcessMouse()
    {
        var input = Host.Input;
        var data = GetPointer(MousePointerId);
        var position = input.MousePosition;
        // A negative LastSeenFrame means there is no earlier position to subtract, so the first
        // frame reports no movement.
        data.Delta = data.LastSeenFrame < 0 ? Vector2.Zero : position - data.Position;
        data.Position = position;
        data.LastSeenFrame = Host.FrameCount;
        data.Reset();
        data.PointerCurrentRaycast = RaycastTop(position);

        // An up and a down in one frame are the end of one press and the start of the next.
        if (input.GetMouseButtonUp(0) && data.IsPressed) Release(data, canceled: false);
        if (input.GetMouseButtonDown(0)) Press(data);
        HandleEnterExit(data, data.PointerCurrentRaycast.GameObject);
        ProcessDrag(data);

        var scroll = input.ScrollDelta;
        if (scroll != Vector2.Zero)
        {
            data.ScrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy(data.PointerCurrentRaycast.GameObject, data, ExecuteEvents.ScrollHandler);
            // The data object lives on into the next frame, so the scroll amount is cleared once
            // it has been sent.
            data.ScrollDelta = Vector2.Zero;
        }
    }

    private void ProcessTouches()
    {
        var input = Host.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var data = GetPointer(touch.FingerId);
            bool began = touch.Phase == TouchPhase.Began;
            // The data found under this finger id may hold the position of an earlier touch, so a
            // new touch starts with no movement.
            data.Delta = began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.LastSeenFrame = Host.FrameCount;
            data.Reset();
            data.PointerCurrentRaycast = RaycastTop(touch.Position);

            if (began)
            {
                // A press still open when a touch begins never got its release; closing it as
                // canceled sends the up event but no click.
                if (data.IsPressed) Release(data, canceled: true);
                Press(data);
            }
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (data.IsPressed) Release(data, canceled: touch.Phase == TouchPhase.Canceled);
                // A lifted finger is over nothing.
                HandleEnterExit(data, null);
                continue;
            }
            HandleEnterExit(data, data.PointerCurrentRaycast.GameObject);
            ProcessDrag(data);
        }
    }

    private void Press(PointerEventData data)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        // Restored on every press because a handler, such as Slider, may turn it off in the
        // potential-drag event sent below.
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.IsPressed = true;
        var hit = data.PointerCurrentRaycast.GameObject;

        // Runs before the down event, so an object that selects itself while handling that event
        // is not deselected straight after.
        DeselectIfSelectionChanged(hit);
        _navigator.OnPointerPress(hit);
        HandleEnterExit(data, hit);

        // Without a down handler the press falls to the nearest click handler, so objects that
        // only handle clicks still work.
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = Host.Clock.UnscaledTime;
        // Presses on one object at 1.0, 1.2 and 1.6 count 1, 2 and 1: the gap of 0.2 is under the
        // limit, 0.4 is not.
        if (pressed is not null && ReferenceEquals(pressed, data.LastPressTarget) && now - data.ClickTime < DoubleClickTime)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void Release(PointerEventData data, bool canceled)
    {
        // Goes to the pressed object wherever the pointer is now; Slider relies on this to commit
        // its value.
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.PointerCurrentRaycast.GameObject);
        // A click needs the click handler under the pointer at release to be the very object that
        // was pressed.
        if (!canceled && data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        // Null when a drag took the press, so the next press counts as a first click.
        data.LastPressTarget = data.PointerPress;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.IsPressed = false;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null || !data.IsPointerMoving) return;
        if (!data.Dragging)
        {
            float threshold = _dragThreshold;
            // Squared lengths avoid a square root. With a threshold of 20, a move of (12, 16)
            // gives 400, which is not below 400, so the drag starts.
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (data.PointerDrag is null) return;
        // When one object is both pressed and dragged it keeps its press and gets the up event on
        // release.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // The drag takes the press away from whatever was pressed (a button inside a scroll view).
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private void DeselectIfSelectionChanged(GameObject? hit)
    {
        var selected = CurrentSelectedGameObject;
        if (selected is null) return;
        // A hit on nothing gives null here, so pressing empty space also clears the selection.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectHandler, selected)) SetSelectedGameObject(null);
    }

    /// <summary>
    /// Sends exit to the objects the pointer left and enter to those it came over, up to the deepest
    /// object both share; a null target leaves everything.
    /// </summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        var hovered = data.HoveredList;
        if (target is null || data.PointerEnter is null)
        {
            for (int i = hovered.Count - 1; i >= 0; i--)
            {
                // An exit handler may cause the list to shrink during the walk, so the index is
                // checked again.
                if (i >= hovered.Count) continue;
                var go = hovered[i];
                ExecuteEvents.Execute(go, data, ExecuteEvents.PointerExitHandler);
            }
            hovered.Clear();
            data.PointerEnter = null;
            if (target is null) return;
        }
        if (ReferenceEquals(data.PointerEnter, target)) return;

        // Moving from child A to child B of one panel gives the panel: A gets exit, B gets enter,
        // and the panel gets neither.
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(t, common.Transform)) break;
                var go = t.GameObject;
                hovered.Remove(go);
                ExecuteEvents.Execute(go, data, ExecuteEvents.PointerExitHandler);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (common is not null && ReferenceEquals(t, common.Transform)) break;
            var go = t.GameObject;
            if (!hovered.Contains(go)) hovered.Add(go);
            ExecuteEvents.Execute(go, data, ExecuteEvents.PointerEnterHandler);
        }
    }

    /// <summary>
    /// Climbs from a, so the first match is the deepest. Null means nothing is shared, and the
    /// callers' loops then run up to the root.
    /// </summary>
    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }
}
