/*
 * Checks 2D ray and point queries against box and circle colliders, in world space and by layer.
 * Box and Circle build the shapes, on the Block layer unless told otherwise, and the tests query
 * Physics2D directly. Most queries run without a Step, so colliders must be visible as soon as
 * they are created, moved or switched. RaycastAll fills the caller's buffer and returns the number
 * of hits; entries past that number are not results.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class PhysicsTests
{
    private const int BlockLayer = 8;

    /// <summary>
    /// Runs once, before the first test of the class. LayerMaskTests registers the same pair, so
    /// either may come first.
    /// </summary>
    static PhysicsTests() => LayerMask.SetLayerName(BlockLayer, "Block");

    /// <summary>
    /// Size is the full width and height: a box of size 1 at x = 4 has its left side at 3.5.
    /// </summary>
    private static GameObject Box(string name, Vector2 at, Vector2 size, int layer = BlockLayer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    private static GameObject Circle(string name, Vector2 at, float radius, int layer = BlockLayer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go;
    }

    [Fact]
    public void ZeroLengthRayPicksOnlyShapesOnTheMaskAtThatPoint()
    {
        using var host = new EngineHost();
        var block = Box("Block", new Vector2(0, 0), new Vector2(1, 1));
        var extra = Circle("Extra", new Vector2(0.4f, 0), 0.3f);
        Box("Background", new Vector2(0, 0), new Vector2(10, 10), layer: 0);
        Box("Far", new Vector2(5, 5), new Vector2(1, 1));
        var hits = new RaycastHit2D[8];

        // A zero direction turns the ray into a point test at (0.3, 0.1). The block reaches 0.5,
        // and the circle's centre is about 0.14 away, inside its radius of 0.3. Background covers
        // the point too but is on layer 0.
        int n = Physics2D.RaycastAll(new Vector2(0.3f, 0.1f), Vector2.Zero, float.PositiveInfinity, LayerMask.GetMask("Block"), hits);

        Assert.Equal(2, n);
        // Both hits are at distance 0, and the block, created first, is expected first.
        Assert.Same(block, hits[0].Collider!.GameObject);
        Assert.Same(extra, hits[1].Collider!.GameObject);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(3, Physics2D.RaycastAll(new Vector2(0.3f, 0.1f), Vector2.Zero, Physics2D.AllLayers, hits));
        // (3, 3) lies inside Background only, which the mask leaves out.
        Assert.Equal(0, Physics2D.RaycastAll(new Vector2(3, 3), Vector2.Zero, LayerMask.GetMask("Block"), hits));
    }

    [Fact]
    public void RayHitsComeNearestFirstAndStopAtTheDistanceAndTheBuffer()
    {
        using var host = new EngineHost();
        // The shapes are created out of distance order, so the sorted result cannot come from
        // creation order.
        Box("B3", new Vector2(6, 0), new Vector2(1, 1));
        Circle("C1", new Vector2(2, 0), 0.5f);
        Box("B2", new Vector2(4, 0), new Vector2(1, 1));
        var hits = new RaycastHit2D[8];
        // The direction has length 3, but distances are in world units: 2 - 0.5 = 1.5 for C1 and 4
        // - 0.5 = 3.5 for B2.
        int n = Physics2D.RaycastAll(Vector2.Zero, new Vector2(3, 0), float.PositiveInfinity, Physics2D.AllLayers, hits);
        Assert.Equal(3, n);
        Assert.Equal(["C1", "B2", "B3"], hits.Take(n).Select(h => h.Collider!.Name));
        Assert.Equal(1.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal);
        Assert.Equal(3.5f, hits[1].Distance, 4);
        Assert.Equal(new Vector2(-1, 0), hits[1].Normal);

        // B3 begins at 5.5, beyond the limit of 4.
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 4f, Physics2D.AllLayers, hits));
        // A full buffer must keep the nearest hits, not the first ones found: B3 is the oldest
        // shape and is still the one dropped.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, Physics2D.AllLayers, two));
        Assert.Equal("B2", two[1].Collider!.Name);
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, -Vector2.UnitX, Physics2D.AllLayers, hits));
        Assert.Equal("C1", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name);
    }

    [Fact]
    public void RotatedScaledAndOffsetShapesAreTestedInTheWorld()
    {
        using var host = new EngineHost();
        var box = Box("Rotated", new Vector2(10, 0), new Vector2(4, 0.5f));
        // Turned by 90 degrees, the 4 by 0.5 box spans 9.75 to 10.25 in x and -2 to 2 in y.
        // Without the turn both checks below would come out the other way round.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(10, 1.8f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(11.8f, 0)));

        var parent = new GameObject("Scaled");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var circle = Circle("Child", Vector2.Zero, 0.5f);
        circle.GetComponent<CircleCollider2D>()!.Offset = new Vector2(1, 0);
        // Passing false keeps the local values, so the parent's scale applies: offset 1 becomes 2
        // and radius 0.5 becomes 1. The circle covers x from 1 to 3, which takes in 2.9 but not
        // 0.9.
        circle.Transform.SetParent(parent.Transform, false);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2.9f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0)));
    }

    [Fact]
    public void InactiveOrDisabledCollidersAreNotFoundAndHitsReportTheirBody()
    {
        using var host = new EngineHost();
        var root = new GameObject("Block");
        var body = root.AddComponent<Rigidbody2D>();
        var shape = Box("Shape", Vector2.Zero, Vector2.One);
        shape.Transform.SetParent(root.Transform);
        var hits = new RaycastHit2D[4];
        Assert.Equal(1, Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, Physics2D.AllLayers, hits));
        // The collider sits on the child and the body on its parent, so the hit has to look up the
        // hierarchy for it.
        Assert.Same(body, hits[0].Rigidbody);

        // Switching off takes effect at once, while the destroy further down needs a Step first.
        root.SetActive(false);
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, Physics2D.AllLayers, hits));
        root.SetActive(true);
        shape.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, Physics2D.AllLayers, hits));
        shape.GetComponent<BoxCollider2D>()!.Enabled = true;
        EngineObject.Destroy(root);
        host.Step();
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, Physics2D.AllLayers, hits));
    }
}
