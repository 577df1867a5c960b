/*
 * Covers the way from the first frame to the lobby: the intro movie, the loading that runs beneath
 * it, the login and the entrance. LobbyRig records each loading event as "phase:percent" in
 * Loading, and the core names its finished steps in StartupSteps; the tests step frames and
 * compare these with what the screens show. The order matters throughout: the lobby is loaded and
 * logged in while the intro plays, but Complete waits for the intro to end. Further tests cover
 * the choice of movie by language and when pausing writes the save.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class StartUpTests
{
    [Fact]
    public void First_start_without_a_data_directory_creates_the_save_shows_the_progress_and_reaches_the_lobby()
    {
        using var rig = new LobbyRig();
        // Checked first, because the start itself has to create the directory and the file.
        Assert.False(Directory.Exists(rig.DataDirectory));

        rig.StartToLobby();

        Assert.True(File.Exists(rig.SavePath));
        // The whole list is compared, so an event that is missing, repeated or out of order fails.
        // Progress ends at 70; the login and the completion follow as phases of their own.
        Assert.Equal(
            [
                "Start:0", "LoadingProgress:5", "LoadingProgress:10", "LoadingProgress:15", "LoadingProgress:40",
                "LoadingProgress:50", "LoadingProgress:60", "LoadingProgress:70", "LoginToServer:0", "Complete:0",
            ],
            rig.Loading);
        Assert.Equal(GamePhaseType.Lobby, rig.Core.Phase);
        Assert.False(rig.Core.IsLoadingProcess);
        Assert.False(rig.IsSceneLoaded(CoreManager.LoadingSceneName));
        Assert.True(rig.IsSceneLoaded(CoreManager.LobbySceneName));
        // The managers live on past the loading scene.
        Assert.True(rig.Core.GameObject.Scene.IsPersistent);
        // Offline, the login result fills the counters from the new player's record.
        var menu = rig.Lobby.CtrlMainMenu!;
        // The amount is shown with a thousands separator; the record itself holds 1000.
        Assert.Equal("1,000", menu.TxtCoin!.Value);
        Assert.Equal("7", menu.TxtHeart!.Value);
        Assert.Equal("1", menu.TxtPlayerLevel!.Value);
        Assert.False(menu.HeartTimer!.ActiveSelf);
        // No name yet (offline): the plate says "Guest" rather than nothing.
        Assert.Equal("Guest", menu.TxtDisplayName!.Value);
        Assert.False(rig.Lobby.TransitionToLobby!.ActiveSelf);
        // The start-up figures name every step once, in the order they ran: all the loading beneath the
        // intro, which the lobby's entrance waits for last.
        Assert.Equal(["save", "services", "lobby scene", "object pool", "icon sets", "login", "intro"],
            rig.Core.StartupSteps.Steps.Select(s => s.Name));
        Assert.All(rig.Core.StartupSteps.Steps, s => Assert.True(s.Milliseconds >= 0));
    }

    [Fact]
    public void Everything_but_the_lobby_entrance_is_done_while_the_intro_plays()
    {
        using var rig = new LobbyRig();
        rig.Step();
        var intro = UnityLike.Find<LoadingSceneIntro>();

        // Waiting for the login step, the last before the intro's own, stops the test at the point
        // where all the loading is done.
        rig.StepUntil(() => rig.Core.StartupSteps.Steps.Any(s => s.Name == "login"), what: "the login during the intro");

        Assert.True(intro.IsPlaying);
        Assert.True(rig.IsSceneLoaded(CoreManager.LobbySceneName));
        Assert.Contains("LoginToServer:0", rig.Loading);
        // The entrance is the one thing still outstanding, so the core keeps counting itself as
        // loading.
        Assert.DoesNotContain("Complete:0", rig.Loading);
        Assert.True(rig.Core.IsLoadingProcess);

        rig.StepUntil(() => !intro.IsPlaying);
        rig.StepUntil(() => rig.Loading.Contains("Complete:0"), what: "the lobby entrance after the intro");
        Assert.Equal(GamePhaseType.Lobby, rig.Core.Phase);
    }

    [Fact]
    public void The_loading_screen_never_shows_more_than_70_percent_before_the_login()
    {
        using var rig = new LobbyRig();
        var screen = UnityLike.Find<GUILoadingScreen>();
        var shown = new List<string>();
        // The condition runs once per check and doubles as a sampler: it notes the gauge's text
        // whenever it differs from the last one noted.
        rig.StepUntil(() =>
        {
            if (screen.TxtLoadingProgress is { } text && (shown.Count == 0 || shown[^1] != text.Value)) shown.Add(text.Value);
            return rig.Loading.Contains("LoginToServer:0");
        });
        // Steps of one frame arrive together: 70 % comes with the login, so the gauge goes from 60 % to full.
        shown.RemoveAll(s => s.Length == 0);
        // Progress of 5 and 10 arrives in the same frame as 15, so the player sees 15% straight
        // after 0%.
        Assert.Equal(["0%", "15%", "40%", "50%", "60%", "100%"], shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_intro_plays_the_title_of_the_language_and_a_key_or_a_tap_skips_it(bool key)
    {
        using var rig = new LobbyRig();
        rig.Step();
        var intro = UnityLike.Find<LoadingSceneIntro>();
        Assert.True(intro.IsPlaying);
        Assert.Equal("EN_1125x2436.mp4", intro.Movie);
        Assert.Empty(rig.Loading);
        Assert.False(intro.WasSkipped);

        rig.Seconds(0.5f);
        if (key) rig.PressKey(KeyCode.Space);
        else rig.Tap(intro.CgPanel!);
        // Leaves the skip a moment to take effect; at about 0.8 s in all the movie is still short
        // of its length, as the comparison with Duration confirms.
        rig.Seconds(0.3f);

        Assert.False(intro.IsPlaying);
        Assert.True(intro.WasSkipped);
        Assert.True(intro.Elapsed < intro.Duration);
        // Skipping must not lose the beginning of the loading: the first event is still Start.
        rig.StepUntil(() => rig.Loading.Count > 0);
        Assert.Equal("Start:0", rig.Loading[0]);
    }

    [Fact]
    public void The_lobby_loading_beneath_the_loading_screen_stays_hidden_and_takes_no_taps()
    {
        using var rig = new LobbyRig();
        // Current may hold something other than the lobby's manager before that scene is loaded,
        // hence the cast with null checks. The wait ends only while start-up is still running,
        // with the button active yet covered.
        rig.StepUntil(() => (LobbyUIManager.Current as LobbyUIManager)?.CtrlMainMenu?.BtnReadyGame is { } b && b.GameObject.ActiveInHierarchy
            && rig.Core.IsLoadingProcess, what: "the lobby loaded during start-up");

        rig.Tap(rig.Lobby.CtrlMainMenu!.BtnReadyGame!);

        Assert.False(rig.Lobby.CtrlReadyPanel!.IsOpenPanel);
        var loading = UnityLike.Find<GUILoadingScreen>().GetComponentInParent<Canvas>()!;
        var lobby = rig.Lobby.GetComponent<Canvas>()!;
        // The higher sorting order puts the loading screen's canvas above the lobby's, which is
        // why the tap never reached the button.
        Assert.True(loading.SortingOrder > lobby.SortingOrder);
    }

    [Fact]
    public void An_intro_left_alone_plays_its_whole_length_and_is_not_counted_as_skipped()
    {
        using var rig = new LobbyRig();
        rig.Step();
        var intro = UnityLike.Find<LoadingSceneIntro>();

        rig.StepUntil(() => !intro.IsPlaying);

        Assert.False(intro.WasSkipped);
        // The end is noticed on a frame, so the elapsed time may overshoot the length by up to two
        // frames.
        Assert.InRange(intro.Elapsed, intro.Duration, intro.Duration + 2 * LobbyRig.Frame);
    }

    /// <summary>
    /// Both Chinese codes share one movie, while a language without its own, or an empty code,
    /// falls back to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "CN_1125x2436.mp4", LoadingSceneIntroTitle.Chinese)]
    [InlineData("zh-TW", "CN_1125x2436.mp4", LoadingSceneIntroTitle.Chinese)]
    [InlineData("ja", "JP_1125x2436.mp4", LoadingSceneIntroTitle.Japanese)]
    [InlineData("ko", "KO_1125x2436.mp4", LoadingSceneIntroTitle.Korean)]
    [InlineData("en", "EN_1125x2436.mp4", LoadingSceneIntroTitle.English)]
    [InlineData("fr", "EN_1125x2436.mp4", LoadingSceneIntroTitle.English)]
    [InlineData("", "EN_1125x2436.mp4", LoadingSceneIntroTitle.English)]
    public void The_intro_movie_and_its_title_follow_the_language_code(string code, string movie, LoadingSceneIntroTitle title)
    {
        Assert.Equal(movie, CoreManager.ChooseIntroMovie(code));
        // The title is chosen from the movie's name and not from the code, so the two cannot
        // disagree.
        Assert.Equal(title, LoadingSceneIntro.ChooseTitle(movie));
    }

    [Fact]
    public void Pausing_during_start_up_does_not_save_and_pausing_in_the_lobby_does()
    {
        using var rig = new LobbyRig();
        rig.Step(3);
        Assert.True(rig.Core.IsLoadingProcess);
        // Changes the coins in memory only. Had the pause during start-up saved, the file would
        // hold 1005 and not 1000.
        rig.Core.Record.Coin.Process(5);
        rig.Host.SetPaused(true);
        rig.Host.SetPaused(false);
        Assert.Equal(1000, ReadCoins(rig));

        rig.StartToLobby();
        rig.Host.SetFocused(false);
        Assert.Equal(rig.Core.Coin, ReadCoins(rig));
        // Without a save the file is now 7 coins behind, so it can only match again if the pause
        // writes it.
        rig.Core.ProcessCoin(7, withSave: false);
        rig.Host.SetPaused(true);
        Assert.Equal(rig.Core.Coin, ReadCoins(rig));
    }

    /// <summary>
    /// Opens a new store each time, so the number comes from the disk and not from the rig's
    /// memory.
    /// </summary>
    private static int ReadCoins(LobbyRig rig) => new SaveDataStore(rig.DataDirectory, "test").Load().Model.Coin.Count;
}

internal static class UnityLike
{
    /// <summary>
    /// Searches inactive objects too, since a screen may be hidden when a test looks for it, and
    /// throws with the type's name where the engine would return null.
    /// </summary>
    public static T Find<T>() where T : class => EngineObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name);
}
