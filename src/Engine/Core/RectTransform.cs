using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle. The anchor
/// reference point is the point between the anchors chosen by the pivot; the element's local position
/// is that point plus <see cref="AnchoredPosition"/>, and its size is the anchors' span plus
/// <see cref="SizeDelta"/>. A parent that is not a RectTransform counts as a zero-size rectangle at its origin.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);

    public enum Axis { Horizontal, Vertical }

    internal RectTransform() { }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; ApplyLayout(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; ApplyLayout(); }
    }

    /// <summary>Normalised point of the own rectangle that sits at the anchor reference point; (0,0) bottom-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; ApplyLayout(); }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            ApplyPosition();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; ApplyLayout(); }
    }

    /// <summary>Bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            ApplyLayout();
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            ApplyLayout();
        }
    }

    /// <summary>The element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>The element's rectangle in its parent's local space, ignoring its own rotation and scale.</summary>
    public Rect RectInParent
    {
        get
        {
            var p = LocalPosition;
            var r = Rect;
            return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
        }
    }

    /// <summary>Setting the local position moves the anchored position; the anchors stay.</summary>
    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            SetLocalPositionCore(value);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().Size;
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Fills four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    internal override void OnParentChanged() => ApplyLayout();

    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var min = pr.Min + _anchorMin * pr.Size;
        var max = pr.Min + _anchorMax * pr.Size;
        return min + (max - min) * _pivot;
    }

    private void ApplyPosition()
    {
        var p = AnchorReference() + _anchoredPosition;
        SetLocalPositionCore(new Vector3(p.X, p.Y, base.LocalPosition.Z));
    }

    /// <summary>Re-derives size and position, then those of child elements, whose parent rectangle changed.</summary>
    private void ApplyLayout()
    {
        _size = (_anchorMax - _anchorMin) * ParentRect().Size + _sizeDelta;
        ApplyPosition();
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.ApplyLayout();
    }
}
