/*
 * Pins down when coroutines run, wait, stop and fail, with the frame loop driven by hand. Setup
 * makes a host and an active owner; a test starts local iterators on the owner, steps the host by
 * a fixed Dt and compares what the iterators recorded. StartCoroutine itself runs the body up to
 * its first yield, so expected counts are one higher than the number of frames stepped. Time scale
 * and the frame counter are read through the static Time class, so the host has to exist before
 * they are used.
 */
using System.Collections;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class CoroutineTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// The host is returned as well as the owner because the caller must dispose it; each test does
    /// so through a using declaration.
    /// </summary>
    private static (EngineHost host, Probe owner) Setup()
    {
        var host = new EngineHost();
        var owner = new GameObject("Owner").AddComponent<Probe>();
        return (host, owner);
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOncePerFrame()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var marks = new List<int>();
        owner.StartCoroutine(Count());
        Assert.Equal([0], marks);
        host.Step(Dt);
        Assert.Equal([0, 1], marks);
        host.Step(Dt);
        host.Step(Dt);
        Assert.Equal([0, 1, 2, 3], marks);

        IEnumerator Count()
        {
            for (int i = 0; ; i++)
            {
                marks.Add(i);
                // Alternates the two ways of waiting one frame, null after even numbers and
                // Wait.Frame after odd ones, so the marks show that both resume on the next step.
                yield return i % 2 == 0 ? null : Wait.Frame;
            }
        }
    }

    [Fact]
    public void ACoroutineStartedInUpdateResumesNextFrameNotInThisFramesCoroutinePhase()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var frames = new List<int>();
        owner.OnUpdated = p =>
        {
            if (Time.FrameCount == 1) p.StartCoroutine(Track());
        };
        host.RunFrames(3, Dt);
        // Frame 1 appears once, from the run inside StartCoroutine. Were the coroutine also
        // resumed later in that same frame, the list would begin 1, 1.
        Assert.Equal([1, 2, 3], frames);

        IEnumerator Track()
        {
            while (true)
            {
                frames.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void WaitSecondsCountsGameTimeAndTimeScaleZeroFreezesIt()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool done = false;
        owner.StartCoroutine(Sleep());
        // Five frames give 0.5 s of the wait. The 50 frames at scale zero add nothing, four more
        // reach 0.9 s, and the fifth after that completes 1 s.
        host.RunFrames(5, Dt);
        Time.TimeScale = 0f;
        host.RunFrames(50, Dt);
        Assert.False(done);
        Time.TimeScale = 1f;
        host.RunFrames(4, Dt);
        Assert.False(done);
        host.Step(Dt);
        Assert.True(done);
        // Game time also stands at 1 s although 60 frames were stepped, since the frozen frames do
        // not count.
        Assert.Equal(1f, Time.GameTime, 3);

        IEnumerator Sleep()
        {
            yield return Wait.Seconds(1f);
            done = true;
        }
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScale()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool done = false;
        Time.TimeScale = 0f;
        owner.StartCoroutine(Sleep());
        // Unscaled time advances by the step given to the host, not by the wall clock: nine steps
        // make 0.9 s and the tenth ends the wait.
        host.RunFrames(9, Dt);
        Assert.False(done);
        host.Step(Dt);
        Assert.True(done);

        IEnumerator Sleep()
        {
            yield return Wait.SecondsRealtime(1f);
            done = true;
        }
    }

    [Fact]
    public void NestedEnumeratorRunsToItsEndBeforeTheParentContinues()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        owner.StartCoroutine(Outer());
        host.RunFrames(5, Dt);
        // The inner iterator starts inside the StartCoroutine call, at frame 0. It finishes in
        // frame 2 without a last yield, and the outer one goes on in that same frame; only its own
        // null moves it to frame 3.
        Assert.Equal(["outer start", "inner 0 @0", "inner 1 @1", "inner 2 @2", "outer end @2", "after outer @3"], log);

        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add($"outer end @{Time.FrameCount}");
            yield return null;
            log.Add($"after outer @{Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            for (int i = 0; i < 3; i++)
            {
                log.Add($"inner {i} @{Time.FrameCount}");
                if (i < 2) yield return null;
            }
        }
    }

    [Fact]
    public void WaitingOnAnotherCoroutineUntilAndWhile()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool gate = false;
        int whileCount = 3;
        var order = new List<string>();
        var worker = owner.StartCoroutine(Worker());
        owner.StartCoroutine(Waiter(worker));
        host.RunFrames(3, Dt);
        // The worker ends in frame 1, yet the waiter adds nothing because the gate is still
        // closed. Its first two marks both come after the gate, so they appear together.
        Assert.Equal(["worker done"], order);
        gate = true;
        host.RunFrames(1, Dt);
        Assert.Equal(["worker done", "after worker", "until passed"], order);
        host.RunFrames(5, Dt);
        Assert.Equal(["worker done", "after worker", "until passed", "while passed"], order);

        IEnumerator Worker()
        {
            yield return null;
            order.Add("worker done");
        }

        IEnumerator Waiter(Coroutine w)
        {
            yield return w;
            yield return Wait.Until(() => gate);
            order.Add("after worker");
            order.Add("until passed");
            // The predicate changes the counter it tests: starting from 3 it gives 2, 1 and then
            // 0, so the third evaluation ends the wait, within the five frames stepped.
            yield return Wait.While(() => --whileCount > 0);
            order.Add("while passed");
        }
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsCoroutinesButDisablingTheBehaviourDoesNot()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int ticks = 0;
        bool cleanedUp = false;
        var c = owner.StartCoroutine(Tick());
        owner.Enabled = false;
        host.RunFrames(2, Dt);
        // One tick at the start plus two frames makes three, so disabling the behaviour has not
        // stopped the loop.
        Assert.Equal(3, ticks);
        owner.GameObject.SetActive(false);
        // Deactivation ends the coroutine during the SetActive call, with no step in between, and
        // disposing the iterator runs its finally block.
        Assert.True(c.IsDone);
        Assert.True(cleanedUp);
        owner.GameObject.SetActive(true);
        host.RunFrames(2, Dt);
        // Reactivating the object does not revive a stopped coroutine; the game has to start a new
        // one.
        Assert.Equal(3, ticks);

        IEnumerator Tick()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally
            {
                cleanedUp = true;
            }
        }
    }

    [Fact]
    public void StopCoroutineAndStopAllAndDestroyEndThem()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int a = 0, b = 0;
        var ca = owner.StartCoroutine(Loop(() => a++));
        var cb = owner.StartCoroutine(Loop(() => b++));
        owner.StopCoroutine(ca);
        host.Step(Dt);
        // Both loops ticked once when started; only b was still running for the step.
        Assert.Equal((1, 2), (a, b));
        owner.StopAllCoroutines();
        host.Step(Dt);
        Assert.Equal((1, 2), (a, b));

        var cc = owner.StartCoroutine(Loop(() => a++));
        EngineObject.Destroy(owner.GameObject);
        host.Step(Dt);
        Assert.True(cc.IsDone);
        host.Step(Dt);
        // The third loop takes a from 1 to 2 at its start and to 3 in the step after Destroy. The
        // request is therefore carried out only after that frame's coroutines have run, and the
        // next step adds nothing.
        Assert.Equal(3, a);

        static IEnumerator Loop(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsReportedAndDoesNothing()
    {
        var (host, owner) = Setup();
        using var _ = host;
        using var log = new LogCapture();
        owner.GameObject.SetActive(false);
        bool ran = false;
        var c = owner.StartCoroutine(Run());
        // The caller gets a finished coroutine instead of null, so it can query the result without
        // a check.
        Assert.True(c.IsDone);
        Assert.False(ran);
        Assert.Single(log.Errors);

        IEnumerator Run()
        {
            ran = true;
            // The yield makes this method an iterator, so calling it runs none of the body and ran
            // would change only if the engine advanced it.
            yield break;
        }
    }

    [Fact]
    public void AThrowingCoroutineIsLoggedAndOthersContinue()
    {
        var (host, owner) = Setup();
        using var _ = host;
        using var log = new LogCapture();
        int good = 0;
        var bad = owner.StartCoroutine(Bad());
        owner.StartCoroutine(Good());
        host.RunFrames(3, Dt);
        Assert.True(bad.IsDone);
        // One run at the start plus three frames gives four, so the exception in frame 1 cost the
        // other coroutine no turn.
        Assert.Equal(4, good);
        // The error must carry both the object's hierarchy path and the exception message, so a
        // log line leads back to its owner.
        Assert.Contains(log.Errors, e => e.Contains("\"/Owner\"") && e.Contains("kaput"));

        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("kaput");
        }

        IEnumerator Good()
        {
            while (true)
            {
                good++;
                yield return null;
            }
        }
    }

    [Fact]
    public void CachedWaitForSecondsCanBeYieldedRepeatedly()
    {
        var (host, owner) = Setup();
        using var _ = host;
        // An instance made with new may be kept and yielded again, and each yield starts a fresh
        // 0.3 s. At three frames a lap, nine frames make three laps.
        var wait = new WaitForSeconds(0.3f);
        int laps = 0;
        owner.StartCoroutine(Run());
        host.RunFrames(9, Dt);
        Assert.Equal(3, laps);

        IEnumerator Run()
        {
            while (true)
            {
                yield return wait;
                laps++;
            }
        }
    }

    [Fact]
    public void YieldingAPooledWaitTwiceIsReported()
    {
        var (host, owner) = Setup();
        using var _ = host;
        using var log = new LogCapture();
        // Waits obtained from Wait.Seconds are pooled and good for a single yield; the second
        // yield of the same one must be logged.
        var reused = Wait.Seconds(0.1f);
        owner.StartCoroutine(Run());
        host.RunFrames(3, Dt);
        Assert.Contains(log.Errors, e => e.Contains("yielded twice"));

        IEnumerator Run()
        {
            yield return reused;
            yield return reused;
        }
    }
}
