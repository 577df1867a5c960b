/*
 * Measures the content against the view and turns the result into movement limits and normalized
 * positions. UpdateBounds stores both rectangles in the view's space, and CalculateOffset only
 * reads them, so the bounds must be refreshed after a move and before the next offset is taken.
 * The normalized getter and setter refresh them on their own. The static helpers supply the edge
 * resistance, the spring and access to a vector by axis, where 0 is X and 1 is Y.
 */
using System.Numerics;

namespace Virelo.Engine;

public sealed partial class ScrollRect
{
    /// <summary>View and content rectangles in the viewport's space; content smaller than the view counts as view-sized, placed by its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        var content = Content;
        if (content is null)
        {
            _contentBounds = default;
            return;
        }
        // Row-vector order: the left matrix applies first, taking content space to world and then
        // to the view.
        var toView = content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var bounds = CanvasMath.Bounds(toView, content.Rect);
        var size = bounds.Size;
        var centre = bounds.Center;
        var excess = _viewBounds.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0f)
        {
            // Shares the spare room out by the pivot. With a view 100 wide and content 60, pivot 0
            // moves the centre right by 20, so the widened box keeps its left edge; pivot 1 keeps
            // the right edge.
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            float min = _contentBounds.XMin + delta.X, max = _contentBounds.XMax + delta.X;
            float maxOffset = _viewBounds.XMax - max;
            float minOffset = _viewBounds.XMin - min;
            // A negative value means a gap on the left: with the view at 0 to 100 and content at
            // 20 to 220, the offset is -20. The small margin keeps rounding noise from counting as
            // a gap.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = _contentBounds.YMin + delta.Y, max = _contentBounds.YMax + delta.Y;
            float maxOffset = _viewBounds.YMax - max;
            float minOffset = _viewBounds.YMin - min;
            // Content shorter than the view sits at its top.
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private float GetNormalizedPosition(int axis)
    {
        if (Content is null) return 0f;
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        // Content that fits has no range to divide by, so the answer is one end or the other.
        if (contentSize - viewSize <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        // With the view at 0 to 100 and content at -50 to 250, this is 50 / 200 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content is null) return;
        // Layout runs first so that the bounds are measured from up-to-date rectangles.
        CanvasRegistry.For(GameObject.Host).UpdateLayout();
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float hidden = contentSize - viewSize;
        // The inverse of the getter: 0.25 with 200 hidden and the view starting at 0 wants the
        // content to start at -50.
        float wantedMin = viewMin - value * hidden;
        var local = content.LocalPosition;
        float current = axis == 0 ? local.X : local.Y;
        float next = current + wantedMin - contentMin;
        if (MathF.Abs(current - next) <= 0.01f) return;
        if (axis == 0) local.X = next;
        else local.Y = next;
        content.LocalPosition = local;
        // Stops any glide on this axis, which would otherwise carry the content away from the
        // position just set.
        Set(ref _velocity, axis, 0f);
        UpdateBounds();
    }

    /// <summary>How far an edge gives when pulled past it: less and less the further it is pulled.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True once the step reaches or passes the target; landing exactly on it with zero speed
        // prevents overshoot. The division needs dt above 0, which LateUpdate checks before
        // calling.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / dt;
        }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
