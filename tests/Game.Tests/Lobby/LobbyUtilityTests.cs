/*
 * Tests four lobby helpers: exclusive selection among objects, canvas group fades, the drag
 * threshold derived from the screen's dpi, and the connection check made before online actions.
 * The first three need at most a bare GameHost and objects built by hand, with frames stepped
 * explicitly. The connection check reads the running lobby and its dialogue, so its class builds a
 * LobbyRig, brings it to the lobby and joins the shared UI collection, whose classes xUnit does
 * not run in parallel with one another.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;

namespace Virelo.Game.Tests.Lobby;

public sealed class ToggleGameObjectTests
{
    [Fact]
    public void Select_shows_only_the_chosen_object_and_calls_its_callback_before_later_ones_are_visited()
    {
        using var game = new GameHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        var seen = new List<string>();
        var toggle = new ToggleGameObject();
        toggle.Add(a, () => seen.Add($"a c={c.ActiveSelf}"));
        // A null object is accepted but not recorded: four calls to Add leave a Count of 3, and
        // this callback is missing from the list at the end.
        toggle.Add(null, () => seen.Add("null"));
        toggle.Add(b, () => seen.Add($"b c={c.ActiveSelf}"));
        toggle.Add(c);
        Assert.Equal(3, toggle.Count);

        toggle.Select(b);

        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.False(c.ActiveSelf);
        // c was still active when b's callback ran: later records are visited after it.
        Assert.Equal(["b c=True"], seen);
    }

    [Fact]
    public void Selecting_an_object_never_added_hides_all_and_calls_nothing()
    {
        using var game = new GameHost();
        var a = new GameObject("a");
        var seen = 0;
        var toggle = new ToggleGameObject();
        toggle.Add(a, () => seen++);
        // No record matches the stranger, so every record takes the hiding branch and no callback
        // is due.
        toggle.Select(new GameObject("stranger"));
        Assert.False(a.ActiveSelf);
        Assert.Equal(0, seen);
    }
}

public sealed class CanvasGroupExtensionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_of_no_duration_neither_changes_the_alpha_nor_calls_back(float duration)
    {
        using var game = new GameHost();
        var runner = new GameObject("runner").AddComponent<CoroutineRunner>();
        var cg = new GameObject("cg", isUi: true).AddComponent<CanvasGroup>();
        // 0.3 is neither end of a fade, so a jump to 1 by FadeIn or to 0 by FadeOut would show.
        cg.Alpha = 0.3f;
        int calls = 0;
        CanvasGroupExtension.FadeIn(cg, runner, duration, _ => calls++);
        CanvasGroupExtension.FadeOut(cg, runner, duration, _ => calls++);
        game.Step(5);
        Assert.Equal(0.3f, cg.Alpha);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Fade_in_continues_from_the_current_alpha_fade_out_starts_opaque_and_both_count_unscaled_time()
    {
        using var game = new GameHost();
        var runner = new GameObject("runner").AddComponent<CoroutineRunner>();
        var cg = new GameObject("cg", isUi: true).AddComponent<CanvasGroup>();
        // With the scale at zero, scaled time stands still, so the alpha can only move if the fade
        // counts unscaled time.
        Time.TimeScale = 0f;
        cg.Alpha = 0.5f;
        CanvasGroup? done = null;
        CanvasGroupExtension.FadeIn(cg, runner, 0.5f, g => done = g);
        // 15 frames are 0.25 s, half the fade: from 0.5 towards 1 that gives about 0.75. A fade
        // restarted from 0 would stand near 0.5 and miss the range.
        game.Host.RunFrames(15, 1f / 60f);
        Assert.InRange(cg.Alpha, 0.7f, 0.8f);
        Assert.Null(done);
        // 35 frames in all, about 0.58 s, pass the 0.5 s duration, so the alpha has landed exactly
        // on 1 and the callback has run.
        game.Host.RunFrames(20, 1f / 60f);
        Assert.Equal(1f, cg.Alpha);
        Assert.Same(cg, done);

        cg.Alpha = 0.2f;
        done = null;
        CanvasGroupExtension.FadeOut(cg, runner, 0.5f, g => done = g);
        // Read before another frame is run: FadeOut itself lifts the alpha from 0.2 to about
        // opaque within the call.
        Assert.InRange(cg.Alpha, 0.9f, 1f);
        game.Host.RunFrames(40, 1f / 60f);
        Assert.Equal(0f, cg.Alpha);
        Assert.Same(cg, done);
    }

    [Fact]
    public void Without_a_runner_nothing_happens()
    {
        using var game = new GameHost();
        var cg = new GameObject("cg", isUi: true).AddComponent<CanvasGroup>();
        cg.Alpha = 0.4f;
        CanvasGroupExtension.FadeOut(cg, null, 1f, null);
        game.Step(3);
        Assert.Equal(0.4f, cg.Alpha);
    }
}

public sealed class EventSystemDragControllerTests
{
    /// <summary>
    /// Half a centimetre is dpi * 0.5 / 2.54, rounded to the nearest pixel: 96 gives 18.9 and so
    /// 19, 160 gives 31.496 and so 31. A dpi of zero or below gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(96f, 19)]
    [InlineData(160f, 31)]
    [InlineData(254f, 50)]
    public void The_threshold_is_half_a_centimetre_of_the_screen(float dpi, int pixels)
    {
        Assert.Equal(pixels, EventSystemDragController.CalculateDragThreshold(dpi));
    }

    [Fact]
    public void On_start_the_event_system_takes_the_threshold()
    {
        using var game = new GameHost();
        // The dpi has to be set before the step, because the component computes the threshold when
        // it starts.
        game.Host.SetScreenDpi(160f);
        var drag = new GameObject("drag").AddComponent<EventSystemDragController>();
        drag.EventSystem = EventSystem.Current;
        game.Step();
        Assert.Equal(31, EventSystem.Current.PixelDragThreshold);
    }
}

[Collection(SharedUiCollection.Name)]
public sealed class ValidateConnectionTests
{
    [Fact]
    public void Offline_the_check_fails_with_the_network_notice()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        Assert.False(LobbyConnection.ValidateConnection());
        // The text table keeps a line break as a backslash and an n; the dialogue shows a real
        // one, so the expected text is converted first.
        Assert.Equal(LobbyRig.Text("Common/network_error_common").Replace("\\n", "\n"), rig.Dialogue.TxtMessage!.Value);
        Assert.Equal(Virelo.SharedUI.DialogueType.OK, rig.Dialogue.CurrentDialogue!.Type);
    }

    [Fact]
    public void With_network_but_logged_out_the_check_offers_the_reconnect_and_yes_runs_it()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        // Only reachability is switched on. No client is attached to the rig, so the check gets
        // past the network test and stops at the login.
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        int reconnected = 0;
        Assert.False(LobbyConnection.ValidateConnection(() => reconnected++));
        Assert.Equal(LobbyRig.Text("Common/requset_login_common").Replace("\\n", "\n"), rig.Dialogue.TxtMessage!.Value);

        rig.Tap(rig.Dialogue.BtnYes!);
        rig.StepUntil(() => reconnected == 1, what: "the reconnect's callback");
        Assert.False(rig.Lobby.CtrlReconnecting!.OnConnecting);
    }

    [Fact]
    public void Logged_in_with_network_the_check_passes_without_a_dialogue()
    {
        // Declared before the rig so that it is disposed after it: the client outlives the host
        // that uses it.
        using var online = new OnlineLobby();
        using var rig = new LobbyRig(beforeLoad: online.Attach);
        rig.StartToLobby();
        online.PumpUntil(rig, () => Virelo.Online.PlayFabManager.Instance.LoggedIn);
        Assert.True(LobbyConnection.ValidateConnection());
        Assert.False(rig.Dialogue.IsOpenedDialogue);
    }
}
