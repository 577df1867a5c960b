/*
 * Checks the animator's state machine and clip playback by building small objects, stepping an
 * engine by hand and reading back state names, transform values and event journals. Each test
 * opens its own EngineHost before it creates objects, and animation time passes only through Step
 * and RunFrames, so expected values follow from counting frames of Dt. Most tests share the
 * character from Build, while the others assemble a smaller animator to isolate one rule.
 */
using System.Numerics;
using Virelo.Engine;
using static Virelo.Engine.Tests.Animation.TweenTest;

namespace Virelo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Five frames span the 0.5 s Jump clip, so the icon rises by 0.4 per frame.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>An object with a child "Icon" and an animator with Idle (looping) and Jump (0.5 s) states.</summary>
    private static Animator Build(out Transform icon)
    {
        var go = new GameObject("Character");
        // The object stays inactive while states are added, so that enabling it at the end finds
        // Idle, the first one added, and enters it without a step.
        go.SetActive(false);
        icon = new GameObject("Icon", go.Transform).Transform;
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip(0.4f), loop: true);
        animator.AddState("Jump", new AnimationClip().AddTween(0f, "Icon", static t => t.TweenLocalMoveY(2f, 0.5f).SetEase(Ease.Linear)));
        animator.AddTransition("Idle", "Jump", trigger: "Jump");
        // Jump needs no parameter to go back: its transition fires once the clip has run to its
        // end.
        animator.AddTransition("Jump", "Idle").AfterExitTime();
        go.SetActive(true);
        return animator;
    }

    [Fact]
    public void ItEntersItsDefaultStateOnEnable()
    {
        using var host = new EngineHost();
        var animator = Build(out _);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.IsInState("Jump"));
    }

    /// <summary>
    /// The frame that fires the transition enters Jump at clip time 0, and the clip moves from the
    /// next frame on. Three frames then give 2 * 0.3 / 0.5 = 1.2, and two more finish the clip and
    /// return to Idle in that same frame.
    /// </summary>
    [Fact]
    public void ATriggerIsConsumedByTheTransitionItFires()
    {
        using var host = new EngineHost();
        var animator = Build(out var icon);
        animator.SetTrigger("Jump");
        // Setting a trigger twice leaves only one pending, so the ten idle frames at the end must
        // not start a second jump.
        animator.SetTrigger("Jump");
        host.Step(Dt);
        Assert.True(animator.IsInState("Jump"));
        Assert.False(animator.GetTrigger("Jump"));
        host.RunFrames(3, Dt);
        Assert.Equal(1.2f, icon.LocalPosition.Y, 3);
        Assert.True(animator.IsInState("Jump"));
        host.RunFrames(2, Dt);
        Assert.True(animator.IsInState("Idle"));
        // Idle's clip has no tweens, so the icon keeps the height at which the jump left it.
        Assert.Equal(2f, icon.LocalPosition.Y, 3);
        host.RunFrames(10, Dt);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void ATriggerWaitsForAStateThatUsesItAndResetTriggerDropsIt()
    {
        using var host = new EngineHost();
        var animator = Build(out _);
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        host.RunFrames(3, Dt);
        Assert.True(animator.IsInState("Idle"));
        // The hash addresses the same trigger as the string, and the earlier reset does not block
        // a new setting.
        animator.SetTrigger(Animator.StringToHash("Jump"));
        host.Step(Dt);
        Assert.True(animator.IsInState("Jump"));
    }

    [Fact]
    public void BoolTransitionsFollowTheBoolBothWays()
    {
        using var host = new EngineHost();
        var go = new GameObject("Finger");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Move");
        animator.AddState("Point");
        // Giving only a boolName waits for true, so the way back has to name false through
        // WhenBool.
        animator.AddTransition("Move", "Point", boolName: "Pointing");
        animator.AddTransition("Point", "Move").WhenBool("Pointing", false);
        host.Step(Dt);
        Assert.True(animator.IsInState("Move"));
        animator.SetBool("Pointing", true);
        host.Step(Dt);
        Assert.True(animator.IsInState("Point"));
        Assert.True(animator.GetBool("Pointing"));
        // A bool is not consumed as a trigger is: it stays true, and Point has no way out while it
        // does.
        host.RunFrames(3, Dt);
        Assert.True(animator.IsInState("Point"));
        animator.SetBool("Pointing", false);
        host.Step(Dt);
        Assert.True(animator.IsInState("Move"));
    }

    [Fact]
    public void AnyStateTransitionsLeaveEveryStateButDoNotRetriggerTheirOwn()
    {
        using var host = new EngineHost();
        var animator = Build(out _);
        animator.AddState("Exit");
        animator.AddAnyStateTransition("Exit", trigger: "Exit");
        // Reset is not set yet and does not count as greater than 0, so this transition stays
        // quiet until the integer becomes 1.
        animator.AddAnyStateTransition("Idle").WhenInt("Reset", AnimatorConditionMode.Greater, 0);
        int exits = 0;
        animator.GetState("Exit")!.Entered += _ => exits++;
        animator.SetTrigger("Jump");
        host.Step(Dt);
        Assert.True(animator.IsInState("Jump"));
        animator.SetTrigger("Exit");
        host.Step(Dt);
        Assert.True(animator.IsInState("Exit"));
        // An any-state transition is skipped while its target is the current state. The trigger is
        // therefore not consumed: after three frames there is still one entry and the trigger is
        // still set.
        animator.SetTrigger("Exit");
        host.RunFrames(3, Dt);
        Assert.Equal(1, exits);
        Assert.True(animator.GetTrigger("Exit"));
        animator.SetInteger("Reset", 1);
        host.Step(Dt);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void StateEventsReportExitBeforeEnterAndClipEventsFire()
    {
        using var host = new EngineHost();
        var go = new GameObject("Balloon");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle");
        // The events are added out of time order, yet the journal expects the one at 0 s before
        // the one at 0.2 s.
        animator.AddState("Change", new AnimationClip().AddEvent(0.2f, "Changed").AddEvent(0f, "Begun"));
        animator.AddTransition("Idle", "Change", trigger: "Change");
        var journal = new List<string>();
        animator.StateEntered += s => journal.Add("enter " + s.Name);
        animator.StateExited += s => journal.Add("exit " + s.Name);
        animator.EventFired += e => journal.Add("event " + e);
        animator.GetState("Change")!.Exited += _ => journal.Add("change exited");
        // The handlers are attached before enabling, as the first "enter Idle" would be missed
        // otherwise.
        go.SetActive(true);
        animator.SetTrigger("Change");
        host.RunFrames(3, Dt);
        // Play switches at once, without a step. The state's own Exited handler runs before the
        // animator's StateExited, and both run before the next state is entered.
        animator.Play("Idle");
        Assert.Equal(["enter Idle", "exit Idle", "enter Change", "event Begun", "event Changed", "change exited", "exit Change", "enter Idle"], journal);
    }

    [Fact]
    public void LeavingAStateStopsItsClipWhereItIsAndALoopingClipRepeats()
    {
        using var host = new EngineHost();
        var go = new GameObject("Gauge");
        go.SetActive(false);
        var bar = new GameObject("Bar", go.Transform).Transform;
        var animator = go.AddComponent<Animator>();
        animator.AddState("Pulse", new AnimationClip()
            .AddTween(0f, "Bar", static t => t.TweenScaleX(2f, 0.5f).SetEase(Ease.Linear))
            .AddTween(0.5f, "Bar", static t => t.TweenScaleX(1f, 0.5f).SetEase(Ease.Linear)), loop: true);
        animator.AddState("Still");
        animator.AddTransition("Pulse", "Still", trigger: "Stop");
        go.SetActive(true);
        // Enabling has already started Pulse, so 13 frames are 1.3 s of a 1 s clip: 0.3 s into the
        // second pass, where X is 1 + 0.3 / 0.5 = 1.6.
        host.RunFrames(13, Dt);
        Assert.Equal(1.6f, bar.LocalScale.X, 3);
        Assert.True(animator.NormalizedTime > 1f);
        animator.SetTrigger("Stop");
        // The clip still advances in the frame that leaves it, from 1.6 to 1.8, and then stops
        // there instead of jumping to its end value.
        host.Step(Dt);
        Assert.True(animator.IsInState("Still"));
        Assert.Equal(1.8f, bar.LocalScale.X, 3);
        host.RunFrames(5, Dt);
        Assert.Equal(1.8f, bar.LocalScale.X, 3);
        Assert.False(Tween.IsTweening(bar));
    }

    [Fact]
    public void DisablingLeavesTheStateAndClearsTriggersAndEnablingEntersTheDefaultAgain()
    {
        using var host = new EngineHost();
        var animator = Build(out _);
        animator.SetTrigger("Jump");
        host.Step(Dt);
        Assert.True(animator.IsInState("Jump"));
        animator.GameObject.SetActive(false);
        Assert.Null(animator.GetCurrentStateName());
        animator.SetTrigger("Jump");
        // Play on a disabled animator chooses the state that the next enabling enters.
        animator.Play("Jump");
        animator.GameObject.SetActive(true);
        Assert.True(animator.IsInState("Jump"));
        // That choice is spent after one use, so the second enabling falls back to Idle. The step
        // that follows shows that the trigger set while disabled is gone too.
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.True(animator.IsInState("Idle"));
        host.Step(Dt);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void AnUnscaledAnimatorPlaysWhileTheGameIsPaused()
    {
        using var host = new EngineHost();
        var animator = Build(out var icon);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0f;
        animator.SetTrigger("Jump");
        // One frame enters Jump and five play its 0.5 s. With the time scale at 0, a clip on
        // scaled time would not move.
        host.RunFrames(6, Dt);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(2f, icon.LocalPosition.Y, 3);
    }

    [Fact]
    public void AFactoryClipBuildsItsOwnSequence()
    {
        using var host = new EngineHost();
        var go = new GameObject("Cover");
        go.SetActive(false);
        var tint = go.AddComponent<Tint>();
        var animator = go.AddComponent<Animator>();
        // The clip lasts as long as the sequence its factory returns, so an exit time of 1 is
        // reached after 0.3 s, in the third frame.
        animator.AddState("Show", new AnimationClip(root => Tween.Sequence().Append(root.GetComponent<Tint>()!.TweenFade(0f, 0.3f))));
        animator.AddState("Done");
        animator.AddTransition("Show", "Done", exitTime: 1f);
        go.SetActive(true);
        host.RunFrames(2, Dt);
        Assert.True(animator.IsInState("Show"));
        host.Step(Dt);
        Assert.Equal(0f, tint.Color.A);
        Assert.True(animator.IsInState("Done"));
    }

    [Fact]
    public void BadNamesAreRefusedOrReported()
    {
        using var host = new EngineHost();
        using var log = new LogCapture();
        var animator = Build(out _);
        Assert.Throws<ArgumentException>(() => animator.AddState("Idle"));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Idle", "Nowhere"));
        animator.Play("Nowhere");
        animator.SetBool("Jump", true);
        var clip = new AnimationClip().AddTween(0f, "Missing/Child", static t => t.TweenScale(2f, 1f));
        animator.AddState("Broken", clip);
        animator.Play("Broken");
        Assert.True(animator.IsInState("Broken"));
        // The three errors are the unknown state given to Play, Jump set as a bool although it is
        // a trigger, and the clip's missing child path. The last one does not keep Broken from
        // being entered.
        Assert.Equal(3, log.Errors.Count);
        // A clip that is built by a factory accepts no added events.
        Assert.Throws<InvalidOperationException>(() => new AnimationClip(_ => Tween.Sequence()).AddEvent(0f, "x"));
    }
}
