/*
 * Drives the replay viewer by focus alone, with presses of keys or pad buttons and no taps. Both
 * tests open a fresh viewer on one shared recording and follow the focus along the bar, from
 * play/pause over speed and restart to leave. A probe placed beneath the viewer counts the back
 * presses that reach it, which must stay at zero.
 */
using Virelo.Engine;
using Virelo.Game.Tests.Replay;
using Virelo.Replay;
using Virelo.Viewer;

namespace Virelo.Game.Tests.Viewer;

/// <summary>Every control of the viewer with the keyboard and with a gamepad, and a back key the screens beneath never see.</summary>
public sealed class ReplayViewerKeysTests : IClassFixture<ReplayViewerKeysTests.Recorded>
{
    /// <summary>
    /// xUnit builds a class fixture once, so the game is recorded a single time for the tests of
    /// this class.
    /// </summary>
    public sealed class Recorded
    {
        public Recorded() => Replay = GameRecording.RecordSession([new RecordingSetup(4242)])[0].Replay;

        public GameReplay Replay { get; }
    }

    /// <summary>A screen beneath the viewer that would act on the back key.</summary>
    private sealed class BackKeyProbe : Behaviour
    {
        public int Seen;

        protected override void Update()
        {
            if (Input.GetActionDown(InputAction.Back)) Seen++;
        }
    }

    private readonly GameReplay _replay;

    public ReplayViewerKeysTests(Recorded recorded)
    {
        _replay = recorded.Replay;
        Virelo.Game.Tests.LobbyScreens.EnglishTerms.Use();
    }

    public static TheoryData<string> Devices => new() { "keys", "pad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_focus_walks_the_bar_and_presses_each_control_and_back_leaves(string device)
    {
        bool pad = device == "pad";
        using var rig = new ViewerRig();
        // The probe is alive before the viewer opens, so it is listening during the whole walk,
        // the closing back press included.
        var probe = new GameObject("Lobby").AddComponent<BackKeyProbe>();
        var viewer = rig.Open(_replay);
        rig.Step(2);
        var events = EventSystem.Current;
        Assert.Same(viewer.BtnPlayPause, events.FocusedSelectable);

        void Confirm() { if (pad) rig.Press(GamepadButton.South); else rig.Press(KeyCode.Return); }
        void Right() { if (pad) rig.Press(GamepadButton.DPadRight); else rig.Press(KeyCode.Right); }

        Confirm();
        Assert.True(viewer.IsPaused);
        Confirm();
        Assert.False(viewer.IsPaused);

        // The confirm presses showed the focus: each direction now moves it.
        Right();
        Assert.Same(viewer.BtnSpeed, events.FocusedSelectable);
        Confirm();
        // The speed button steps from ×1 to ×2 and then to ×4.
        Assert.Equal(2, viewer.Speed);
        Confirm();
        Assert.Equal(4, viewer.Speed);

        Right();
        Assert.Same(viewer.BtnRestart, events.FocusedSelectable);
        // A restart is recognised by identity: the viewer must hold a different stage object
        // afterwards.
        var before = viewer.Stage;
        Confirm();
        Assert.NotSame(before, viewer.Stage);

        Right();
        Assert.Same(viewer.BtnLeave, events.FocusedSelectable);
        // The focus rests on the leave button, but the back control is pressed instead of confirm,
        // so this checks leaving by back.
        if (pad) rig.Press(GamepadButton.East);
        else rig.Press(KeyCode.Escape);
        Assert.Equal(1, rig.LeftCount);
        Assert.Null(ReplayViewer.Current);
        Assert.Equal(0, probe.Seen);
    }

    [Fact]
    public void At_the_end_the_focus_is_on_watch_again_and_the_confirm_key_plays_it_again()
    {
        using var rig = new ViewerRig();
        var viewer = rig.Open(_replay);
        // The first direction press only shows the focus, which stays on play/pause; the second
        // moves it to the speed button. The two confirms then take the speed from ×1 to ×4.
        rig.Press(KeyCode.Right);
        rig.Press(KeyCode.Right);
        rig.Press(KeyCode.Return);
        rig.Press(KeyCode.Return);
        Assert.Equal(4, viewer.Speed);
        rig.StepToEnd(viewer);
        rig.Step(2);
        Assert.Same(viewer.BtnWatchAgain, EventSystem.Current.FocusedSelectable);
        rig.Press(KeyCode.Return);
        Assert.False(viewer.IsEndShown);
        // Twelve recorded frames are three shown ones at ×4, so this range means the game has only
        // just begun again.
        Assert.InRange(viewer.Stage!.Frame, 1, 12);
        // Three moves are exactly the way from play/pause to leave: the confirm press has already
        // shown the focus, so none is spent on that.
        rig.Press(KeyCode.Right);
        rig.Press(KeyCode.Right);
        rig.Press(KeyCode.Right);
        Assert.Same(viewer.BtnLeave, EventSystem.Current.FocusedSelectable);
        rig.Press(KeyCode.Return);
        Assert.Equal(1, rig.LeftCount);
    }
}
