/*
 * Plays recorded games through the viewer and compares the outcome with the one stored in the
 * replay. The viewer runs on the rig's host while the watched game runs on a host of its own, held
 * by the viewer's stage; several tests depend on which of the two is current or still running.
 * Frame counts returned by the rig are shown frames, whereas a stage's Frame counts recorded ones,
 * and the speed is the ratio between them. The remaining tests cover the layout of the bar,
 * leaving, and keeping the application's random draws apart from the game's.
 */
using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Replay;
using Virelo.Replay;
using Virelo.Viewer;

namespace Virelo.Game.Tests.Viewer;

/// <summary>
/// A recorded game watched in the viewer: it ends as it was played whatever the speed, the watcher's pause
/// stops the game's time but not the viewer's, a restart plays it again from its first frame, and leaving
/// puts the screens beneath back as they were.
/// </summary>
public sealed class ReplayViewerPlaybackTests : IClassFixture<ReplayViewerPlaybackTests.Recorded>
{
    /// <summary>Two recorded games, made once for the class: a plain one and one with start items and a skin.</summary>
    public sealed class Recorded
    {
        public Recorded()
        {
            var games = GameRecording.RecordSession([
                new RecordingSetup(20250301),
                new RecordingSetup(77, Level: 6, ScoreMultiplier: GameDataFacts.MultiplierOf(6), SkinKeys: [GameDataFacts.SkinsByShark()[2][^1]],
                    StartItems: [StartItemType.TimeExtension, StartItemType.ScoreBooster]),
            ]);
            // The replays come back in the order of the setups, so index 0 is the plain game.
            Plain = games[0].Replay;
            Dressed = games[1].Replay;
        }

        public GameReplay Plain { get; }

        public GameReplay Dressed { get; }
    }

    private readonly Recorded _games;

    public ReplayViewerPlaybackTests(Recorded games)
    {
        _games = games;
        Virelo.Game.Tests.LobbyScreens.EnglishTerms.Use();
    }

    [Theory]
    [InlineData(480, 1040)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    public void The_viewers_bar_and_plate_stand_inside_the_window_and_clear_of_the_board(int width, int height)
    {
        using var rig = new ViewerRig(width, height);
        var viewer = rig.Open(_games.Plain);
        // The bar rises into place after opening, so it gets some frames before it is measured.
        rig.Step(30);
        var stage = viewer.Stage!;
        // The board is drawn by the game's own host and the bar by the viewer's. Each host is made
        // current before its drawing is captured.
        stage.Host.MakeCurrent();
        var board = Assert.Single(DrawListing.Capture(stage.Host).FromObject("Board Picture")).ScreenRect!.Value;
        rig.Host.MakeCurrent();
        var viewerItems = DrawListing.Capture(rig.Host).Canvas;
        foreach (var name in new[] { "Viewer Bar", "Replay Plate" })
        {
            // Exactly one drawn item may have a path ending in this name; none or two fail the
            // test.
            var rect = Assert.Single(viewerItems, i => i.SourcePath?.EndsWith("/" + name, StringComparison.Ordinal) == true).ScreenRect!.Value;
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.X + rect.Width <= width + 0.5f && rect.Y + rect.Height <= height + 0.5f,
                $"the {name} at {rect} is not inside the {width}x{height} window");
            // Two rectangles are apart when one ends before the other begins on at least one axis.
            // A board from y 200 to 800 and a bar starting at y 820 pass through the last
            // comparison, and edges that just touch also pass.
            bool apart = rect.X + rect.Width <= board.X || board.X + board.Width <= rect.X || rect.Y + rect.Height <= board.Y || board.Y + board.Height <= rect.Y;
            Assert.True(apart, $"the {name} at {rect} lies over the board at {board}");
        }
        // The minimum text height of 12 is asked only of the two windows that are wider than tall.
        if (width > height)
        {
            var smallest = TextHeightMeter.Smallest(rig.Host);
            Assert.True(smallest.Found && smallest.Height >= 12f, $"Smallest text of the viewer at {width}x{height}: {smallest}.");
        }
    }

    [Fact]
    public void A_watched_game_ends_with_the_recorded_result_and_shows_the_recorded_score()
    {
        foreach (var replay in new[] { _games.Plain, _games.Dressed })
        {
            using var rig = new ViewerRig();
            var viewer = rig.Open(replay);
            var stage = viewer.Stage!;
            int frames = rig.StepToEnd(viewer);

            Assert.Null(stage.Divergence);
            Assert.Equal(replay.Recorded, stage.Outcome);
            // The expected text is formatted with the current culture, so the comparison holds
            // whatever group separator the machine uses.
            string score = replay.Recorded.Score.ToString("N0", CultureInfo.CurrentCulture);
            Assert.Equal(score, viewer.TxtEndScore!.Value);
            Assert.Equal(score, ViewerRig.HudScore(stage));
            // One recorded frame a shown frame at ×1: the game took as many frames as it was recorded in.
            Assert.Equal(stage.FrameCount, stage.Frame);
            // One frame either way is allowed for where the opening and the end fall in the count.
            Assert.InRange(frames, stage.FrameCount - 1, stage.FrameCount + 1);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void At_a_higher_speed_the_game_ends_alike_in_that_fraction_of_the_frames(int speed)
    {
        using var rig = new ViewerRig();
        var viewer = rig.Open(_games.Plain);
        while (viewer.Speed != speed) rig.Tap(viewer.BtnSpeed!);
        Assert.Equal(ReplayViewer.SpeedText(speed), viewer.TxtSpeed!.Value);
        // The taps on the speed button run frames themselves, some at a lower speed, so what has
        // already played is left out of the sum.
        int played = viewer.Stage!.Frame;
        int frames = rig.StepToEnd(viewer);

        var stage = viewer.Stage!;
        Assert.Equal(_games.Plain.Recorded, stage.Outcome);
        int left = stage.FrameCount - played;
        // The division drops the remainder, hence the wider upper bound. With 1001 frames left at
        // ×4 the quotient is 250, the game needs 251 shown frames, and 249 to 252 are accepted.
        Assert.InRange(frames, left / speed - 1, left / speed + 2);
    }

    [Fact]
    public void Pause_stops_the_games_time_while_the_viewer_keeps_running_on_real_time()
    {
        using var rig = new ViewerRig();
        var viewer = rig.Open(_games.Plain);
        // Paused before its first frame: the bar still rises into place while not one recorded frame plays.
        viewer.TogglePause();
        Assert.True(viewer.IsPaused);
        var stage = viewer.Stage!;
        rig.Step();
        // After one frame the bar is still below its resting height, which proves that it moves
        // during the pause and did not start in place.
        Assert.True(viewer.RttrBar!.AnchoredPosition.Y < ReplayViewerScreen.BarY);
        rig.Step(60);
        Assert.Equal(0, stage.Frame);
        Assert.Equal(ReplayViewerScreen.BarY, viewer.RttrBar.AnchoredPosition.Y, 0.01f);

        rig.Tap(viewer.BtnPlayPause!);
        // These 1200 frames bring the game past its opening, so the second pause falls in the
        // middle of play.
        rig.Step(20 * 60);
        float timer = stage.Game.GameTimer;
        int frame = stage.Frame;
        Assert.Equal(GameManager.StateType.InProgress, stage.Game.GameState);
        rig.Tap(viewer.BtnPlayPause!);
        // The tap that pauses can itself play a few frames, so the frame is read again once the
        // pause holds.
        frame = stage.Frame;
        rig.Step(600);
        Assert.Equal((frame, stage.Game.GameTimer), (stage.Frame, stage.Game.GameTimer));
        // The game's timer counts down, so the value read before the pausing tap can only be equal
        // or higher.
        Assert.True(timer >= stage.Game.GameTimer);

        // And the game still ends as recorded once it goes on.
        rig.Tap(viewer.BtnPlayPause!);
        rig.StepToEnd(viewer);
        Assert.Equal(_games.Plain.Recorded, stage.Outcome);
    }

    [Fact]
    public void Restart_plays_the_game_again_from_its_first_frame_to_the_same_result()
    {
        using var rig = new ViewerRig();
        var viewer = rig.Open(_games.Dressed);
        rig.Step(30 * 60);
        var first = viewer.Stage!;
        // Far enough into the game that a stage near frame 0 afterwards cannot be mistaken for the
        // old one.
        Assert.True(first.Frame > 1000);
        rig.Tap(viewer.BtnRestart!);
        var again = viewer.Stage!;
        Assert.NotSame(first, again);
        // The replaced stage must not go on running behind the new one.
        Assert.False(first.Host.IsRunning);
        // The tap runs frames after the restart, so the new game has already played one to three
        // of them.
        Assert.InRange(again.Frame, 1, 3);
        Assert.Equal(0, again.Game.GameScore);

        rig.StepToEnd(viewer);
        Assert.Equal(_games.Dressed.Recorded, again.Outcome);
        // From the end card, once more.
        rig.Tap(viewer.BtnWatchAgain!);
        Assert.False(viewer.IsEndShown);
        rig.StepToEnd(viewer);
        Assert.Equal(_games.Dressed.Recorded, viewer.Stage!.Outcome);
    }

    [Fact]
    public void Leaving_takes_the_game_away_and_gives_the_window_back_to_the_screens_beneath()
    {
        using var rig = new ViewerRig();
        var viewer = rig.Open(_games.Plain);
        rig.Step(120);
        var stage = viewer.Stage!;
        // While a replay is open, the game's host is registered as the guest of the application's
        // host; leaving must clear that link.
        Assert.Same(stage.Host, GuestView.GuestOf(rig.Host));
        rig.Tap(viewer.BtnLeave!);

        Assert.Equal(1, rig.LeftCount);
        Assert.False(stage.Host.IsRunning);
        Assert.Null(GuestView.GuestOf(rig.Host));
        Assert.Null(ReplayViewer.Current);
        // Either answer will do, so the test does not depend on whether a requested destruction
        // has already been carried out.
        Assert.True(viewer.IsDestroyed || viewer.IsDestroyRequested);
        // Code that goes through EngineHost.Current must reach the application again, not the
        // stopped game.
        Assert.Same(rig.Host, EngineHost.Current);
    }

    /// <summary>A screen of the application that draws from the game's generator every frame, as the lobby's may.</summary>
    private sealed class DrawingScreen : Behaviour
    {
        public int Draws;

        protected override void Update()
        {
            // The number is thrown away; only the draw matters, since it advances whichever
            // generator is in use.
            GameRandom.Range(0, 1000);
            Draws++;
        }
    }

    [Fact]
    public void The_application_drawing_random_numbers_between_the_games_frames_changes_nothing_of_the_game()
    {
        using var rig = new ViewerRig();
        var counting = new CountingSource();
        // The counting source is installed before the viewer opens, so it stands for the
        // application's generator and a game that failed to use its own would draw from it.
        using var scope = GameRandom.Use(counting);
        var screen = new GameObject("Lobby").AddComponent<DrawingScreen>();
        var viewer = rig.Open(_games.Dressed);
        rig.StepToEnd(viewer);

        Assert.Equal(_games.Dressed.Recorded, viewer.Stage!.Outcome);
        // The application's draws stayed its own, and the game drew none of them.
        Assert.Equal(screen.Draws, counting.Draws);
        Assert.Same(rig.Host, EngineHost.Current);
    }

    /// <summary>
    /// Passes draws on to a generator with a fixed seed and counts both kinds, whole numbers and
    /// fractions, so neither can go unnoticed.
    /// </summary>
    private sealed class CountingSource : IRandomSource
    {
        private readonly Random _random = new(5);

        public int Draws { get; private set; }

        public int Next(int minInclusive, int maxExclusive)
        {
            Draws++;
            return _random.Next(minInclusive, maxExclusive);
        }

        public double NextDouble()
        {
            Draws++;
            return _random.NextDouble();
        }
    }
}
