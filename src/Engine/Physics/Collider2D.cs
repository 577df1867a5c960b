using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A 2D shape that ray casts and point tests find, on its object's layer, while it is active and
/// enabled. Shapes live in the XY plane of the world: the object's world position, Z rotation and
/// XY scale place them.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset { get; set; }

    /// <summary>The Rigidbody2D on this object or its nearest parent that has one, or null.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>(includeInactive: true);

    internal override void EngineEnabled() => GameObject.Host.Physics.Add(this);

    internal override void EngineDisabled() => GameObject.Host.Physics.Remove(this);

    /// <summary>Nearest entry distance along a unit direction, 0 when the origin is inside.</summary>
    internal abstract bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    internal abstract bool OverlapPoint(Vector2 point);

    /// <summary>The world centre of the shape and its unit X axis in the world.</summary>
    private protected void GetFrame(out Vector2 center, out Vector2 axisX, out Vector2 scale)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var x3 = Vector3.Transform(Vector3.UnitX, rotation);
        axisX = new Vector2(x3.X, x3.Y);
        float len = axisX.Length();
        axisX = len > 1e-6f ? axisX / len : Vector2.UnitX;
        var lossy = t.LossyScale;
        scale = new Vector2(lossy.X, lossy.Y);
        var p = t.Position;
        var axisY = new Vector2(-axisX.Y, axisX.X);
        var scaledOffset = Offset * scale;
        center = new Vector2(p.X, p.Y) + axisX * scaledOffset.X + axisY * scaledOffset.Y;
    }

    /// <summary>The world centre and XY scale, for shapes that do not care which way they face.</summary>
    private protected void GetCenter(out Vector2 center, out Vector2 scale)
    {
        // Without an offset the centre is the object's position whatever its rotation: point tests over a
        // board of circles would otherwise turn every one's axis each frame for nothing.
        if (Offset != Vector2.Zero)
        {
            GetFrame(out center, out _, out scale);
            return;
        }
        var t = Transform;
        var lossy = t.LossyScale;
        scale = new Vector2(lossy.X, lossy.Y);
        var p = t.Position;
        center = new Vector2(p.X, p.Y);
    }
}
