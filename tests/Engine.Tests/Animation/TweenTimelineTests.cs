/*
 * Checks the life of a tween over time: delay, start, loops, completion, pause, restart, jumps and
 * kill. Most tests tween the float in a Box linearly, so after t seconds of play the expected
 * value is start + (end - start) * t / duration. The host is advanced by fixed frames, and
 * counters raised in callbacks show how often each event fired. A tween is killed on completion
 * unless SetAutoKill(false) is set, so tests that restart one must set that first.
 */
using Virelo.Engine;
using static Virelo.Engine.Tests.Animation.TweenTest;

namespace Virelo.Engine.Tests.Animation;

public class TweenTimelineTests
{
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 0.5f)]
    [InlineData(0.25f, 2f)]
    public void ATweenCompletesOnTheFrameItsDurationIsReachedAtTheExactEndValue(float dt, float duration)
    {
        using var host = new EngineHost();
        var box = new Box();
        int completions = 0;
        var tween = Linear(box, 10f, duration).OnComplete(() => completions++);
        // The rows give 10, 60, 15 and 8 frames. Rounding is needed because the float division may
        // fall just below the whole number, and a plain cast would then lose a frame.
        int frames = (int)MathF.Round(duration / dt);
        host.RunFrames(frames - 1, dt);
        Assert.True(tween.IsPlaying);
        Assert.True(box.Value < 10f);
        // Summed float frame times may miss the duration by a tiny amount; the tween must still
        // finish on this very frame, with exactly 10.
        host.Step(dt);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        // Further frames must not raise the completion again.
        host.RunFrames(5, dt);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ADelayHoldsTheStartThenTheTweenPlaysItsFullLength()
    {
        using var host = new EngineHost();
        var box = new Box { Value = 2f };
        int starts = 0;
        var tween = Linear(box, 12f, 1f).SetDelay(0.5f).OnStart(() => starts++);
        // At 0.4 s the delay still holds: the value is untouched and OnStart has not fired, but
        // the tween already counts as playing.
        host.RunFrames(4, 0.1f);
        Assert.Equal(2f, box.Value);
        Assert.Equal(0, starts);
        Assert.True(tween.IsPlaying);
        // At 0.6 s the tween has played for 0.1 s, giving 2 + 10 * 0.1 = 3. Elapsed leaves the
        // delay out.
        host.RunFrames(2, 0.1f);
        Assert.Equal(1, starts);
        Assert.Equal(3f, box.Value, 4);
        Assert.Equal(0.1f, tween.Elapsed(), 4);
        host.RunFrames(10, 0.1f);
        Assert.Equal(12f, box.Value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter through: Restart gives 2.5, Yoyo runs back from 10 to
    /// 7.5, and Incremental adds to the first loop's 10 for 12.5. The third Yoyo loop runs forward
    /// again, so it ends at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 5f, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 5f, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 15f, 12.5f, 30f)]
    public void LoopsRestartYoyoOrAddUp(LoopType type, float at1_5, float at1_25, float atEnd)
    {
        using var host = new EngineHost();
        var box = new Box();
        int steps = 0, completions = 0;
        Linear(box, 10f, 1f).SetLoops(3, type).OnStepComplete(() => steps++).OnComplete(() => completions++);
        host.RunFrames(5, 0.25f);
        Assert.Equal(at1_25, box.Value, 4);
        host.Step(0.25f);
        Assert.Equal(at1_5, box.Value, 4);
        Assert.Equal(1, steps);
        // Twelve frames of 0.25 s make the full 3 s. The last loop raises both OnStepComplete and
        // OnComplete.
        host.RunFrames(6, 0.25f);
        Assert.Equal(atEnd, box.Value, 4);
        Assert.Equal(3, steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteUntilCompletedByHandWhichEndsTheCurrentLoop()
    {
        using var host = new EngineHost();
        var box = new Box();
        int completions = 0;
        var tween = Linear(box, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        // 4.5 s is four finished loops and half of the fifth, which runs forward and so stands at
        // 5.
        host.RunFrames(45, 0.1f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(4, tween.CompletedLoops);
        Assert.Equal(5f, box.Value, 3);
        // Completing by hand goes to the end of the loop in progress, here 10, instead of waiting
        // for an end that never comes.
        tween.Complete();
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // The box stands at 10 now, so this one runs from 10 to 20.
        var kept = Linear(box, 20f, 1f).SetLoops(-1).SetAutoKill(false);
        host.RunFrames(3, 0.1f);
        kept.Complete();
        Assert.True(kept.IsComplete);
        kept.Restart();
        // 2.5 s after the restart it is half way through its third loop, at 15.
        host.RunFrames(25, 0.1f);
        Assert.True(kept.IsPlaying);
        Assert.Equal(15f, box.Value, 3);
    }

    [Fact]
    public void KillStopsInPlaceWhileKillWithCompleteJumpsToTheEndAndCallsOnCompleteOnce()
    {
        using var host = new EngineHost();
        var a = new Box();
        var b = new Box();
        int aDone = 0, aKilled = 0, bDone = 0, bKilled = 0;
        var ta = Linear(a, 10f, 1f).OnComplete(() => aDone++).OnKill(() => aKilled++);
        var tb = Linear(b, 10f, 1f).OnComplete(() => bDone++).OnKill(() => bKilled++);
        host.RunFrames(3, 0.1f);
        ta.Kill();
        tb.Kill(complete: true);
        // The second round of kills must do nothing: each OnKill and the one OnComplete stay at a
        // single call.
        ta.Kill();
        tb.Kill(complete: true);
        host.RunFrames(10, 0.1f);
        Assert.Equal(3f, a.Value, 4);
        // A plain kill leaves the value at 3 and raises OnKill without OnComplete.
        Assert.Equal((0, 1), (aDone, aKilled));
        Assert.Equal(10f, b.Value);
        Assert.Equal((1, 1), (bDone, bKilled));
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
    }

    [Fact]
    public void WithoutAutoKillAFinishedTweenStaysAtItsEndAndCanBeRestarted()
    {
        using var host = new EngineHost();
        var box = new Box();
        int completions = 0, rewinds = 0;
        var tween = Linear(box, 10f, 0.5f).SetAutoKill(false).OnComplete(() => completions++).OnRewind(() => rewinds++);
        host.RunFrames(8, 0.1f);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        // Restart takes effect at once: the value is back at 0 and OnRewind has fired before any
        // frame runs.
        tween.Restart();
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, rewinds);
        host.RunFrames(2, 0.1f);
        Assert.Equal(4f, box.Value, 4);
        // 0.7 s since the restart is past the 0.5 s duration, which gives the second completion.
        host.RunFrames(5, 0.1f);
        Assert.Equal(2, completions);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        using var host = new EngineHost();
        var box = new Box();
        var tween = Linear(box, 10f, 1f);
        host.RunFrames(2, 0.1f);
        tween.Pause();
        // These 0.5 s must not count: after resuming, the value goes on from 2 to 5.
        host.RunFrames(5, 0.1f);
        Assert.Equal(2f, box.Value, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        host.RunFrames(3, 0.1f);
        Assert.Equal(5f, box.Value, 4);
    }

    [Fact]
    public void AnUnscaledTweenPlaysAtTimeScaleZeroWhileAScaledOneStandsStill()
    {
        using var host = new EngineHost();
        var scaled = new Box();
        var unscaled = new Box();
        Linear(scaled, 10f, 1f);
        Linear(unscaled, 10f, 1f).SetUpdate(unscaled: true);
        Time.TimeScale = 0f;
        // Frames still pass at time scale zero, but only the unscaled tween receives their time.
        host.RunFrames(5, 0.1f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(5f, unscaled.Value, 4);
        Time.TimeScale = 1f;
        // The scaled tween has now had 0.5 s and the unscaled one its full 1 s.
        host.RunFrames(5, 0.1f);
        Assert.Equal(5f, scaled.Value, 4);
        Assert.Equal(10f, unscaled.Value);
    }

    [Fact]
    public void ADelayedCallFiresOnceAfterItsGameTime()
    {
        using var host = new EngineHost();
        var frames = new List<int>();
        Tween.DelayedCall(0.3f, () => frames.Add(Time.FrameCount));
        Time.TimeScale = 0f;
        host.RunFrames(5, 0.1f);
        Assert.Empty(frames);
        Time.TimeScale = 1f;
        host.RunFrames(6, 0.1f);
        // Five frames pass without game time, then three of 0.1 s reach the 0.3 s: frame 8. The
        // single entry shows that the three frames after it do not fire the call again.
        Assert.Equal([8], frames);
    }

    [Fact]
    public void ZeroLengthTweensEndAtOnceAndNegativeOnesAreRefused()
    {
        using var host = new EngineHost();
        var box = new Box();
        int completions = 0;
        // With a length of zero there is no progress to divide out; the first frame must already
        // deliver the end value and the completion.
        Linear(box, 4f, 0f).OnComplete(() => completions++);
        host.Step(0.1f);
        Assert.Equal(4f, box.Value);
        Assert.Equal(1, completions);
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(box, 1f, -1f));
        // NaN needs its own case because each ordered comparison with it is false, so a plain
        // check for less than zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(box, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(box, 1f, 1f).SetDelay(-0.1f));
    }

    [Fact]
    public void ATweenWhoseCallbackThrowsIsLoggedAndKilledWithoutStoppingTheOthers()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        var bad = new Box();
        var good = new Box();
        var faulty = Linear(bad, 10f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Linear(good, 10f, 1f);
        host.RunFrames(3, 0.1f);
        // The exception does not leave the frame loop: it is logged and ends only the tween that
        // raised it.
        Assert.False(faulty.IsActive);
        Assert.Equal(3f, good.Value, 4);
        // One log entry over three frames shows that the callback was not called again after the
        // first throw.
        Assert.Single(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ValueTweensRunFromTheirStartToTheirEndThroughTheCallback()
    {
        using var host = new EngineHost();
        var counts = new List<int>();
        Color last = default;
        Tween.Value(0, 1000, 1f, counts.Add).SetEase(Ease.Linear);
        Tween.Value(Color.Black, Color.White, 0.5f, c => last = c).SetEase(Ease.Linear);
        host.RunFrames(3, 0.1f);
        // The callback gets one value per frame and none at creation, or the list would open with
        // 0.
        Assert.Equal([100, 200, 300], counts);
        // 0.3 s of 0.5 s is 0.6 of the way from black to white.
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f), last);
        host.RunFrames(7, 0.1f);
        Assert.Equal(1000, counts[^1]);
        Assert.Equal(Color.White, last);
    }

    [Fact]
    public void GotoJumpsAlongTheTimelineAndRestartCanSkipTheDelay()
    {
        using var host = new EngineHost();
        var box = new Box();
        int starts = 0;
        var tween = Linear(box, 10f, 1f).SetDelay(1f).SetAutoKill(false).OnStart(() => starts++);
        // Positions given to Goto include the delay: 1.5 s less the 1 s delay is half of the
        // tween, so 5. Without andPlay the tween is left paused.
        tween.Goto(1.5f);
        Assert.Equal(5f, box.Value, 4);
        Assert.False(tween.IsPlaying);
        tween.Goto(1.25f, andPlay: true);
        Assert.Equal(2.5f, box.Value, 4);
        // A quarter second on from 1.25 s shows that andPlay set it running.
        host.Step(0.25f);
        Assert.Equal(5f, box.Value, 4);
        // Skipping the delay lets the next 0.1 s move the value to 1; with the delay it would
        // still be held at 0.
        tween.Restart(includeDelay: false);
        Assert.Equal(0f, box.Value);
        host.Step(0.1f);
        Assert.Equal(1f, box.Value, 4);
        // OnStart fires once for the tween, not again for the second jump or the restart.
        Assert.Equal(1, starts);
    }
}
