/*
 * Checks the tutorial's pointing finger, which either traces a path of points again and again or
 * taps in place on a single one. FingerRig creates it from its template in a running GameHost. A
 * test adds the path points first, then calls StartFingering with the trace time, and compares
 * position, trail and animator state as frames pass. StopFingerProcess returns an enumerator that
 * the test has to advance itself.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

public class FingerTests
{
    private sealed class FingerRig : IDisposable
    {
        public FingerRig()
        {
            Game = new GameHost();
            // Templates must be registered before Instantiate can find the finger by its path.
            TutorialBuilders.RegisterTemplates();
            var go = Resources.Instantiate(TutorialBuilders.FingerTemplatePath)!;
            Finger = go.GetComponent<TutorialFingerController>()!;
            Animator = go.GetComponent<Animator>()!;
            Game.Step();
        }

        public GameHost Game { get; }

        public TutorialFingerController Finger { get; }

        public Animator Animator { get; }

        public Vector3 Position => Finger.Transform.Position;

        /// <summary>
        /// Turns seconds into whole frames at 60 a second; 0.4 s becomes 24. Rounding keeps float
        /// error from losing a frame.
        /// </summary>
        public void Seconds(float seconds) => Game.Host.RunFrames((int)MathF.Round(seconds * 60f));

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_finger_traces_its_path_after_a_pause_and_starts_again_with_a_fresh_trail()
    {
        using var rig = new FingerRig();
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(1f, 1f, 0f);
        var c = new Vector3(2f, 0f, 0f);
        rig.Finger.AddPath(a);
        rig.Finger.AddPath(b);
        rig.Finger.AddPath(c);
        // Parked away from the path, so the next check shows that StartFingering jumps to the
        // first point at once, without a frame passing.
        rig.Finger.Transform.Position = new Vector3(-5f, -5f, 0f);

        rig.Finger.StartFingering(1f);
        Assert.Equal(a, rig.Position);
        Assert.True(rig.Finger.IsFingering);
        Assert.False(rig.Animator.GetBool(TutorialFingerController.POINTING));

        // It rests on the first creature for half a second, then moves along the chain.
        rig.Seconds(0.4f);
        Assert.Equal(a, rig.Position);
        // One second in: half a second of rest and half of the one-second trace. Both legs are
        // equally long, so halfway is the middle point, b.
        rig.Seconds(0.6f);
        Assert.True(Vector3.Distance(b, rig.Position) < 0.1f, $"at {rig.Position}");
        rig.Seconds(0.5f);
        Assert.True(Vector3.Distance(c, rig.Position) < 0.01f, $"at {rig.Position}");
        int trailed = rig.Finger.Trail!.PositionCount;
        Assert.True(trailed > 10, $"{trailed} trail points after one pass");

        // After the pause at the end it jumps back to the start, and the old trail is gone.
        rig.Seconds(0.5f);
        Assert.True(Vector3.Distance(a, rig.Position) < 0.01f, $"at {rig.Position}");
        Assert.True(rig.Finger.Trail.PositionCount <= 2, $"{rig.Finger.Trail.PositionCount} trail points after the restart");
        // The cycle repeats at 2 s, so one more second is again half rest and half movement.
        rig.Seconds(1f);
        Assert.True(Vector3.Distance(b, rig.Position) < 0.1f, "the second pass follows the same path");
    }

    [Fact]
    public void A_single_point_is_a_tap_in_place_and_stopping_lets_the_finger_leave()
    {
        using var rig = new FingerRig();
        var spot = new Vector3(3f, 2f, 0f);
        rig.Finger.AddPath(spot);
        rig.Finger.StartFingering(0f);
        rig.Seconds(1.5f);
        Assert.Equal(spot, rig.Position);
        // IsFingering means tracing only. One point gives no path to trace, so the finger stays
        // put and the animator's POINTING flag is set instead.
        Assert.False(rig.Finger.IsFingering);
        Assert.True(rig.Animator.GetBool(TutorialFingerController.POINTING));
        Assert.True(rig.Animator.IsInState("Pointing"));

        // Advanced by hand, one game frame for each MoveNext, because the exit animation needs
        // frames to play before the enumerator finishes.
        var stop = rig.Finger.StopFingerProcess();
        while (stop.MoveNext()) rig.Game.Step();
        rig.Game.Step();
        Assert.True(rig.Animator.IsInState(TutorialFingerController.ExitStateName));

        // Asked again while leaving: straight back, and a trace now.
        rig.Finger.ClearPath();
        rig.Finger.AddPath(Vector3.Zero);
        rig.Finger.AddPath(Vector3.UnitX);
        rig.Finger.StartFingering(1f);
        rig.Game.Step(2);
        Assert.True(rig.Animator.IsInState("Move"));
        Assert.True(rig.Finger.IsFingering);
    }

    [Fact]
    public void Stopping_ends_the_trace_where_it_is()
    {
        using var rig = new FingerRig();
        rig.Finger.AddPath(Vector3.Zero);
        rig.Finger.AddPath(new Vector3(4f, 0f, 0f));
        rig.Finger.StartFingering(1f);
        // Half a second of rest and half of the trace leave the finger about midway, near X = 2,
        // so a trace that carried on would be seen moving.
        rig.Seconds(1f);
        var stop = rig.Finger.StopFingerProcess();
        // A single advance has to be enough to stop the trace; the enumerator is deliberately not
        // run to its end.
        stop.MoveNext();
        var at = rig.Position;
        rig.Seconds(1f);
        Assert.False(rig.Finger.IsFingering);
        Assert.Equal(at, rig.Position);
    }
}
