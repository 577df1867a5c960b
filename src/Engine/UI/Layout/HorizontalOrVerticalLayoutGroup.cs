using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Lines the children up along one axis with <see cref="Spacing"/> between them, inside
/// <see cref="LayoutGroup.Padding"/>, aligned by <see cref="LayoutGroup.ChildAlignment"/>. Children keep
/// their own sizes unless the group controls their size across the axis; with
/// <see cref="FitToChildren"/> the group's own length along the axis follows its children (a scroll
/// view's content list).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly bool _vertical;

    private protected HorizontalOrVerticalLayoutGroup(bool vertical) => _vertical = vertical;

    public float Spacing { get; set; }

    /// <summary>Stretches every child across the axis to the padded width (vertical group) or height (horizontal group).</summary>
    public bool ControlChildSizeAcross { get; set; }

    /// <summary>Sets the group's own length along the axis to its children's total plus padding and spacing.</summary>
    public bool FitToChildren { get; set; }

    /// <summary>Places the children from the last to the first.</summary>
    public bool ReverseArrangement { get; set; }

    internal override void ApplyLayout()
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        int axis = _vertical ? 1 : 0;
        int across = 1 - axis;
        float padStart = _vertical ? Padding.Top : Padding.Left;
        float padAcrossStart = _vertical ? Padding.Left : Padding.Top;
        float padAlong = _vertical ? Padding.Vertical : Padding.Horizontal;
        float padAcross = _vertical ? Padding.Horizontal : Padding.Vertical;

        float innerAcross = Size(rt.Rect, across) - padAcross;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            if (ControlChildSizeAcross && MathF.Abs(Size(child.Rect, across) - innerAcross) > 0.001f)
                child.SetSizeWithCurrentAnchors(_vertical ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, innerAcross);
            total += Size(child.Rect, axis);
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        if (FitToChildren)
        {
            float wanted = total + padAlong;
            if (MathF.Abs(Size(rt.Rect, axis) - wanted) > 0.001f)
                rt.SetSizeWithCurrentAnchors(_vertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal, wanted);
        }

        var box = rt.Rect;
        float free = Size(box, axis) - padAlong - total;
        float cursor = padStart + free * AlignmentOnAxis(_vertical);
        float alignAcross = AlignmentOnAxis(!_vertical);
        int n = rt.ChildCount;
        for (int k = 0; k < n; k++)
        {
            int i = ReverseArrangement ? n - 1 - k : k;
            if (rt.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var r = child.Rect;
            float along = Size(r, axis);
            float acrossSize = Size(r, across);
            float acrossOffset = padAcrossStart + (innerAcross - acrossSize) * alignAcross;
            // Distances run from the top-left corner of the group; positions are the child's pivot.
            float x, y;
            if (_vertical)
            {
                x = box.XMin + acrossOffset - r.XMin;
                y = box.YMax - cursor - r.YMax;
            }
            else
            {
                x = box.XMin + cursor - r.XMin;
                y = box.YMax - acrossOffset - r.YMax;
            }
            var target = new Vector3(x, y, child.LocalPosition.Z);
            if (child.LocalPosition != target) child.LocalPosition = target;
            cursor += along + Spacing;
        }
    }

    private static float Size(Rect r, int axis) => axis == 0 ? r.Width : r.Height;
}
