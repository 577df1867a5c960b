/*
 * Checks that tween cores and completion waits are recycled, and that a handle kept from an
 * earlier use has no effect on the tween now using the same core. It also covers coroutines that
 * wait for a tween: they go on in the frame after it completes, at once if it has already ended,
 * and likewise after a kill.
 */
using System.Collections;
using Virelo.Engine;
using static Virelo.Engine.Tests.Animation.TweenTest;

namespace Virelo.Engine.Tests.Animation;

public class TweenPoolTests
{
    [Fact]
    public void AKilledTweenIsReusedAndItsOldHandleCannotTouchTheNewTween()
    {
        using var host = new EngineHost();
        var first = new Box();
        var second = new Box();
        var stale = Linear(first, 10f, 1f);
        host.Step(0.1f);
        stale.Kill();
        // The step after the kill comes before the next tween is made, which then gets the same
        // core.
        host.Step(0.1f);
        var fresh = Linear(second, 10f, 1f);
        Assert.Same(stale.Core, fresh.Core);
        // The handles share a core yet compare unequal, so a handle identifies one use of the core
        // and not just the core.
        Assert.NotEqual(stale, fresh);

        stale.Kill();
        stale.Pause();
        stale.Complete();
        // Settings through the old handle must be ignored too; five loops would keep the new tween
        // alive past its 1 s.
        stale.SetEase(Ease.InQuad).SetLoops(5).OnComplete(() => throw new InvalidOperationException("stale callback"));
        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        host.RunFrames(5, 0.1f);
        Assert.Equal(5f, second.Value, 4);
        Assert.Equal(1f, first.Value, 4);
        host.RunFrames(5, 0.1f);
        Assert.False(fresh.IsActive);
        Assert.Equal(10f, second.Value);
    }

    [Fact]
    public void FinishedTweensGoBackToThePoolAndAreTakenFromIt()
    {
        using var host = new EngineHost();
        var system = TweenSystem.Of(host);
        var go = Object();
        for (int i = 0; i < 5; i++) go.Transform.TweenMoveX(i, 0.1f);
        Assert.Equal(5, system.ActiveCount);
        host.Step(0.1f);
        Assert.Equal(0, system.ActiveCount);
        Assert.Equal(5, system.PooledCount);
        for (int i = 0; i < 3; i++) go.Transform.TweenMoveY(i, 0.1f);
        // Three new tweens take their cores from the five in the pool, leaving two.
        Assert.Equal(2, system.PooledCount);
        Assert.Same(system, TweenSystem.Of(host));
    }

    [Fact]
    public void WaitForCompletionHoldsACoroutineUntilTheTweenEnds()
    {
        using var host = new EngineHost();
        var runner = Object("Runner").AddComponent<Probe>();
        var box = new Box();
        var resumed = new List<int>();
        var tween = Linear(box, 1f, 0.5f);
        runner.StartCoroutine(Waiting(tween));
        host.RunFrames(4, 0.1f);
        Assert.Empty(resumed);
        // The tween ends in this fifth frame, but the coroutine is resumed only in the sixth.
        host.Step(0.1f);
        Assert.Empty(resumed);
        host.Step(0.1f);
        Assert.Equal([6], resumed);

        var dead = tween;
        runner.StartCoroutine(Waiting(dead));
        // Waiting on an ended tween does not suspend: the coroutine finishes inside
        // StartCoroutine, still in frame 6.
        Assert.Equal([6, 6], resumed);

        var killed = Linear(new Box(), 1f, 5f);
        runner.StartCoroutine(Waiting(killed));
        host.Step(0.1f);
        killed.Kill();
        host.Step(0.1f);
        // Killed after frame 7, so the wait ends in frame 8 although the 5 s were far from over.
        Assert.Equal([6, 6, 8], resumed);

        IEnumerator Waiting(TweenHandle t)
        {
            yield return t.WaitForCompletion();
            resumed.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void TheCompletionWaitIsPooled()
    {
        using var host = new EngineHost();
        var runner = Object("Runner").AddComponent<Probe>();
        object? firstWait = null, secondWait = null;
        runner.StartCoroutine(Twice());
        host.RunFrames(10, 0.1f);
        Assert.NotNull(firstWait);
        // The first wait is over before the second is requested, so the same object can be handed
        // out again.
        Assert.Same(firstWait, secondWait);

        IEnumerator Twice()
        {
            var a = Linear(new Box(), 1f, 0.2f).WaitForCompletion();
            firstWait = a;
            yield return a;
            var b = Linear(new Box(), 1f, 0.2f).WaitForCompletion();
            secondWait = b;
            yield return b;
        }
    }
}
