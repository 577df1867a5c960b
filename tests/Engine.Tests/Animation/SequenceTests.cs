/*
 * Checks how sequences place, play, loop, complete and kill the tweens they hold. Each test opens
 * an EngineHost, builds a sequence and advances it in frames of Dt, 20 to the second, then
 * compares values and callback counts with the expected timeline. A tween's handle stays usable
 * for queries after it is appended, but control passes to the outermost sequence. The structure
 * has to be finished before the first step, since a started sequence refuses additions.
 */
using Virelo.Engine;
using static Virelo.Engine.Tests.Animation.TweenTest;

namespace Virelo.Engine.Tests.Animation;

public class SequenceTests
{
    private const float Dt = 0.05f;

    [Fact]
    public void AppendJoinInsertAndCallbacksPlayAtTheirPlaces()
    {
        using var host = new EngineHost();
        var marks = new Dictionary<string, float>();
        // The callbacks capture this variable and read it only when they run, so it needs a value
        // before the real sequence is assigned.
        Sequence seq = default;
        TweenHandle Part(string name, float duration) =>
            Linear(new Box(), 1f, duration).OnStart(() => marks[name] = seq.Elapsed()).OnComplete(() => marks[name + " end"] = seq.Elapsed());
        seq = Tween.Sequence();
        // Join starts b together with a, the last appended tween, and c follows a at 1 s. The part
        // inserted at 0.25 s ends at 0.75 s, so the total stays at 2 s.
        seq.Append(Part("a", 1f))
            .Join(Part("b", 0.5f))
            .Append(Part("c", 1f))
            .Insert(0.25f, Part("d", 0.5f))
            .InsertCallback(0.5f, () => marks["half"] = seq.Elapsed())
            .AppendCallback(() => marks["last"] = seq.Elapsed())
            .OnComplete(() => marks["done"] = seq.Elapsed());
        Assert.Equal(2f, seq.Duration(), 5);
        host.RunFrames(60, Dt);
        var expected = new Dictionary<string, float>
        {
            ["a"] = 0f, ["b"] = 0f, ["a end"] = 1f, ["b end"] = 0.5f, ["c"] = 1f, ["c end"] = 2f,
            ["d"] = 0.25f, ["d end"] = 0.75f, ["half"] = 0.5f, ["last"] = 2f, ["done"] = 2f,
        };
        // Comparing the names first catches a callback that never ran as well as an unexpected
        // one.
        Assert.Equal(expected.Keys.Order(), marks.Keys.Order());
        // A mark may be up to one frame late, because callbacks run in the step that reaches their
        // time, but it may not be early.
        foreach (var (name, at) in expected) Assert.InRange(marks[name], at, at + Dt + 1e-4f);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void EachAppendedMoveStartsFromWhereThePreviousOneEnded()
    {
        using var host = new EngineHost();
        var go = Object();
        Tween.Sequence()
            .Append(go.Transform.TweenMoveX(5f, 1f).SetEase(Ease.Linear))
            .Append(go.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(go.Transform.TweenMoveX(0f, 0.5f).SetEase(Ease.Linear));
        host.RunFrames(30, Dt);
        // At 1.5 s the second move is halfway from 5 to 10. Had it taken its start value when it
        // was created, it would be halfway from 0 to 10, at 5.
        Assert.Equal(7.5f, go.Transform.Position.X, 3);
        host.RunFrames(15, Dt);
        Assert.Equal(10f, go.Transform.Position.X, 3);
        host.RunFrames(15, Dt);
        Assert.Equal(0f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void PrependIntervalAndPrependMoveEverythingLater()
    {
        using var host = new EngineHost();
        var box = new Box();
        int early = 0;
        // Each prepend goes in front of what is already there: the interval moves the box tween to
        // 0.5 s, the delayed call moves it to 1 s, and the callback lands at 0 without adding
        // length.
        var seq = Tween.Sequence()
            .Append(Linear(box, 10f, 1f))
            .PrependInterval(0.5f)
            .Prepend(Tween.DelayedCall(0.5f, () => early++))
            .PrependCallback(() => early += 10);
        Assert.Equal(2f, seq.Duration(), 5);
        host.RunFrames(20, Dt);
        Assert.Equal(0f, box.Value);
        // The sum tells the two apart: 10 from the callback at 0 and 1 from the delayed call.
        Assert.Equal(11, early);
        host.RunFrames(10, Dt);
        Assert.Equal(5f, box.Value, 3);
    }

    [Fact]
    public void ARestartingSequenceRewindsItsChildrenAndReplaysItsCallbacks()
    {
        using var host = new EngineHost();
        var go = Object();
        int starts = 0, rewinds = 0, calls = 0, loops = 0;
        var path = go.Transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear).OnStart(() => starts++).OnRewind(() => rewinds++);
        Tween.Sequence()
            .PrependCallback(() => calls++)
            .Append(path)
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .OnStepComplete(() => loops++);
        host.RunFrames(10, Dt);
        Assert.Equal(2f, go.Transform.Position.X, 3);
        host.RunFrames(20, Dt);
        Assert.Equal(0f, go.Transform.Position.X, 3);
        // At 1.5 s the second loop has just begun, so the callback at time 0 has already run again
        // while the path has started once and been rewound once.
        Assert.Equal((1, 1, 1, 2), (starts, rewinds, loops, calls));
        host.RunFrames(10, Dt);
        Assert.Equal(2f, go.Transform.Position.X, 3);
        host.RunFrames(30, Dt);
        // At 3.5 s the third loop is running. Rewinds, loops and calls have each grown by one, but
        // OnStart still counts only the first start.
        Assert.Equal((1, 2, 2, 3), (starts, rewinds, loops, calls));
    }

    [Fact]
    public void AYoyoSequencePlaysItsTimelineBackwards()
    {
        using var host = new EngineHost();
        var go = Object();
        Tween.Sequence()
            .Append(go.Transform.TweenMoveX(2f, 1f).SetEase(Ease.Linear))
            .Append(go.Transform.TweenMoveY(2f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        host.RunFrames(40, Dt);
        AssertNear(new System.Numerics.Vector3(2f, 2f, 0f), go.Transform.Position, 1e-3f);
        // At 3.5 s the timeline has run back from 2 s to 0.5 s: the Y move is fully undone and the
        // X move is at its half.
        host.RunFrames(30, Dt);
        AssertNear(new System.Numerics.Vector3(1f, 0f, 0f), go.Transform.Position, 1e-3f);
        host.RunFrames(20, Dt);
        AssertNear(System.Numerics.Vector3.Zero, go.Transform.Position, 1e-3f);
    }

    [Fact]
    public void TheSequencesEaseShapesItsWholeTimeline()
    {
        using var host = new EngineHost();
        var box = new Box();
        // The ease bends the sequence's clock, not the child: half the time maps to 0.25 of the
        // timeline, where the linear tween reads 25.
        Tween.Sequence().Append(Linear(box, 100f, 1f)).SetEase(Ease.InQuad);
        host.RunFrames(10, Dt);
        Assert.Equal(25f, box.Value, 2);
    }

    [Fact]
    public void KillingASequenceKillsEveryNestedTweenAndNestedOnesCannotBeControlledAlone()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        var box = new Box();
        var killed = new List<string>();
        var leaf = Linear(box, 10f, 2f).OnKill(() => killed.Add("leaf"));
        var inner = Tween.Sequence().Append(leaf).OnKill(() => killed.Add("inner"));
        var outer = Tween.Sequence().AppendInterval(0.5f).Append(inner).OnKill(() => killed.Add("outer"));
        // After 1 s the leaf has run for 0.5 s of its 2 s, behind the interval, which gives 2.5.
        host.RunFrames(20, Dt);
        Assert.Equal(2.5f, box.Value, 3);

        // Both calls on nested tweens are refused with a logged error and change nothing.
        leaf.Kill();
        inner.Pause();
        Assert.Equal(2, log.Errors.Count);
        Assert.True(leaf.IsActive);
        Assert.True(leaf.IsNested);
        Assert.True(leaf.IsPlaying);

        outer.Kill();
        // Kill callbacks run from the innermost tween outwards.
        Assert.Equal(["leaf", "inner", "outer"], killed);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
        Assert.False(leaf.IsActive);
        host.RunFrames(20, Dt);
        Assert.Equal(2.5f, box.Value, 3);
        // The leaf and the two sequences go back to the pool; the interval takes up no tween of
        // its own there.
        Assert.Equal(3, TweenSystem.Of(host).PooledCount);
    }

    [Fact]
    public void CompletingASequenceRunsTheRestOfItsTimelineAtOnce()
    {
        using var host = new EngineHost();
        var box = new Box();
        int calls = 0, done = 0;
        var seq = Tween.Sequence()
            .Append(Linear(box, 10f, 1f))
            .AppendCallback(() => calls++)
            .Append(Linear(new Box(), 1f, 1f))
            .OnComplete(() => done++);
        host.RunFrames(4, Dt);
        // Complete runs the remaining 1.8 s within the call, including the callback between the
        // tweens, so the checks need no further step.
        seq.Complete();
        Assert.Equal((10f, 1, 1), (box.Value, calls, done));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ATweenCannotJoinTwoSequencesNorASequenceAfterItStarted()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        var box = new Box();
        var t = Linear(box, 1f, 1f);
        var first = Tween.Sequence().Append(t);
        // The tween already belongs to the first sequence, so the second refuses it and stays
        // empty, with a duration of 0.
        var second = Tween.Sequence().Append(t);
        Assert.Equal(1f, first.Duration(), 5);
        Assert.Equal(0f, second.Duration(), 5);
        host.Step(Dt);
        first.Append(Linear(new Box(), 1f, 1f));
        Assert.Equal(1f, first.Duration(), 5);
        var endless = Linear(new Box(), 1f, 0.5f).SetLoops(-1);
        // An endless child would leave the sequence without an end, so an error is logged and a
        // single pass of 0.5 s is counted.
        var third = Tween.Sequence().Append(endless);
        Assert.Equal(0.5f, third.Duration(), 5);
        first.Append(default);
        // The four errors are the tween already owned, the append after the start, the endless
        // child and the empty handle.
        Assert.Equal(4, log.Errors.Count);
    }
}
