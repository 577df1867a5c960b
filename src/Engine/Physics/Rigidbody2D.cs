namespace Virelo.Engine;

/// <summary>
/// Marks an object as one body for picking: ray-cast hits report the body their collider belongs to
/// (<see cref="RaycastHit2D.Rigidbody"/>). There is no physics simulation.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Kinematic;
}
