/*
 * Tests RoundedBoxCollider2D by asking whether points lie in it and where rays meet it. Make
 * builds a unit box with corner radius 0.15, so its sides are 0.5 from the centre and its corner
 * circles are centred 0.35 out on both axes; the expected values follow from these numbers. Each
 * test creates its host before calling Make.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class RoundedBoxColliderTests
{
    private static RoundedBoxCollider2D Make(Vector2 at, float scale = 1f, float degrees = 0f)
    {
        var go = new GameObject("Cell");
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var c = go.AddComponent<RoundedBoxCollider2D>();
        c.Size = Vector2.One;
        c.CornerRadius = 0.15f;
        return c;
    }

    /// <summary>
    /// Beyond 0.35 on both axes the corner circle decides: (0.4, 0.4) is 0.071 from its centre and
    /// inside, (0.49, 0.49) is 0.198 away and outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.49f, 0f, true)]
    [InlineData(0f, -0.49f, true)]
    // A tile's corner region, well outside a circle of 0.45.
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(-0.44f, 0.42f, true)]
    // The very corner is rounded off.
    [InlineData(0.49f, 0.49f, false)]
    [InlineData(0.51f, 0f, false)]
    public void A_point_tests_against_the_box_with_its_rounded_corners(float x, float y, bool inside)
    {
        using var host = new EngineHost();
        var c = Make(new Vector2(3f, 2f));
        Assert.Equal(inside, c.OverlapPoint(new Vector2(3f + x, 2f + y)));
    }

    [Fact]
    public void The_shape_follows_the_objects_scale_and_turn()
    {
        using var host = new EngineHost();
        // Scaled, the half side is 0.85, the radius 0.255 and the circle's centre 0.595 out. (0.8,
        // 0.7) is 0.230 from it, so inside; (0.84, 0.84) is 0.346 away, so outside. The quarter
        // turn maps the shape onto itself.
        var c = Make(Vector2.Zero, scale: 1.7f, degrees: 90f);
        Assert.True(c.OverlapPoint(new Vector2(0.8f, 0.7f)));
        Assert.False(c.OverlapPoint(new Vector2(0.84f, 0.84f)));
    }

    [Theory]
    // Straight at a side: the side's distance.
    [InlineData(-3f, 0f, 1f, 0f, 2.5f)]
    // Diagonally at a rounded corner: the corner circle's surface, beyond where a square corner would be (3.5355).
    [InlineData(-3f, -3f, 1f, 1f, 3.5977f)]
    public void A_ray_enters_where_the_surface_is(float ox, float oy, float dx, float dy, float expected)
    {
        using var host = new EngineHost();
        Make(Vector2.Zero);
        // Room for two, so that a box reported twice would show in the count.
        var hits = new RaycastHit2D[2];
        var direction = Vector2.Normalize(new Vector2(dx, dy));
        int n = Physics2D.RaycastAll(new Vector2(ox, oy), direction, float.PositiveInfinity, Physics2D.AllLayers, hits);
        Assert.Equal(1, n);
        Assert.Equal(expected, hits[0].Distance, 3);
    }
}
