/*
 * Drives AnimationState with fixed time steps and checks which entry is current, what pose it
 * gives and in what order events fire. Tests of event order take a state and its journal from
 * Recorded(), advance it with Update or Frames() and compare the journal's strings; those that
 * read a pose also call Apply on a Skeleton. The last two run rigs through an EngineHost instead,
 * which advances them itself. As the expectations show, "Move" lasts 1 s and takes the root's X
 * from 0 to 100, while a pass of "Spin" lasts 0.5 s.
 */
using System.Collections;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class AnimationStateTests
{
    /// <summary>
    /// The handlers are added before an animation is set, so the journal catches the first start
    /// too. All four write to one list, which keeps the order across kinds of event.
    /// </summary>
    private static (AnimationState State, List<string> Journal) Recorded()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var journal = new List<string>();
        state.Start += e => journal.Add($"start {e.AnimationName}");
        state.Complete += e => journal.Add($"complete {e.AnimationName}");
        state.End += e => journal.Add($"end {e.AnimationName}");
        state.Event += (e, name) => journal.Add($"event {name}");
        return (state, journal);
    }

    private static void Frames(AnimationState state, int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) state.Update(dt);
    }

    [Fact]
    public void APassThatDoesNotLoopCompletesOnceAndHoldsItsLastPose()
    {
        var (state, journal) = Recorded();
        var skeleton = new Skeleton(state.Data);
        var entry = state.SetAnimation(0, "Move", false)!;

        // 59 frames of 1/60 s stop just short of Move's 1 s and the 60th reaches it. The 120
        // frames after that must add no second completion.
        Frames(state, 59);
        Assert.False(entry.IsComplete);
        Frames(state, 1);
        Assert.True(entry.IsComplete);
        Frames(state, 120);
        state.Apply(skeleton);

        Assert.Equal(["start Move", "event half", "complete Move"], journal);
        Assert.Equal(100f, skeleton.GetPose(skeleton.Data.FindPartIndex("root")).X, 3);
        Assert.Same(entry, state.GetCurrent(0));
    }

    [Fact]
    public void ALoopCompletesAtTheEndOfEveryPassAndFiresItsEventsOncePerPass()
    {
        var (state, journal) = Recorded();
        state.SetAnimation(0, "Spin", true);

        // One second is two passes of 0.5 s. The closing "event start" belongs to the third pass,
        // which begins at that moment.
        Frames(state, 60);

        Assert.Equal(
            ["start Spin", "event start", "event mid", "complete Spin", "event start", "event mid", "complete Spin", "event start"],
            journal);
    }

    [Fact]
    public void AFrameAcrossALoopsEndFiresTheOldPassThenTheCompletionThenTheNewPass()
    {
        var (state, journal) = Recorded();
        state.SetAnimation(0, "Spin", true);
        state.Update(0.2f);
        journal.Clear();

        // The step runs from 0.2 s to 0.55 s and so crosses the end of the pass at 0.5 s. Clearing
        // the journal first leaves just what this one update fires.
        state.Update(0.35f);

        Assert.Equal(["event mid", "complete Spin", "event start"], journal);
    }

    [Fact]
    public void AQueuedAnimationTakesOverWhenTheOneBeforeCompletes()
    {
        var (state, journal) = Recorded();
        state.SetAnimation(0, "Move", false);
        var next = state.AddAnimation(0, "Spin", true, 0f)!;
        // A delay of 0 is replaced by the time at which the entry before completes, here 1 s.
        Assert.Equal(1f, next.Delay);

        Frames(state, 66);

        Assert.Same(next, state.GetCurrent(0));
        // 66 frames are 1.1 s; the 0.1 s beyond the switch is carried into the new entry, not
        // lost.
        Assert.Equal(0.1f, next.TrackTime, 3);
        Assert.Equal(["start Move", "event half", "complete Move", "end Move", "start Spin", "event start"], journal);
    }

    [Fact]
    public void QueuedBehindALoopStartsAtTheEndOfThePassInProgress()
    {
        var (state, _) = Recorded();
        state.SetAnimation(0, "Spin", true);
        state.Update(0.6f);
        var next = state.AddAnimation(0, "Move", false, 0f)!;

        // At 0.6 s Spin is in its second pass, which ends at 1 s, and Delay counts from Spin's
        // start. The updates below stop at 0.9 s, before the switch, and at 1.1 s, after it.
        Assert.Equal(1f, next.Delay, 3);
        state.Update(0.3f);
        Assert.Equal("Spin", state.GetCurrent(0)!.AnimationName);
        state.Update(0.2f);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.1f, next.TrackTime, 3);
    }

    [Fact]
    public void APositiveDelayCountsFromTheStartOfTheEntryBefore()
    {
        var (state, _) = Recorded();
        state.SetAnimation(0, "Spin", true);
        var next = state.AddAnimation(0, "Move", false, 0.3f)!;
        state.Update(0.2f);
        Assert.Equal("Spin", state.GetCurrent(0)!.AnimationName);
        state.Update(0.15f);
        // 0.35 s is past the delay of 0.3 s but still inside Spin's first pass: a positive delay
        // does not wait for the pass to end.
        Assert.Same(next, state.GetCurrent(0));
    }

    [Fact]
    public void SettingAnAnimationReplacesTheCurrentOneAndDropsTheQueue()
    {
        var (state, journal) = Recorded();
        var first = state.SetAnimation(0, "Spin", true)!;
        var queued = state.AddAnimation(0, "Move", false, 0f)!;
        state.Update(0.1f);

        var replacement = state.SetAnimation(0, "Move", false)!;

        Assert.True(first.HasEnded);
        // An entry dropped from the queue counts as ended although it was never current, so code
        // that holds it can tell it will not play.
        Assert.True(queued.HasEnded);
        Assert.Same(replacement, state.GetCurrent(0));
        Assert.Equal("end Spin", journal[^1]);
    }

    [Fact]
    public void AnEmptyAnimationReturnsTheKeyedChannelsToTheSetupPose()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var skeleton = new Skeleton(state.Data);
        int root = skeleton.Data.FindPartIndex("root");
        state.SetAnimation(0, "Move", false);
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal(50f, skeleton.GetPose(root).X, 3);

        var empty = state.SetEmptyAnimation(0);
        state.Update(0.1f);
        state.Apply(skeleton);

        Assert.True(empty.IsEmpty);
        Assert.True(empty.IsComplete);
        // The skeleton still held 50 from the earlier Apply, so reading 0 shows that the empty
        // entry writes the setup value and does not merely leave the channel alone.
        Assert.Equal(0f, skeleton.GetPose(root).X);
    }

    [Fact]
    public void AHigherTrackOverridesOnlyTheChannelsItKeys()
    {
        var state = new AnimationState(SkeletonFixture.Data());
        var skeleton = new Skeleton(state.Data);
        int root = skeleton.Data.FindPartIndex("root");
        int body = skeleton.Data.FindPartIndex("body");
        state.SetAnimation(0, "Move", false);
        state.SetAnimation(1, "Spin", true);
        state.Update(0.25f);
        state.Apply(skeleton);

        // Track 1 does not key the root's X, so Move's value at a quarter of its length comes
        // through. Spin is halfway through its pass, hence 180 degrees.
        Assert.Equal(25f, skeleton.GetPose(root).X, 3);
        Assert.Equal(180f, skeleton.GetPose(body).Rotation, 3);
        Assert.Equal(0.75f, skeleton.GetPose(body).Alpha, 3);
    }

    [Fact]
    public void ACompleteHandlerMayStartTheNextAnimation()
    {
        var (state, journal) = Recorded();
        var first = state.SetAnimation(0, "Move", false)!;
        // The handler replaces the track's entry while Update is still running. Completion comes
        // at about frame 60, and the frames after it would show a second start if the handler ran
        // again.
        first.Complete += _ => state.SetAnimation(0, "Spin", true);

        Frames(state, 62);

        Assert.Equal("Spin", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(1, journal.Count(j => j == "start Spin"));
    }

    [Fact]
    public void TimeScaleZeroHoldsTheTrack()
    {
        var (state, journal) = Recorded();
        var entry = state.SetAnimation(0, "Spin", true)!;
        state.Update(0.1f);
        journal.Clear();
        state.TimeScale = 0f;

        // At normal speed these 2 s would be four passes of Spin, with their events and
        // completions.
        Frames(state, 120);

        Assert.Equal(0.1f, entry.TrackTime, 5);
        Assert.Empty(journal);
    }

    [Fact]
    public void AnUnknownAnimationIsReportedAndChangesNothing()
    {
        using var log = new LogCapture();
        var (state, _) = Recorded();
        var current = state.SetAnimation(0, "Spin", true);

        Assert.Null(state.SetAnimation(0, "Dance", false));
        Assert.Null(state.AddAnimation(0, "Dance", false, 0f));
        Assert.Same(current, state.GetCurrent(0));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("\"Dance\"")));
    }

    [Fact]
    public void AThrowingHandlerIsReportedAndPlaybackGoesOn()
    {
        using var log = new LogCapture();
        var (state, journal) = Recorded();
        var entry = state.SetAnimation(0, "Move", false)!;
        // This handler sits on the entry while the journal listens on the state. Both are called
        // for the event, and the exception must stop neither the journal nor the rest of the pass.
        entry.Event += (_, _) => throw new InvalidOperationException("listener broke");

        Frames(state, 60);

        Assert.Contains(log.Errors, e => e.Contains("listener broke"));
        Assert.True(entry.IsComplete);
        Assert.Contains("event half", journal);
    }

    [Fact]
    public void ACoroutineCanWaitForAnAnimationToComplete()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        var runner = new GameObject("Runner").AddComponent<Runner>();
        bool done = false;
        runner.StartCoroutine(PlayAndWait(anim, () => done = true));

        // 30 frames are half of Move's 1 s; 65 in total pass its end, with a few to spare for the
        // coroutine to resume.
        host.RunFrames(30);
        Assert.False(done);
        host.RunFrames(35);
        Assert.True(done);
    }

    [Fact]
    public void GameTimeScaleZeroFreezesTheRigButUnscaledRigsKeepMoving()
    {
        using var host = new EngineHost();
        var scaled = SkeletonFixture.Spawn(host, configure: a => a.AnimationName = "Spin");
        var unscaled = SkeletonFixture.Spawn(host, configure: a =>
        {
            a.AnimationName = "Spin";
            a.UseUnscaledTime = true;
        });
        host.RunFrames(3);
        float before = scaled.AnimationState!.GetCurrent(0)!.TrackTime;
        float unscaledBefore = unscaled.AnimationState!.GetCurrent(0)!.TrackTime;

        Time.TimeScale = 0f;
        host.RunFrames(30);

        Assert.Equal(before, scaled.AnimationState.GetCurrent(0)!.TrackTime);
        // 30 unscaled frames of 1/60 s add 0.5 s. TrackTime is not wrapped at the end of a pass,
        // so the sum holds although it goes beyond Spin's 0.5 s.
        Assert.Equal(unscaledBefore + 0.5f, unscaled.AnimationState.GetCurrent(0)!.TrackTime, 3);
    }

    private static IEnumerator PlayAndWait(SkeletonAnimation anim, Action done)
    {
        var entry = anim.AnimationState!.SetAnimation(0, "Move", false)!;
        yield return entry.WaitForCompletion();
        done();
    }

    private sealed class Runner : Behaviour { }
}
