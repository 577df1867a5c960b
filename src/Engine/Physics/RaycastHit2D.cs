using System.Numerics;

namespace Virelo.Engine;

/// <summary>One ray-cast hit. <c>if (hit)</c> tests that something was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin; 0 for a point test or a ray that starts inside.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the cast's length (0 for an unlimited cast).</summary>
    public float Fraction { get; }

    public Transform? Transform => Collider?.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
