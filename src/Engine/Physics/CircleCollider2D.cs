/*
 * Tests a circle against rays and points, using the larger absolute axis scale for the radius so
 * that an unevenly scaled object still has a round shape.
 */
using System.Numerics;

namespace Virelo.Engine;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    private float WorldRadius(Vector2 scale) => Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        GetCenter(out var center, out var scale);
        float r = WorldRadius(scale);
        var rel = origin - center;
        // Squared distance to the centre less the squared radius: zero or below means the origin
        // is inside or on the rim.
        float c = rel.LengthSquared() - r * r;
        if (c <= 0f)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        // Solves t*t + 2*b*t + c = 0, which needs a unit direction. A positive b points away from
        // the centre. With radius 1 and the centre 3 ahead, b = -3, c = 8, disc = 1 and the
        // distance is 2.
        float b = Vector2.Dot(rel, direction);
        float disc = b * b - c;
        if (b > 0f || disc < 0f)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        distance = -b - MathF.Sqrt(disc);
        if (distance > maxDistance)
        {
            normal = default;
            return false;
        }
        normal = Vector2.Normalize(origin + direction * distance - center);
        return true;
    }

    internal override bool OverlapPoint(Vector2 point)
    {
        GetCenter(out var center, out var scale);
        float r = WorldRadius(scale);
        return Vector2.DistanceSquared(point, center) <= r * r;
    }
}
