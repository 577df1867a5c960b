using System.Numerics;

namespace Virelo.Engine;

/// <summary>Everything that places a UI element in its parent: anchors, pivot, position, size and scale.</summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta, float Scale = 1f)
{
    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits at <paramref name="position"/> from one anchor point.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, float scale = 1f) =>
        new(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size, scale);

    /// <summary>The element's placement as it stands.</summary>
    public static RectPlacement Of(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return new RectPlacement(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta, rt.LocalScale.X);
    }

    /// <summary>The same placement, drawn at another scale (its children keep their own sizes inside it).</summary>
    public RectPlacement Scaled(float scale) => this with { Scale = scale };

    public void ApplyTo(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.SizeDelta = SizeDelta;
        rt.AnchoredPosition = AnchoredPosition;
        var scale = new Vector3(Scale, Scale, rt.LocalScale.Z);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }
}
