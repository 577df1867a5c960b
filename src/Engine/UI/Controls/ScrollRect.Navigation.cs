using System.Numerics;

namespace Virelo.Engine;

// Scrolling without a pointer: by steps (a wheel notch, an arrow key), by pages, and to bring an item into view.
public sealed partial class ScrollRect
{
    /// <summary>Share of the visible window one page moves, so that a line of the last page stays in sight.</summary>
    public const float PageOverlap = 0.9f;

    /// <summary>
    /// Moves the content by whole <see cref="ScrollSensitivity"/> steps towards its end (positive: down a
    /// vertical list, right along a horizontal one) or back (negative), stopping at the ends. True when it moved.
    /// </summary>
    public bool ScrollSteps(int steps) => ScrollTowardsEnd(steps * ScrollSensitivity);

    /// <summary>Moves the content by whole pages (<see cref="PageOverlap"/> of the visible window) towards its end or back.</summary>
    public bool ScrollPages(int pages)
    {
        if (Content is null) return false;
        UpdateBounds();
        float view = Vertical ? _viewBounds.Height : _viewBounds.Width;
        return ScrollTowardsEnd(pages * view * PageOverlap);
    }

    /// <summary>Scrolls the least needed to show <paramref name="target"/> (a rectangle inside the content) with a margin. True when it moved.</summary>
    public bool ScrollIntoView(RectTransform target, float margin = 24f)
    {
        ArgumentNullException.ThrowIfNull(target);
        var content = Content;
        if (content is null || !IsActiveAndEnabled || !target.IsChildOf(content)) return false;
        CanvasRegistry.For(GameObject.Host).UpdateLayout();
        UpdateBounds();
        var view = ViewRect;
        var bounds = CanvasMath.Bounds(target.LocalToWorldMatrix * view.WorldToLocalMatrix, target.Rect);
        var delta = Vector2.Zero;
        if (Vertical)
        {
            // A target taller than the window shows its top.
            if (bounds.YMax > _viewBounds.YMax - margin || bounds.Height > _viewBounds.Height - 2f * margin)
                delta.Y = _viewBounds.YMax - margin - bounds.YMax;
            else if (bounds.YMin < _viewBounds.YMin + margin)
                delta.Y = _viewBounds.YMin + margin - bounds.YMin;
        }
        if (Horizontal)
        {
            if (bounds.XMin < _viewBounds.XMin + margin || bounds.Width > _viewBounds.Width - 2f * margin)
                delta.X = _viewBounds.XMin + margin - bounds.XMin;
            else if (bounds.XMax > _viewBounds.XMax - margin)
                delta.X = _viewBounds.XMax - margin - bounds.XMax;
        }
        return MoveContent(delta);
    }

    /// <summary>Whether the rectangle (inside the content) shows, wholly or in part, in the visible window.</summary>
    public bool IsInView(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Content is null) return false;
        UpdateBounds();
        var bounds = CanvasMath.Bounds(target.LocalToWorldMatrix * ViewRect.WorldToLocalMatrix, target.Rect);
        return CanvasMath.Overlaps(bounds, _viewBounds);
    }

    private bool ScrollTowardsEnd(float amount)
    {
        var delta = Vertical ? new Vector2(0f, amount) : new Vector2(-amount, 0f);
        return MoveContent(delta);
    }

    private bool MoveContent(Vector2 delta)
    {
        var content = Content;
        if (content is null || !IsActiveAndEnabled || delta == Vector2.Zero) return false;
        UpdateBounds();
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        var before = content.AnchoredPosition;
        var position = before + delta;
        if (Movement != MovementType.Unrestricted) position += CalculateOffset(position - before);
        StopMovement();
        SetContentAnchoredPosition(position);
        return Vector2.DistanceSquared(content.AnchoredPosition, before) > 1e-4f;
    }
}
