using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Ray casts and point tests against the current host's 2D colliders. Results go into the caller's
/// buffer, so picking allocates nothing.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    [ThreadStatic] private static RaycastHit2D[]? t_hit;
    [ThreadStatic] private static Collider2D[]? t_collider;

    private static PhysicsWorld World => EngineHost.Current.Physics;

    /// <summary>
    /// Casts a ray and fills <paramref name="results"/> with the hits nearest first; returns how many.
    /// A zero direction (as a ray from an orthographic camera gives) tests the point at the origin.
    /// </summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.RaycastAll(origin, direction, distance, layerMask, results);
    }

    /// <summary>As above, with no distance limit.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, int layerMask, RaycastHit2D[] results) =>
        RaycastAll(origin, direction, float.PositiveInfinity, layerMask, results);

    /// <summary>The nearest hit, or a hit that tests false.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var one = t_hit ??= new RaycastHit2D[1];
        var hit = World.RaycastAll(origin, direction, distance, layerMask, one) > 0 ? one[0] : default;
        one[0] = default;
        return hit;
    }

    /// <summary>The first collider (in enable order) containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var one = t_collider ??= new Collider2D[1];
        var found = World.OverlapPointAll(point, layerMask, one) > 0 ? one[0] : null;
        one[0] = null!;
        return found;
    }

    public static int OverlapPointAll(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapPointAll(point, layerMask, results);
    }
}
