/*
 * Checks tweens that move a transform along a list of points, by stepping an EngineHost and
 * comparing positions, angles and callback counts with values worked out from path length and
 * time. The path begins at the transform's current position, so the points passed in are only
 * those still to be reached. Linear easing is set where a test needs distance to be proportional
 * to time.
 */
using System.Numerics;
using Virelo.Engine;
using static Virelo.Engine.Tests.Animation.TweenTest;

namespace Virelo.Engine.Tests.Animation;

public class PathTweenTests
{
    [Fact]
    public void ALinearPathRunsAtConstantSpeedThroughItsCorners()
    {
        using var host = new EngineHost();
        var go = Object();
        go.Transform.TweenPath([new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f)], 2f).SetEase(Ease.Linear);
        // Two legs of 10 units in 2 s make 10 units per second, so 1 s reaches the corner and 1.5
        // s the middle of the second leg.
        host.RunFrames(10, 0.1f);
        AssertNear(new Vector3(10f, 0f, 0f), go.Transform.Position);
        host.RunFrames(5, 0.1f);
        AssertNear(new Vector3(10f, 5f, 0f), go.Transform.Position);
        host.RunFrames(5, 0.1f);
        Assert.Equal(new Vector3(10f, 10f, 0f), go.Transform.Position);
    }

    [Fact]
    public void ACatmullRomPathPassesThroughEveryPointAndEndsOnTheLast()
    {
        using var host = new EngineHost();
        var start = new Vector3(-2f, 1f, 0f);
        var go = Object("Finger", start);
        var points = new List<Vector3> { start, new(0f, 3f, 0f), new(2f, 1f, 0f), new(4f, 3f, 0f) };
        go.Transform.TweenPath(points, 1.5f, PathType.CatmullRom, resolution: 10).SetEase(Ease.Linear);
        // Emptying the list shows that the tween no longer depends on the caller's points once it
        // is created.
        points.Clear();
        var closest = new float[] { float.MaxValue, float.MaxValue, float.MaxValue };
        var targets = new[] { new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 0f), new Vector3(4f, 3f, 0f) };
        for (int frame = 0; frame < 300; frame++)
        {
            // The straight legs total about 8.5 units, so each of the 300 steps moves roughly
            // 0.03. A point on the path should then lie within about half of that of some frame,
            // inside the limit below.
            host.Step(1.5f / 300f);
            for (int i = 0; i < targets.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(go.Transform.Position, targets[i]));
        }
        foreach (var d in closest) Assert.True(d < 0.03f, $"The path missed a point by {d}.");
        Assert.Equal(new Vector3(4f, 3f, 0f), go.Transform.Position);
    }

    [Fact]
    public void ALocalRelativePathMovesInTheParentsSpaceAndCanFaceItsWay()
    {
        using var host = new EngineHost();
        var parent = Object("Parent", new Vector3(100f, 0f, 0f));
        var go = new GameObject("Child", parent.Transform);
        go.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        // Both points are offsets from the start (1, 1), not from each other, so the path runs
        // through (3, 1) to (3, 3). At 4 units per second, 0.2 s is still on the leg along X (0
        // degrees) and 0.7 s is on the leg along Y (90 degrees).
        go.Transform.TweenLocalPath([new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)], 1f, orientToPath: true).SetRelative().SetEase(Ease.Linear);
        host.RunFrames(2, 0.1f);
        Assert.Equal(0f, go.Transform.LocalEulerAngles.Z, 2);
        host.RunFrames(5, 0.1f);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Z, 2);
        host.RunFrames(3, 0.1f);
        AssertNear(new Vector3(3f, 3f, 0f), go.Transform.LocalPosition);
        AssertNear(new Vector3(103f, 3f, 0f), go.Transform.Position);
    }

    [Fact]
    public void ALoopingPathSequenceRewindsToItsStartAndReportsEachRewind()
    {
        using var host = new EngineHost();
        var start = new Vector3(0f, 0f, 0f);
        var go = Object("Finger", start);
        int clears = 0;
        var path = go.Transform.TweenPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 1f, PathType.CatmullRom)
            .SetDelay(0.5f).OnStart(() => clears++).OnRewind(() => clears++);
        // One loop lasts 2 s: 0.5 s delay, 1 s path and 0.5 s interval. Frame 20 therefore rewinds
        // the path.
        Tween.Sequence().Append(path).AppendInterval(0.5f).SetLoops(-1);
        host.RunFrames(19, 0.1f);
        Assert.Equal(1, clears);
        Assert.NotEqual(start, go.Transform.Position);
        host.Step(0.1f);
        Assert.Equal(2, clears);
        Assert.Equal(start, go.Transform.Position);
        host.RunFrames(20, 0.1f);
        // The count is one start and two rewinds, as OnStart does not run again on later loops.
        Assert.Equal(3, clears);
    }

    [Fact]
    public void APathNeedsPoints()
    {
        using var host = new EngineHost();
        var go = Object();
        // Assert.Throws accepts only the exact exception type, so an empty path and a bad
        // resolution stay distinguishable.
        Assert.Throws<ArgumentException>(() => go.Transform.TweenPath(ReadOnlySpan<Vector3>.Empty, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Transform.TweenPath([Vector3.One], 1f, resolution: 0));
    }
}
