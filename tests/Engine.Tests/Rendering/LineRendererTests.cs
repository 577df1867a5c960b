/*
 * Checks the strip of quads that LineRenderer builds from its points, read back through
 * DrawListing. ThreePointLine() sets up the main camera and an L-shaped line; the tests then
 * change its width, space or points and capture the result. Seen along the line, a quad's points
 * run start right, end right, end left, start left, so points 0 and 3 lie at a segment's start and
 * 1 and 2 at its end.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class LineRendererTests
{
    private static LineRenderer ThreePointLine(EngineHost host)
    {
        RenderFixture.MainCamera(host);
        var line = new GameObject("Grabbing Line").AddComponent<LineRenderer>();
        // An L: 2 units right, then 2 units up; widths 0.2 at the start to 0.6 at the end.
        line.SetPositions([new Vector3(0, 0, 1), new Vector3(2, 0, 1), new Vector3(2, 2, 1)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        return line;
    }

    [Fact]
    public void AThreePointLineIsTwoQuadsMitredAtTheCorner()
    {
        using var host = new EngineHost();
        ThreePointLine(host);

        var item = Assert.Single(DrawListing.Capture(host).World);
        // The whole line is one custom item, holding a quad for each of its two segments.
        Assert.Equal(DrawKind.Custom, item.Kind);
        Assert.Equal(2, item.Primitives.Count);
        var first = item.Primitives[0].Points;
        var second = item.Primitives[1].Points;

        // Start: width 0.2 straight across the first segment.
        AssertPoint(new Vector2(0, -0.1f), first[0]);
        AssertPoint(new Vector2(0, 0.1f), first[3]);
        // Corner: half the length, width 0.4; the mitre puts the inner corner at (1.8, 0.2) and the outer at (2.2, -0.2).
        AssertPoint(new Vector2(2.2f, -0.2f), first[1]);
        AssertPoint(new Vector2(1.8f, 0.2f), first[2]);
        // The second quad starts from the same corner points, so the joint has no gap.
        AssertPoint(first[1], second[0]);
        AssertPoint(first[2], second[3]);
        // End: width 0.6 across the upward segment.
        AssertPoint(new Vector2(2.3f, 2f), second[1]);
        AssertPoint(new Vector2(1.7f, 2f), second[2]);
    }

    [Fact]
    public void ColoursBlendFromStartToEndAlongTheLength()
    {
        using var host = new EngineHost();
        ThreePointLine(host);

        var quads = Assert.Single(DrawListing.Capture(host).World).Primitives;
        var corners = quads[0].CornerColors!;
        Assert.Equal(Color.Red, corners[0]);
        // The corner lies 2 units along a line of 4, so the blend there is 0.5.
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.5f), corners[1]);
        Assert.Equal(Color.Blue, quads[1].CornerColors![1]);
    }

    [Fact]
    public void WidthMultiplierAndLocalSpaceFollowTheObject()
    {
        using var host = new EngineHost();
        var line = ThreePointLine(host);
        line.WidthMultiplier = 0.5f;
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(1, 1, 0);

        var first = Assert.Single(DrawListing.Capture(host).World).Primitives[0].Points;
        // The start width is 0.2 * 0.5 = 0.1, so the edges lie 0.05 either side of the centre.
        // With UseWorldSpace off, the point (0, 0) moves with the object to (1, 1).
        AssertPoint(new Vector2(1, 0.95f), first[0]);
        AssertPoint(new Vector2(1, 1.05f), first[3]);
    }

    [Fact]
    public void FewerThanTwoPointsDrawNothingAndPointsCanBeChangedOneByOne()
    {
        using var host = new EngineHost();
        var line = ThreePointLine(host);
        line.PositionCount = 1;
        // One point makes no segment, and the line then leaves no item at all, not an item without
        // quads.
        Assert.Empty(DrawListing.Capture(host).World);

        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(0, 3, 0));
        Assert.Equal(new Vector3(0, 3, 0), line.GetPosition(1));
        Assert.Single(Assert.Single(DrawListing.Capture(host).World).Primitives);
        // With two points the valid indices are 0 and 1; SetPosition refuses 2 and does not grow
        // the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
    }

    [Fact]
    public void RepeatedPointsDoNotBreakTheStrip()
    {
        using var host = new EngineHost();
        var line = ThreePointLine(host);
        // The first segment has no length and so no direction; normalising it would divide by zero
        // and put NaN into the corners. The test asks for finite points and leaves the number of
        // quads open.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);

        foreach (var quad in Assert.Single(DrawListing.Capture(host).World).Primitives)
            foreach (var p in quad.Points)
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    private static void AssertPoint(Vector2 expected, Vector2 actual)
    {
        // Corners come out of float arithmetic, so each coordinate is compared to three decimals.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
