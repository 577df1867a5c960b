/*
 * Checks the statistics page against replay files in a temporary folder, with one recorded session
 * shared by the tests through a class fixture. Each test makes its own lobby rig, stores the games
 * if it needs them, and only then opens the page, whose buttons depend on what is stored. From
 * there it taps through to the viewer and back. The last test also compares the save, the wallet
 * and the stored replays before and after a full viewing, so its snapshots must be taken before
 * the page opens.
 */
using Virelo.App;
using Virelo.Engine;
using Virelo.Game.Tests.LobbyScreens;
using Virelo.Game.Tests.Replay;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.Replay;
using Virelo.Viewer;

namespace Virelo.Game.Tests.Viewer;

/// <summary>
/// The player's own games from the profile's statistics page: the best game's button waits for a recorded
/// best, the last games are listed newest first, either opens the viewer over the page, and watching to the
/// end and leaving changes nothing of the player's: not the save, not the wallet, not the recorded games.
/// </summary>
public sealed class WatchFromStatisticsTests : IClassFixture<WatchFromStatisticsTests.Recorded>
{
    /// <summary>Three recorded games, made once for the class.</summary>
    public sealed class Recorded
    {
        /// <summary>
        /// xUnit creates the fixture once and hands it to each test instance, so the session is
        /// recorded a single time.
        /// </summary>
        public Recorded() => Games = GameRecording.RecordSession([new RecordingSetup(11), new RecordingSetup(12), new RecordingSetup(13)]);

        /// <summary>
        /// Kept in recording order, oldest first, which the newest-first check relies on. The list
        /// is shared between tests, so they must not reorder or change it.
        /// </summary>
        internal List<GameRecording.RecordedGame> Games { get; }
    }

    private readonly Recorded _recorded;

    public WatchFromStatisticsTests(Recorded recorded)
    {
        _recorded = recorded;
        EnglishTerms.Use();
    }

    /// <summary>
    /// Attaches game watching to the rig's own folder before the page is built, then reaches the
    /// page as a player would, through the profile's button. Games meant to be seen on opening must
    /// already be stored.
    /// </summary>
    private static LobbyStatistics OpenPage(ScreensRig rig)
    {
        ReplayWatching.Attach(new ApplicationReplayWatching(rig.Temp.Path, GameRecording.GameDataPath));
        var profile = LobbyScreenBuilders.BuildLobbyProfile(rig.Parent);
        rig.Step();
        profile.ShowPanel();
        rig.Step();
        rig.Tap(profile.BtnStatistics);
        return profile.CtrlStatistics!;
    }

    // The games as the program keeps them: one after the other, the best kept beside the last ten.
    private void KeepGames(ScreensRig rig)
    {
        // Uses the same folder that OpenPage passes on, which is how the page finds these games.
        // They are written oldest first, so the last one written is the newest.
        var files = new ReplayFiles(rig.Temp.Path);
        foreach (var game in _recorded.Games) Assert.True(files.Write(game.Replay.ToBytes(), game.Replay.Recorded.Score));
    }

    [Fact]
    public void Without_a_recorded_game_the_buttons_wait_and_the_page_says_why()
    {
        using var rig = new ScreensRig();
        var page = OpenPage(rig);
        Assert.False(page.BtnWatchBest!.Interactable);
        Assert.False(page.BtnRecentGames!.Interactable);
        Assert.True(page.NoBestGameMessage!.ActiveInHierarchy);
        Assert.Equal("Your best game is recorded here once you have played one.", page.NoBestGameMessage.GetComponent<Text>()!.Value);
        // Tapping the disabled button must do nothing, which the flag alone would not prove.
        rig.Tap(page.BtnWatchBest);
        Assert.Null(ReplayViewer.Current);

        // A damaged best game counts as none.
        Directory.CreateDirectory(new ReplayFiles(rig.Temp.Path).Directory);
        // Three bytes cannot hold a replay, so the file exists but does not read as a game. Its
        // folder is created first because nothing has been stored yet.
        File.WriteAllBytes(new ReplayFiles(rig.Temp.Path).BestPath, [1, 2, 3]);
        // The page is already open, so it has to be told to look at the folder again.
        page.Refresh();
        Assert.False(page.BtnWatchBest.Interactable);
    }

    [Fact]
    public void The_best_game_and_each_of_the_last_games_open_the_viewer_over_the_page()
    {
        using var rig = new ScreensRig();
        KeepGames(rig);
        var page = OpenPage(rig);
        Assert.True(page.BtnWatchBest!.Interactable);
        Assert.False(page.NoBestGameMessage!.ActiveInHierarchy);

        rig.Tap(page.BtnWatchBest);
        var viewer = ReplayViewer.Current;
        Assert.NotNull(viewer);
        // The expected best is worked out from the recordings themselves, independently of what
        // the store kept.
        var best = _recorded.Games.MaxBy(g => g.Replay.Recorded.Score)!.Replay;
        Assert.Equal(best.Seed, viewer!.Stage!.Replay.Seed);
        Assert.Equal("Your best game", viewer.TxtTitle!.Value);
        rig.Input.KeyPress(KeyCode.Escape);
        rig.Step(3);
        Assert.Null(ReplayViewer.Current);
        Assert.True(page.IsOpenPanel);

        rig.Tap(page.BtnRecentGames);
        var list = page.CtrlRecentGames!;
        Assert.True(list.IsOpenPanel);
        // Called as a static method because List has its own Reverse, which returns nothing and
        // would reorder the shared fixture in place. Setups 11, 12, 13 are expected as 13, 12, 11.
        var newestFirst = Enumerable.Reverse(_recorded.Games).Select(g => g.Replay.Recorded.Score).ToArray();
        Assert.Equal(newestFirst, list.Shown.Select(g => g.Score));
        // Numbers follow the display order, so 1 is the newest game.
        Assert.Equal([1, 2, 3], list.Shown.Select(g => g.Number));
        Assert.Equal(newestFirst[1].ToString("N0", System.Globalization.CultureInfo.InvariantCulture), list.Rows[1].TxtScore!.Value);
        // Counts active rows only, as the list may hold more rows than there are games to show.
        Assert.Equal(3, list.Rows.Count(r => r.Button!.GameObject.ActiveInHierarchy));
        rig.Tap(list.Rows[1].Button);
        // With three games the middle one has index 1 in both orders, so the row and the recording
        // share an index.
        Assert.Equal(_recorded.Games[1].Replay.Seed, ReplayViewer.Current!.Stage!.Replay.Seed);
        Assert.Equal("Your recent game", ReplayViewer.Current.TxtTitle!.Value);

        // The back key leaves the viewer first, then the list, then the page.
        rig.Input.KeyPress(KeyCode.Escape);
        rig.Step(3);
        Assert.Null(ReplayViewer.Current);
        Assert.True(list.IsOpenPanel);
        // With the viewer gone, the page gets the key directly: it closes the list on top and
        // stays open itself.
        page.OnEscapeKey();
        Assert.False(list.IsOpenPanel);
        Assert.True(page.IsOpenPanel);
    }

    [Fact]
    public void Watching_a_game_to_its_end_leaves_the_players_save_and_games_as_they_were()
    {
        using var rig = new ScreensRig();
        KeepGames(rig);
        rig.Core.ProcessCoin(1234, true);
        // Saving now puts a file on disk, with the added coins in it, to compare against later.
        Assert.True(rig.Core.SaveData());
        string save = Path.Combine(rig.Temp.Path, SaveDataStore.FileName);
        var saveBefore = File.ReadAllBytes(save);
        var files = new ReplayFiles(rig.Temp.Path);
        // Sorted because the file system promises no order. Contents are turned into hex strings
        // because tuples compare byte arrays by reference, not by content.
        var replaysBefore = Directory.GetFiles(files.Directory).Order().Select(f => (Path.GetFileName(f), Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
        var wallet = (rig.Core.Coin, rig.Core.Heart, rig.Core.PlayerExp, rig.Core.PlayerLevel, rig.Core.BestScore, rig.Core.Statistics.GamesPlayed);

        var page = OpenPage(rig);
        rig.Tap(page.BtnWatchBest);
        var viewer = ReplayViewer.Current!;
        var stage = viewer.Stage!;
        // The cap of 7,200 steps keeps a game that never ends from hanging the test; the assertion
        // after the loop then fails instead.
        for (int i = 0; i < 60 * 120 && !viewer.IsEndShown; i++) rig.Step();
        Assert.True(viewer.IsEndShown);
        // Playback must arrive at the recorded result, which shows the game really ran to its end.
        Assert.Equal(stage.Replay.Recorded, stage.Outcome);
        // The watched game never had the application's core: nothing of it could have been credited.
        stage.Host.MakeCurrent();
        // HasInstance answers for the current host, so the stage's host is made current first. The
        // rig's host must be restored before the next tap.
        Assert.False(CoreManager.HasInstance);
        rig.Host.MakeCurrent();
        rig.Tap(viewer.BtnEndLeave);
        Assert.Null(ReplayViewer.Current);
        // Flushed before the folder is read again, so a write still pending in this store would
        // show in the comparison.
        files.Flush();

        // Compared by position, so the values must be listed in the same order as in the snapshot.
        Assert.Equal(wallet, (rig.Core.Coin, rig.Core.Heart, rig.Core.PlayerExp, rig.Core.PlayerLevel, rig.Core.BestScore, rig.Core.Statistics.GamesPlayed));
        Assert.Equal(saveBefore, File.ReadAllBytes(save));
        Assert.Equal(replaysBefore, Directory.GetFiles(files.Directory).Order().Select(f => (Path.GetFileName(f), Convert.ToHexString(File.ReadAllBytes(f)))).ToList());
        // Watching one's own game must not leave a request to the service open either.
        Assert.Equal(0, rig.Client.CallsInFlight);
    }
}
