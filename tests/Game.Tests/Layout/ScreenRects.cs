using System.Numerics;
using Virelo.Engine;

namespace Virelo.Game.Tests.Layout;

/// <summary>Where things land on the screen (pixels, origin bottom-left), for the layout tests.</summary>
internal static class ScreenRects
{
    /// <summary>A UI element's rectangle on the screen, through its world corners and the canvas mapping.</summary>
    public static Rect Of(Transform element)
    {
        var rt = Assert.IsType<RectTransform>(element);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var a = Canvas.CanvasToScreenPoint(new Vector2(corners[0].X, corners[0].Y));
        var b = Canvas.CanvasToScreenPoint(new Vector2(corners[2].X, corners[2].Y));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A square of the world (centre and side in world units) on the screen, through the main camera.</summary>
    public static Rect OfWorldSquare(Vector3 centre, float side)
    {
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(centre - new Vector3(side, side, 0f) * 0.5f);
        var b = camera.WorldToScreenPoint(centre + new Vector3(side, side, 0f) * 0.5f);
        return Rect.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    public static Rect Window => new(0f, 0f, Screen.Width, Screen.Height);

    public static void AssertInside(Rect outer, Rect inner, string what, float slack = 0.5f) =>
        Assert.True(inner.XMin >= outer.XMin - slack && inner.YMin >= outer.YMin - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack,
            $"{what} at {inner} is not inside {outer}.");

    public static void AssertApart(Rect a, Rect b, string what) =>
        Assert.False(a.Overlaps(b), $"{what}: {a} overlaps {b}.");
}
