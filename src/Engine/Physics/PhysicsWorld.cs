/*
 * Answers ray and point queries by scanning one list of colliders, filtering by layer before
 * asking the collider's own shape test. Collider2D adds itself in EngineEnabled and removes itself
 * in EngineDisabled, so changes of state have to pass through those calls. Ray hits go through
 * Insert, which keeps the caller's span sorted, while point queries fill it in list order. The
 * return value says how many entries were written; the rest of the span is left as it was.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>The colliders of one host that are active and enabled, in the order they became so.</summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider2D> _colliders = new(64);

    public int Count => _colliders.Count;

    public void Add(Collider2D collider) => _colliders.Add(collider);

    public void Remove(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>
    /// Hits sorted by distance (ties in collider order), as many as fit in <paramref name="results"/>.
    /// A direction shorter than 1e-6 makes a point test at the origin.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<RaycastHit2D> results)
    {
        if (results.Length == 0) return 0;
        float length = direction.Length();
        // A distance of zero or less also becomes a point test, whatever the direction.
        bool pointTest = length < 1e-6f || distance <= 0f;
        var dir = pointTest ? Vector2.Zero : direction / length;
        float maxDistance = float.IsNaN(distance) ? 0f : distance;
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            RaycastHit2D hit;
            if (pointTest)
            {
                if (!c.OverlapPoint(origin)) continue;
                hit = new RaycastHit2D(c, origin, Vector2.Zero, 0f, 0f);
            }
            else
            {
                if (!c.Raycast(origin, dir, maxDistance, out float d, out var normal)) continue;
                float fraction = float.IsPositiveInfinity(maxDistance) ? 0f : d / maxDistance;
                hit = new RaycastHit2D(c, origin + dir * d, normal, d, fraction);
            }
            count = Insert(results, count, hit);
        }
        return count;
    }

    /// <summary>
    /// Expects the first count entries to be sorted. The strict comparison keeps equal distances in
    /// arrival order. With a full span of 1, 3, 5, a hit at 2 goes to index 1, 3 moves up and 5
    /// falls off; a hit at 6 is dropped.
    /// </summary>
    private static int Insert(Span<RaycastHit2D> results, int count, RaycastHit2D hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int j = last; j > at; j--) results[j] = results[j - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>
    /// Stops scanning once results is full, so a span of one gets the first match in list order.
    /// </summary>
    public int OverlapPointAll(Vector2 point, int layerMask, Span<Collider2D> results)
    {
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) != 0 && c.OverlapPoint(point)) results[count++] = c;
        }
        return count;
    }
}
