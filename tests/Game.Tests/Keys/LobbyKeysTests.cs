/*
 * Goes through the lobby without a mouse: opening and closing its screens, answering dialogues,
 * entering a name and turning help pages. A KeyPilot on a LobbyRig presses keys or pad buttons and
 * looks at where the focus lands. Tests that need an account start through StartOnline, which logs
 * in to a test backend and gets the name question out of the way, so they begin on a bare lobby.
 * Further tests measure the text size on small windows, the shop's wheel step and the allocations
 * per frame.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Game.Tests.Lobby;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Online;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.Keys;

[Collection(SharedUiCollection.Name)]
public sealed class LobbyKeysTests
{
    /// <summary>
    /// Each entry pairs the button that opens a screen with the check that it is open. They are
    /// functions because the controls exist only once a test has started its own lobby. The three
    /// shop entries share one panel and differ only in the button.
    /// </summary>
    private static readonly Dictionary<string, (Func<LobbyMainMenu, Button?> Button, Func<LobbyUIManager, bool> IsOpen)> _kScreens = new()
    {
        ["shop"] = (m => m.BtnShop, l => l.CtrlShop!.IsOpenPanel),
        ["gem shop"] = (m => m.BtnGemShop, l => l.CtrlShop!.IsOpenPanel),
        ["heart shop"] = (m => m.BtnHeartShop, l => l.CtrlShop!.IsOpenPanel),
        ["sharks info"] = (m => m.BtnSharksInfo, l => l.CtrlSharksInfo!.IsOpenPanel),
        ["leaderboard"] = (m => m.BtnLeaderboard, l => l.CtrlLeaderboard!.IsOpenPanel),
        ["achievements"] = (m => m.BtnSocial, l => l.CtrlAchievements!.IsOpenPanel),
        ["profile"] = (m => m.BtnProfile, l => l.CtrlProfile!.IsOpenPanel),
        ["options"] = (m => m.BtnOption, l => l.CtrlOption!.IsOpenPanel),
        ["ready panel"] = (m => m.BtnReadyGame, l => l.CtrlReadyPanel!.IsOpenPanel),
    };

    /// <summary>
    /// Only the name goes into the test data, and the test looks the functions up by it. Each
    /// screen appears twice, once for the keys and once for the gamepad.
    /// </summary>
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in _kScreens.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_lobby_screen_opens_and_closes_with_keys_or_the_gamepad_alone(string screen, bool gamepad)
    {
        // Declared before the rig, so it is disposed of after it: the lobby never outlives the
        // backend it talks to.
        using var backend = new OnlineLobby();
        using var rig = StartOnline(backend);
        var pilot = new KeyPilot(rig, gamepad);
        var (button, isOpen) = _kScreens[screen];

        pilot.Activate(button(rig.Lobby.CtrlMainMenu!)!);
        Assert.True(isOpen(rig.Lobby), $"{screen} did not open");
        var shop = (LobbyShop)rig.Lobby.CtrlShop!;
        // One wait serves all the screens: it ends when neither the shop nor the leaderboard has a
        // request running.
        rig.StepUntil(() => !shop.OnInitializeProcess && !rig.Lobby.CtrlLeaderboard!.OnRequestRanking, what: "the screen's answers");
        // The ring follows the focus onto the screen that came up.
        Assert.True(pilot.Events.IsFocusVisible || pilot.Focus is null);

        pilot.Back();
        Assert.False(isOpen(rig.Lobby), $"{screen} did not close");
        // On a bare lobby the back key asks whether to quit. A dialogue here would mean that the
        // one press closed the screen and also reached the lobby.
        Assert.False(rig.Dialogue.IsOpenedDialogue);
        // The focus comes back to the button that opened it.
        Assert.Same(button(rig.Lobby.CtrlMainMenu!), pilot.Focus);
    }

    /// <summary>
    /// Each screen is measured at both window sizes, so a new entry in the screen table is covered
    /// without further work.
    /// </summary>
    public static TheoryData<string, int, int> ScreensOnSmallLandscapeWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in _kScreens.Keys)
        {
            data.Add(name, 1280, 720);
            data.Add(name, 1366, 768);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensOnSmallLandscapeWindows))]
    public void Every_lobby_screen_is_readable_on_a_small_landscape_window(string screen, int width, int height)
    {
        // Recorded on a host of its own, before the lobby's is made current.
        byte[]? recorded = screen == "profile" ? RecordedGame.Value : null;
        using var backend = new OnlineLobby();
        using var rig = StartOnline(backend, width, height);
        var (button, isOpen) = _kScreens[screen];
        rig.Tap(button(rig.Lobby.CtrlMainMenu!)!);
        Assert.True(isOpen(rig.Lobby), $"{screen} did not open");
        var shop = (LobbyShop)rig.Lobby.CtrlShop!;
        rig.StepUntil(() => !shop.OnInitializeProcess && !rig.Lobby.CtrlLeaderboard!.OnRequestRanking, what: "the screen's answers");
        rig.Step(30);
        AssertReadable(screen, width, height);
        if (screen != "profile") return;

        // The profile's statistics page stands over it, without recorded games and with them, and the list of the last games over that.
        var statistics = rig.Lobby.CtrlProfile!.CtrlStatistics!;
        rig.Tap(rig.Lobby.CtrlProfile.BtnStatistics!);
        rig.Step(30);
        Assert.True(statistics.IsOpenPanel);
        AssertReadable("statistics page", width, height);
        // The page is closed, the recorded game is written to the data directory, and the page is
        // opened again, so it is measured once without and once with a game.
        statistics.HidePanel();
        var files = new Virelo.Replay.ReplayFiles(rig.DataDirectory);
        Assert.True(files.Write(recorded!, 1000));
        rig.Tap(rig.Lobby.CtrlProfile.BtnStatistics!);
        rig.Step(30);
        AssertReadable("statistics page with a recorded game", width, height);
        rig.Tap(statistics.BtnRecentGames!);
        rig.Step(30);
        Assert.True(statistics.CtrlRecentGames!.IsOpenPanel);
        AssertReadable("list of the last games", width, height);
    }

    /// <summary>
    /// Recorded at first use and then kept, so both window sizes of the profile case share one
    /// recording.
    /// </summary>
    private static readonly Lazy<byte[]> RecordedGame = new(() =>
        Replay.GameRecording.RecordSession([new Replay.RecordingSetup(5)])[0].Replay.ToBytes());

    private static void AssertReadable(string what, int width, int height)
    {
        var smallest = TextHeightMeter.Smallest();
        // Checked first, because a height says nothing when no text was found.
        Assert.True(smallest.Found, $"No text on the {what}.");
        Assert.True(smallest.Height >= 12f, $"Smallest text on the {what} at {width}x{height}: {smallest}.");
    }

    /// <summary>Online, logged in and named (a new player is asked for a name first), with the first lesson done.</summary>
    private static LobbyRig StartOnline(OnlineLobby backend, int width = 0, int height = 0)
    {
        // Window size and backend are set before the lobby loads, so it is laid out and connected
        // that way from the start. A width of 0 keeps the rig's own size.
        var rig = new LobbyRig(beforeLoad: r =>
        {
            if (width > 0) r.Host.SetScreenSize(width, height);
            backend.Attach(r);
        });
        rig.StartToLobby();
        // Login is answered through the backend, so the backend has to be pumped along with the
        // rig's frames; stepping alone is used for what the lobby does by itself.
        backend.PumpUntil(rig, () => PlayFabManager.Instance.LoggedIn);
        rig.Core.MarkCompleteTutorial(Common.TutorialType.InitialPlay);
        rig.StepUntil(() => rig.Lobby.CtrlProfile!.IsRenameDialogueOpen, what: "the name asked for");
        NameThePlayer(rig, backend);
        return rig;
    }

    /// <summary>
    /// Expects the name question to be open with its field focused. It types on the keyboard even
    /// for gamepad tests, which only start using their pad afterwards.
    /// </summary>
    private static void NameThePlayer(LobbyRig rig, OnlineLobby backend)
    {
        rig.Input.Type("Nautilus7");
        rig.Step(2);
        rig.PressKey(KeyCode.Return);
        backend.PumpUntil(rig, () => PlayFabManager.Instance.DisplayName == "Nautilus7");
        rig.StepUntil(() => rig.Dialogue.IsOpenedDialogue, what: "the name confirmed");
        // The order matters: Return answers the confirmation on top, and only then does Escape
        // reach the profile panel beneath it.
        rig.PressKey(KeyCode.Return);
        rig.PressKey(KeyCode.Escape);
        Assert.False(rig.Lobby.CtrlProfile!.IsOpenPanel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quit_question_focuses_yes_and_the_keys_can_answer_no(bool gamepad)
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var pilot = new KeyPilot(rig, gamepad);

        pilot.Back();
        Assert.True(rig.Dialogue.IsOpenedDialogue);
        Assert.Same(rig.Dialogue.BtnYes, pilot.Focus);
        // The focus is the event system's state, while the ring is what the player sees. The two
        // are checked separately because the ring could lag behind or be hidden.
        var ring = UnityLike.Find<FocusRing>();
        Assert.Same(rig.Dialogue.BtnYes, ring.Target);
        Assert.True(ring.ImgRing!.Enabled);

        pilot.Move(MoveDirection.Right);
        Assert.Same(rig.Dialogue.BtnNo, pilot.Focus);
        // Confirming No has to close the question without asking the host to quit.
        pilot.Confirm();
        Assert.False(rig.Dialogue.IsOpenedDialogue);
        Assert.False(rig.Host.QuitRequested);
    }

    [Fact]
    public void Return_on_an_OK_dialogue_answers_it_even_when_it_came_up_under_the_mouse()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        // A counter rather than a flag, so that a Return handled twice would show.
        int answered = 0;
        rig.Lobby.ShowModalPanel("message", () => answered++);
        rig.Step(2);
        Assert.Same(rig.Dialogue.BtnOK, new KeyPilot(rig).Focus);
        rig.PressKey(KeyCode.Return);
        Assert.Equal(1, answered);
        Assert.False(rig.Dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void The_back_key_closes_the_shop_opened_over_the_ready_panel_before_the_ready_panel()
    {
        using var backend = new OnlineLobby();
        using var rig = StartOnline(backend);
        var ready = rig.OpenReadyPanel();
        rig.Lobby.OpenShopWithCategory(Common.ShopCategory.Heart);
        var shop = (LobbyShop)rig.Lobby.CtrlShop!;
        rig.StepUntil(() => !shop.OnInitializeProcess, what: "the shop's answers");
        Assert.True(shop.IsOpenPanel);

        // Each press closes just the topmost panel: first the shop, then the ready panel. The quit
        // question must not follow the second one.
        rig.PressKey(KeyCode.Escape);
        Assert.False(shop.IsOpenPanel);
        Assert.True(ready.IsOpenPanel);

        rig.PressKey(KeyCode.Escape);
        Assert.False(ready.IsOpenPanel);
        Assert.False(rig.Dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void A_new_player_types_a_name_and_sends_it_with_Return()
    {
        using var backend = new OnlineLobby();
        // Starts the rig directly instead of through StartOnline, which would already have
        // answered the name question this test is about.
        using var rig = new LobbyRig(beforeLoad: backend.Attach);
        rig.StartToLobby();
        var profile = rig.Lobby.CtrlProfile!;
        rig.StepUntil(() => profile.IsRenameDialogueOpen, what: "the name asked for");
        var pilot = new KeyPilot(rig);
        Assert.Same(profile.IpfRename, pilot.Focus);

        rig.Input.Type("Nautilus7");
        rig.Step(2);
        // Typing must leave the focus in the field, or the Return below would go to another
        // control.
        Assert.True(profile.IpfRename!.IsFocused);
        rig.PressKey(KeyCode.Return);
        backend.PumpUntil(rig, () => PlayFabManager.Instance.DisplayName == "Nautilus7");
        rig.StepUntil(() => rig.Dialogue.IsOpenedDialogue, what: "the name confirmed");
        Assert.False(profile.IsRenameDialogueOpen);

        pilot.Confirm();
        Assert.False(rig.Dialogue.IsOpenedDialogue);
        Assert.Equal("Nautilus7", rig.Lobby.CtrlProfile!.TxtDisplayName!.Value);
    }

    [Fact]
    public void A_new_player_with_only_a_gamepad_spells_a_name_and_sends_it_with_A()
    {
        using var backend = new OnlineLobby();
        using var rig = new LobbyRig(beforeLoad: backend.Attach);
        rig.StartToLobby();
        var profile = rig.Lobby.CtrlProfile!;
        rig.StepUntil(() => profile.IsRenameDialogueOpen, what: "the name asked for");
        var pilot = new KeyPilot(rig, gamepad: true);
        Assert.Same(profile.IpfRename, pilot.Focus);
        // Inactive objects are included so that the label is found whatever its state, and Single
        // fails if there is not exactly one.
        var hint = profile.GameObject.GetComponentsInChildren<LocalizedLabel>(includeInactive: true).Single(l => l.GameObject.Name == "Hint");
        Assert.Equal("Lobby/profile_rename_hint", hint.Term);

        // The first A does not send anything: it switches the field to entry by pad, and the hint
        // changes to explain the pad.
        pilot.Confirm();
        Assert.True(profile.IpfRename!.PadEntry);
        Assert.Equal("Lobby/profile_rename_pad_hint", hint.Term);
        foreach (var button in PadSpelling("Nemo7")) rig.Input.PadPress(button);
        while (!rig.Input.IsDone) rig.Step();
        Assert.Equal("Nemo7", profile.IpfRename.Text);
        // Spelling alone must not send the name; that takes the second A below.
        Assert.True(profile.IsRenameDialogueOpen);

        pilot.Confirm();
        backend.PumpUntil(rig, () => PlayFabManager.Instance.DisplayName == "Nemo7");
        rig.StepUntil(() => rig.Dialogue.IsOpenedDialogue, what: "the name confirmed");
        Assert.False(profile.IsRenameDialogueOpen);
        // Sending ends the pad entry, so the hint goes back to its usual term.
        Assert.Equal("Lobby/profile_rename_hint", hint.Term);
    }

    /// <summary>The pad presses that spell <paramref name="name"/> from an empty field: up turns, right adds, Y changes group.</summary>
    private static List<GamepadButton> PadSpelling(string name)
    {
        // These must match the field's own groups in content and order, since the presses are
        // counted from them. Each character of the name has to be in one of the groups.
        string[] groups = ["ABCDEFGHIJKLMNOPQRSTUVWXYZ", "abcdefghijklmnopqrstuvwxyz", "0123456789", " -_."];
        int GroupOf(char c) => Array.FindIndex(groups, g => g.Contains(c));
        var presses = new List<GamepadButton>();
        int group = 0;
        // For "Nemo7": N is 1 up to show A and 13 more; e is right, Y to the small letters and 4
        // ups; m is right and 12; o is right and 14; 7 is right, Y to the digits and 7. That makes
        // 57 presses.
        for (int i = 0; i < name.Length; i++)
        {
            // The first up (or right) shows the first letter of the current group.
            presses.Add(i == 0 ? GamepadButton.DPadUp : GamepadButton.DPadRight);
            int target = GroupOf(name[i]);
            // The group carries over from letter to letter, and Y only goes forward and wraps:
            // from the digits back to the capitals takes two presses, by way of the punctuation.
            for (; group != target; group = (group + 1) % groups.Length) presses.Add(GamepadButton.North);
            for (int k = 0; k < groups[group].IndexOf(name[i]); k++) presses.Add(GamepadButton.DPadUp);
        }
        return presses;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrows_turn_the_help_pages_wherever_the_focus_is_in_it(bool gamepad)
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var pilot = new KeyPilot(rig, gamepad);
        pilot.Activate(rig.Lobby.CtrlMainMenu!.BtnOption!);
        var option = rig.Lobby.CtrlOption!;
        pilot.Activate(option.BtnHelp!);
        Assert.True(option.IsHelpDialogueOpen);
        var help = option.CtrlHelp!;
        // The focus starts on the next button, so the first two presses show that Right turns
        // pages instead of moving the focus.
        Assert.Same(help.BtnNext, pilot.Focus);

        pilot.Move(MoveDirection.Right);
        pilot.Move(MoveDirection.Right);
        Assert.Equal(2, help.HelpIndex);
        // Up leaves the page buttons for the close button; the arrows still turn the pages from there.
        pilot.Move(MoveDirection.Up);
        Assert.Same(option.BtnCloseHelp, pilot.Focus);
        pilot.Move(MoveDirection.Left);
        Assert.Equal(1, help.HelpIndex);
        // The focus is still on the close button although Left was pressed there, so confirming
        // closes the help.
        pilot.Confirm();
        Assert.False(option.IsHelpDialogueOpen);
        Assert.Same(option.BtnHelp, pilot.Focus);

        pilot.Back();
        Assert.False(option.IsOpenPanel);
    }

    [Fact]
    public void A_wheel_notch_over_the_shop_moves_one_row_of_entries()
    {
        using var backend = new OnlineLobby();
        using var rig = StartOnline(backend);
        rig.Lobby.OpenShopWithCategory(Common.ShopCategory.Gem);
        var shop = (LobbyShop)rig.Lobby.CtrlShop!;
        rig.StepUntil(() => !shop.OnInitializeProcess, what: "the shop's answers");
        var scroll = shop.MoneyShop!.GetComponent<ScrollRect>()!;
        var content = scroll.Content!;
        float before = content.AnchoredPosition.Y;
        // The pointer goes over the list first, because the wheel acts on what lies under it.
        // CentreOf answers in canvas units, hence the conversion to screen points.
        rig.Input.Hover(Canvas.CanvasToScreenPoint(LobbyRig.CentreOf(scroll)));
        rig.Input.Scroll(new Vector2(0f, -1f));
        rig.Step(3);
        // A notch down moves the content up by one row's step, compared to one decimal.
        Assert.Equal(LobbyScreenBuilders.MoneyShopRowStep, content.AnchoredPosition.Y - before, 1);
    }

    [Fact]
    public void The_ring_hides_when_the_mouse_is_used_and_comes_back_with_a_key()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var pilot = new KeyPilot(rig);
        var ring = UnityLike.Find<FocusRing>();
        pilot.FocusOn(rig.Lobby.CtrlMainMenu!.BtnProfile!);
        Assert.True(ring.ImgRing!.Enabled);

        // The tap also opens the options. The Escape below therefore closes them, and the focus
        // returns to the button that opened them.
        rig.Tap(rig.Lobby.CtrlMainMenu.BtnOption!);
        Assert.False(ring.ImgRing.Enabled);
        Assert.Null(ring.Target);
        // The back key is a key: the ring comes back at once, on the button the mouse pressed.
        rig.PressKey(KeyCode.Escape);
        Assert.Same(rig.Lobby.CtrlMainMenu.BtnOption, ring.Target);
    }

    [Fact]
    public void A_lobby_with_the_ring_shown_and_an_arrow_held_allocates_nothing_per_frame()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var pilot = new KeyPilot(rig);
        pilot.FocusOn(rig.Lobby.CtrlMainMenu!.BtnShop!);
        rig.Input.KeyDown(KeyCode.Down);
        // These frames get first-use allocations over with while the arrow is already held.
        rig.Step(120);
        // Makes sure that the measured frames include drawing the ring; with it hidden, a zero
        // would prove less.
        Assert.True(UnityLike.Find<FocusRing>().ImgRing!.Enabled);
        long bytes = Allocations.Fewest(3, () => rig.Step(120));
        Assert.Equal(0, bytes);
    }
}
