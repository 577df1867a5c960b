/*
 * Answers point tests and ray casts for a box with rounded corners. Both queries take the world
 * frame from GetFrame, let Shape turn size and radius into scaled half extents, and work in the
 * box's own axes. The ray cast first asks OverlapPoint about its origin, then passes the entries
 * found by RayBox and RayCircle through Consider, which keeps the smallest. This class caches no
 * geometry, so a new size or radius counts from the next query.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A box with rounded corners: <see cref="Size"/> wide and tall, each corner a quarter circle of
/// <see cref="CornerRadius"/> (in the object's units, at most half the shorter side). A radius of 0 is a
/// plain box; half the side of a square makes a circle.
/// </summary>
public sealed class RoundedBoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public float CornerRadius { get; set; } = 0.1f;

    internal override bool OverlapPoint(Vector2 point)
    {
        GetFrame(out var center, out var axisX, out var scale);
        Shape(scale, out var half, out float radius);
        var rel = point - center;
        var axisY = new Vector2(-axisX.Y, axisX.X);
        var local = new Vector2(MathF.Abs(Vector2.Dot(rel, axisX)), MathF.Abs(Vector2.Dot(rel, axisY)));
        // Distance outside the box shrunk by the radius, against the radius.
        var q = local - (half - new Vector2(radius));
        // Negative parts become zero, so beside a flat side only one axis counts and near a corner
        // both do. With half (1, 0.5) and radius 0.25, the point (0.95, 0.45) gives (0.2, 0.2):
        // 0.08 exceeds 0.0625, so it is outside.
        var outside = Vector2.Max(q, Vector2.Zero);
        return outside.LengthSquared() <= radius * radius + 1e-9f;
    }

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        GetFrame(out var center, out var axisX, out var scale);
        Shape(scale, out var half, out float radius);
        var axisY = new Vector2(-axisX.Y, axisX.X);
        var rel = origin - center;
        var o = new Vector2(Vector2.Dot(rel, axisX), Vector2.Dot(rel, axisY));
        var d = new Vector2(Vector2.Dot(direction, axisX), Vector2.Dot(direction, axisY));
        // RayBox and RayCircle look for entries from outside, so an origin within the shape must
        // be answered before they run.
        if (OverlapPoint(origin))
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        // The shape is the union of two boxes (a cross) and four corner circles; the nearest entry wins.
        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        var inner = half - new Vector2(radius);
        Consider(RayBox(o, d, new Vector2(half.X, inner.Y), out var n1), n1, ref best, ref bestNormal);
        Consider(RayBox(o, d, new Vector2(inner.X, half.Y), out var n2), n2, ref best, ref bestNormal);
        if (radius > 0f)
        {
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    var c = new Vector2(sx * inner.X, sy * inner.Y);
                    Consider(RayCircle(o, d, c, radius, out var n), n, ref best, ref bestNormal);
                }
        }
        if (best > maxDistance)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        distance = best;
        // The winning normal is in box axes and is turned back to world axes; the distance is the
        // same in both because the axes have unit length.
        normal = axisX * bestNormal.X + axisY * bestNormal.Y;
        return true;
    }

    private void Shape(Vector2 scale, out Vector2 half, out float radius)
    {
        half = Vector2.Abs(Size * scale) * 0.5f;
        // The smaller scale keeps corners circular when the axes differ: size 1, radius 0.5 and
        // scale (2, 1) give half (1, 0.5) and radius 0.5. The clamp below stops the inner extents
        // going negative.
        float r = CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        radius = Math.Clamp(r, 0f, MathF.Min(half.X, half.Y));
    }

    private static void Consider(float t, Vector2 n, ref float best, ref Vector2 bestNormal)
    {
        if (t >= best) return;
        best = t;
        bestNormal = n;
    }

    // Entry distance of a ray from outside into a centred box, or infinity.
    private static float RayBox(Vector2 o, Vector2 d, Vector2 half, out Vector2 normal)
    {
        normal = default;
        // tMin is the latest entry and tMax the earliest exit over both axes. From (-3, 0) along
        // (1, 0) with half (1, 0.5), X gives 2 and 4, so the entry is 2 with normal (-1, 0).
        float tMin = 0f, tMax = float.PositiveInfinity;
        int axisHit = -1;
        float sign = 0f;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y, da = axis == 0 ? d.X : d.Y, h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) return float.PositiveInfinity;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axisHit = axis; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return float.PositiveInfinity;
        }
        if (axisHit < 0) return float.PositiveInfinity;
        normal = axisHit == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign);
        return tMin;
    }

    private static float RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, out Vector2 normal)
    {
        normal = default;
        var rel = o - c;
        float b = Vector2.Dot(rel, d);
        float cc = rel.LengthSquared() - r * r;
        // Holds only for a unit direction, as the squared term's factor is taken to be 1. From
        // (-3, 0) along (1, 0) to a circle of radius 1 at (0, 0), b is -3, cc 8 and disc 1, so t
        // is 2.
        float disc = b * b - cc;
        if (b > 0f || disc < 0f) return float.PositiveInfinity;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) return float.PositiveInfinity;
        normal = Vector2.Normalize(o + d * t - c);
        return t;
    }
}
