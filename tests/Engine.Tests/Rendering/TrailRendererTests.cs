/*
 * Tests how TrailRenderer records, expires and draws the points left behind by a moving object.
 * Finger builds the shared setup, then a test sets the transform's position and steps the host,
 * which is when points are recorded and aged. Results are read from the point list, where index 0
 * is the oldest, or from the captured draw list. A step lasts 1/60 s, so the 0.5 s life set in
 * Finger equals 30 frames.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private static TrailRenderer Finger(EngineHost host, int capacity = 256)
    {
        RenderFixture.MainCamera(host);
        var trail = new GameObject("Finger").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.Capacity = capacity;
        return trail;
    }

    [Fact]
    public void PointsAreDroppedAsTheObjectMovesAndExpireAfterTheirTime()
    {
        using var host = new EngineHost();
        var trail = Finger(host);
        // Moves of 0.2 exceed the 0.1 minimum distance, so ten steps leave ten points, the first
        // at the starting position.
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            host.Step();
        }
        Assert.Equal(10, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));

        // Standing still adds nothing; after 0.5 s every point has gone.
        host.RunFrames(10);
        Assert.Equal(10, trail.PositionCount);
        host.RunFrames(30);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void MovesShorterThanTheMinimumDistanceAddNoPoint()
    {
        using var host = new EngineHost();
        var trail = Finger(host);
        // The first step records a point where the object stands, without a move.
        host.Step();
        trail.Transform.Position = new Vector3(0.05f, 0, 0);
        host.Step();
        Assert.Equal(1, trail.PositionCount);
        trail.Transform.Position = new Vector3(0.15f, 0, 0);
        host.Step();
        Assert.Equal(2, trail.PositionCount);
    }

    [Fact]
    public void AFullRingOverwritesTheOldestPoints()
    {
        using var host = new EngineHost();
        var trail = Finger(host, capacity: 4);
        // A long life rules out expiry, so the capacity alone removes points: of x = 0 to 5, the
        // points at 0 and 1 are overwritten.
        trail.Time = 100f;
        for (int i = 0; i < 6; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPosition(0));
        Assert.Equal(new Vector3(5, 0, 0), trail.GetPosition(3));
    }

    [Fact]
    public void TheRibbonNarrowsFromTheObjectToTheOldestPoint()
    {
        using var host = new EngineHost();
        var trail = Finger(host);
        trail.Transform.Position = new Vector3(0, 0, 0);
        host.Step();
        trail.Transform.Position = new Vector3(1, 0, 0);
        host.Step();
        // Only 0.05 from the last point, so no point is added and the ribbon's head follows the
        // object itself.
        trail.Transform.Position = new Vector3(1.05f, 0, 0);

        var quads = Assert.Single(DrawListing.Capture(host).World).Primitives;
        // Head (1.05, live), the point at 1 (1 frame old), the point at 0 (2 frames old).
        Assert.Equal(2, quads.Count);
        Assert.Equal(0.4f, quads[0].Points[0].Y - quads[0].Points[3].Y, 3);
        // The oldest point, one frame older than the trail's 0.5 s life allows for full width.
        var oldest = quads[1].Points;
        // Width shrinks with age, not with distance: one frame of 30 gives 0.4 × (1 − 0.0333),
        // about 0.387.
        Assert.Equal(0.4f * (1f - (1f / 60f) / 0.5f), MathF.Abs(oldest[1].Y - oldest[2].Y), 3);
    }

    [Fact]
    public void ClearAndEmittingControlTheTrail()
    {
        using var host = new EngineHost();
        var trail = Finger(host);
        trail.Transform.Position = Vector3.Zero;
        host.Step();
        trail.Transform.Position = Vector3.UnitX;
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);

        // The trail is already empty and the move is far beyond the minimum distance, so a point
        // found afterwards could only come from emission.
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(3, 0, 0);
        host.RunFrames(3);
        Assert.Equal(0, trail.PositionCount);
        Assert.Empty(DrawListing.Capture(host).World);
    }

    [Fact]
    public void TimeScaleZeroKeepsThePointsAlive()
    {
        using var host = new EngineHost();
        var trail = Finger(host);
        trail.Transform.Position = Vector3.Zero;
        host.Step();
        trail.Transform.Position = Vector3.UnitX;
        host.Step();
        Time.TimeScale = 0f;
        // 120 frames are 2 s of unscaled time, four times the life, so points aged by real time
        // would be gone.
        host.RunFrames(120);
        Assert.Equal(2, trail.PositionCount);
    }
}
