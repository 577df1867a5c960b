/*
 * Tests that AnimationState reuses its TrackEntry objects without one use leaking into the next.
 * An entry ends when another animation replaces it, and it can be handed out again after the
 * following Update; the tests step through that cycle by hand and compare object identity,
 * listener counts and event order. Start is raised during Update and not by SetAnimation, so
 * listeners added to the returned entry still hear it. The frame counts rest on the fixture's
 * animations: Move lasts 1 s, and two passes of Spin fit into 65 frames.
 */
using System.Collections;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

/// <summary>Track entries handed out again once they have ended, as a puzzle chain release does many times a second.</summary>
public class TrackEntryPoolTests
{
    private static void Frames(AnimationState state, int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) state.Update(dt);
    }

    /// <summary>
    /// Tallies the four kinds of event for the state or entry it listens to. Separate instances for
    /// separate uses of one entry make a misdirected callback show up as a wrong count.
    /// </summary>
    private sealed class Counts
    {
        public int Starts, Completes, Ends, Events;
        public readonly Action<TrackEntry> OnStart, OnComplete, OnEnd;
        public readonly Action<TrackEntry, string> OnEvent;

        public Counts()
        {
            OnStart = _ => Starts++;
            OnComplete = _ => Completes++;
            OnEnd = _ => Ends++;
            OnEvent = (_, _) => Events++;
        }

        public void Listen(AnimationState state)
        {
            state.Start += OnStart;
            state.Complete += OnComplete;
            state.End += OnEnd;
            state.Event += OnEvent;
        }

        public void Listen(TrackEntry entry)
        {
            entry.Start += OnStart;
            entry.Complete += OnComplete;
            entry.End += OnEnd;
            entry.Event += OnEvent;
        }

        /// <summary>
        /// Compared as one tuple, so (1, 0, 1, 0) means started and then replaced before
        /// completing.
        /// </summary>
        public (int, int, int, int) All => (Starts, Completes, Ends, Events);
    }

    [Fact]
    public void ReTriggeringAnimationsAllocatesNothingOnceWarm()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var skeleton = new Skeleton(state.Data);
        // Attached before measuring, so raising the events is part of the work that must not
        // allocate.
        new Counts().Listen(state);

        void Release()
        {
            for (int i = 0; i < 8; i++)
            {
                // A chain: a once-animation with a loop queued behind it, replaced before or after it ends.
                state.SetAnimation(0, "Move", false);
                state.AddAnimation(0, "Spin", true, 0f);
                state.SetAnimation(1, "Spin", true);
                state.AddAnimation(1, "Move", false, 0.1f);
                // The time grows from 3 frames (0.1 s) to 73 frames (about 2.4 s). With Move
                // lasting 1 s, the first three rounds replace it while it plays and the later ones
                // after the queued Spin has taken over.
                Frames(state, 3 + i * 10, 1f / 30f);
                state.Apply(skeleton);
            }
            state.SetEmptyAnimation(1);
            state.Update(1f / 60f);
            state.ClearTracks();
        }

        // The unmeasured first run fills the pool, so its one-time allocations stay out of the
        // result.
        Release();
        Assert.Equal(0, Allocations.Fewest(3, Release));
    }

    [Fact]
    public void AnEntryIsHandedOutAgainOnlyAfterItEndedAndTheStateUpdated()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var first = state.SetAnimation(0, "Move", false)!;
        state.Update(0.1f);

        var second = state.SetAnimation(0, "Spin", true)!;
        Assert.NotSame(first, second);
        Assert.True(first.HasEnded);
        // Still ended right after the replacement, even when replaced again at once.
        var third = state.SetAnimation(0, "Move", false)!;
        Assert.NotSame(first, third);
        Assert.True(first.HasEnded);

        // Both first and second ended before this Update, so it makes both available.
        state.Update(0.1f);
        var fourth = state.SetAnimation(0, "Spin", true)!;
        // This call ends fourth, but with no Update in between fourth can't come back yet. Which
        // of the two old entries returns first is left open.
        var fifth = state.SetAnimation(0, "Move", false)!;
        Assert.Contains(fourth, new[] { first, second });
        Assert.Contains(fifth, new[] { first, second });
        Assert.False(fifth.HasEnded);
        Assert.Same(fifth, state.GetCurrent(0));
    }

    [Fact]
    public void AHeldEntryNeitherControlsNorHearsTheAnimationItIsHandedOutFor()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var old = new Counts();
        var held = state.SetAnimation(0, "Move", false)!;
        old.Listen(held);
        int generation = held.Generation;
        // Fetched while the entry plays and kept, so it can be asked again after the entry has
        // been reused.
        var wait = held.WaitForCompletion().Condition;
        state.Update(0.1f);
        Assert.False(wait());

        state.SetAnimation(0, "Spin", true);
        // Start came with the Update above; the replacement raised End at once, without a
        // Complete.
        Assert.Equal((1, 0, 1, 0), old.All);
        Assert.True(wait());
        Assert.NotEqual(generation, held.Generation);

        // Retired: what a holder does now goes nowhere.
        held.TimeScale = 0f;
        held.Loop = true;
        var late = new Counts();
        late.Listen(held);
        // The values written differ from the stored 1 and false, so a write that got through would
        // show here.
        Assert.Equal(1f, held.TimeScale);
        Assert.False(held.Loop);
        Assert.True(held.WaitForCompletion().Condition());

        state.Update(0.1f);
        var reused = state.SetAnimation(0, "Move", false)!;
        Assert.Same(held, reused);
        Assert.False(reused.HasEnded);
        Assert.Equal(1f, reused.TimeScale);
        Assert.Equal(0f, reused.TrackTime);
        // The reused entry has not ended, yet the old condition stays true: it answers for the use
        // it was made in, not for the object's present state.
        Assert.True(wait());

        var fresh = new Counts();
        fresh.Listen(reused);
        // Move needs 60 frames; one more keeps rounding in the summed steps from leaving it just
        // short.
        Frames(state, 61);
        Assert.True(reused.IsComplete);
        Assert.Equal((1, 0, 1, 0), old.All);
        Assert.Equal((0, 0, 0, 0), late.All);
        // There is no End, because a finished once-animation stays current until something
        // replaces it.
        Assert.Equal((1, 1, 0, 1), fresh.All);
    }

    [Fact]
    public void EveryReTriggerFiresItsEventsOncePerPass()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var journal = new List<string>();
        state.Start += e => journal.Add($"start {e.AnimationName}");
        state.Complete += e => journal.Add($"complete {e.AnimationName}");
        state.End += e => journal.Add($"end {e.AnimationName}");
        state.Event += (_, name) => journal.Add($"event {name}");
        var perEntry = new List<Counts>();
        var expected = new List<string>();

        for (int round = 0; round < 4; round++)
        {
            var counts = new Counts();
            counts.Listen(state.SetAnimation(0, "Move", false)!);
            perEntry.Add(counts);
            // SetAnimation has just ended the Spin of the previous round; the first round had
            // nothing to replace.
            if (round > 0) expected.Add("end Spin");
            Frames(state, 61);
            expected.AddRange(["start Move", "event half", "complete Move"]);

            // A loop of two passes and a bit, then replaced.
            counts = new Counts();
            counts.Listen(state.SetAnimation(0, "Spin", true)!);
            perEntry.Add(counts);
            expected.Add("end Move");
            Frames(state, 65);
            // After 65 frames (about 1.083 s) the third pass has begun but not reached its middle,
            // which gives 2 + 2 + 1 = 5 events and two completes.
            expected.AddRange(["start Spin", "event start", "event mid", "complete Spin", "event start", "event mid", "complete Spin", "event start"]);
        }

        Assert.Equal(expected, journal);
        for (int i = 0; i < perEntry.Count; i++)
        {
            bool isMove = i % 2 == 0;
            bool last = i == perEntry.Count - 1;
            // Entries alternate between Move and Spin. The last Spin is still playing, so it has
            // no End yet.
            Assert.Equal(isMove ? (1, 1, 1, 1) : (1, 2, last ? 0 : 1, 5), perEntry[i].All);
        }
    }

    [Fact]
    public void QueuedEntriesTakeOverAndDroppedOnesComeBackWithoutAnEnd()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var journal = new List<string>();
        state.Start += e => journal.Add($"start {e.AnimationName}");
        state.End += e => journal.Add($"end {e.AnimationName}");

        // Warm the pool, with a queued entry dropped before it started.
        state.SetAnimation(0, "Spin", true);
        // Still waiting behind the loop when SetAnimation replaces the track, so it is retired
        // without a Start or an End.
        var dropped = state.AddAnimation(0, "Move", false, 0f)!;
        state.Update(0.1f);
        state.SetAnimation(0, "Spin", true);
        Assert.True(dropped.HasEnded);
        Assert.Equal(["start Spin", "end Spin"], journal);
        state.Update(0.1f);
        journal.Clear();

        var once = state.SetAnimation(0, "Move", false)!;
        var next = state.AddAnimation(0, "Spin", true, 0f)!;
        // The first Spin and the dropped entry are both free by now, and these two requests use
        // them up.
        Assert.Contains(dropped, new[] { once, next });
        Assert.Same(once.Next, next);
        // A delay of 0 is resolved to the length of the animation in front, here Move's 1 s.
        Assert.Equal(1f, next.Delay);
        Assert.False(next.Started);

        Frames(state, 66);
        Assert.Same(next, state.GetCurrent(0));
        // 66 frames are 1.1 s, and the 0.1 s beyond Move's end is carried over into Spin.
        Assert.Equal(0.1f, next.TrackTime, 3);
        Assert.Null(once.Next);
        Assert.Equal(["end Spin", "start Move", "end Move", "start Spin"], journal);
    }

    [Fact]
    public void ACoroutineWaitingOnAnEntryThatIsReplacedAndHandedOutAgainResumesOnce()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        var runner = new GameObject("Runner").AddComponent<Runner>();
        host.Step();
        var state = anim.AnimationState!;
        TrackEntry? waited = null;
        int resumed = 0;
        runner.StartCoroutine(WaitFor());
        host.RunFrames(10);
        Assert.Equal(0, resumed);

        // Only about 0.17 s of Move has played, so it is the replacement that ends the wait, not
        // completion.
        state.SetAnimation(0, "Spin", true);
        host.Step();
        Assert.Equal(1, resumed);
        // The entry waited on plays again for another animation; the finished wait stays finished.
        host.Step();
        var reused = state.SetAnimation(0, "Move", false)!;
        Assert.Same(waited, reused);
        // 70 frames take Move past its 1 s end, so a wait still tied to the object would resume a
        // second time here.
        host.RunFrames(70);
        Assert.Equal(1, resumed);

        // Waiting again on the new life works as before.
        runner.StartCoroutine(WaitFor());
        // 30 frames reach 0.5 s, half of Move; the 35 after them pass its end.
        host.RunFrames(30);
        Assert.Equal(1, resumed);
        host.RunFrames(35);
        Assert.Equal(2, resumed);

        IEnumerator WaitFor()
        {
            waited = state.SetAnimation(0, "Move", false)!;
            yield return waited.WaitForCompletion();
            resumed++;
        }
    }

    private sealed class Runner : Behaviour { }
}
