using System.Numerics;

namespace Virelo.Engine;

internal static class CanvasMath
{
    /// <summary>The 2D part of a row-vector world matrix, as draw commands carry it.</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The screen-aligned box around a local rectangle after <paramref name="m"/>.</summary>
    public static Rect Bounds(in Matrix4x4 m, Rect local) => Bounds(To2D(m), local);

    public static Rect Bounds(in Matrix3x2 m, Rect local)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var c = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>True when the rectangles share some area (touching edges do not count).</summary>
    public static bool Overlaps(Rect a, Rect b) => a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f && a.Overlaps(b);
}
