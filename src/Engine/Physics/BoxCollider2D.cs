/*
 * Tests a rotated, scaled rectangle against rays and points by projecting the query onto the box's
 * own axes, where it becomes an axis-aligned test around zero. Both tests take centre, X axis and
 * scale from GetFrame and turn the X axis a quarter to get Y.
 */
using System.Numerics;

namespace Virelo.Engine;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        GetFrame(out var center, out var axisX, out var scale);
        var axisY = new Vector2(-axisX.Y, axisX.X);
        var half = Vector2.Abs(Size * scale) * 0.5f;
        var rel = origin - center;
        var o = new Vector2(Vector2.Dot(rel, axisX), Vector2.Dot(rel, axisY));
        var d = new Vector2(Vector2.Dot(direction, axisX), Vector2.Dot(direction, axisY));

        // tMin..tMax is the stretch of the ray inside the slabs seen so far. With half extents of
        // 1, a local origin (-3, 0) and direction (1, 0), X gives t1 = 2 and t2 = 4, so the
        // distance is 2 and the normal is -axisX.
        float tMin = 0f, tMax = maxDistance;
        int hitAxis = -1;
        float hitSign = 0f;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y;
            float da = axis == 0 ? d.X : d.Y;
            float h = axis == 0 ? half.X : half.Y;
            // Parallel to this slab: dividing by da is not possible, so the ray either misses or
            // this axis sets no limit.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) { distance = 0f; normal = default; return false; }
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; hitAxis = axis; hitSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { distance = 0f; normal = default; return false; }
        }
        distance = tMin;
        // hitAxis is still -1 when the origin is inside the box or on its edge; the normal then
        // faces back along the ray.
        normal = hitAxis < 0 ? -direction : (hitAxis == 0 ? axisX : axisY) * hitSign;
        return true;
    }

    internal override bool OverlapPoint(Vector2 point)
    {
        GetFrame(out var center, out var axisX, out var scale);
        var axisY = new Vector2(-axisX.Y, axisX.X);
        var half = Vector2.Abs(Size * scale) * 0.5f;
        var rel = point - center;
        return MathF.Abs(Vector2.Dot(rel, axisX)) <= half.X && MathF.Abs(Vector2.Dot(rel, axisY)) <= half.Y;
    }
}
