/*
 * Measures the running game on several window sizes and compares the rectangles in screen pixels.
 * Each test starts an InGameFixture at a given size, runs it to the state of interest, then takes
 * the board through the main camera and the HUD through the canvas. These are two separate
 * mappings, so the comparisons also catch a camera and a canvas that disagree. Rectangles are
 * snapshots: after a resize the game must step before they are measured again.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.InGame;
using Virelo.InGame;
using Virelo.Scenery;
using static Virelo.Game.GameManager;
using static Virelo.Game.Tests.Layout.ScreenRects;

namespace Virelo.Game.Tests.Layout;

/// <summary>The game's screen on the window shapes players have: where the board and the HUD land, and how large the text comes out.</summary>
public class InGameLayoutTests
{
    /// <summary>
    /// Three landscape windows and one portrait; width against height decides which set of rules a
    /// size is held to.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 480, 1040 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_and_the_board_fit_the_window_without_covering_each_other(int width, int height)
    {
        using var game = new InGameFixture(screenWidth: width, screenHeight: height);
        // The layout is measured during fever, so the gauge is fed until fever starts. The 30
        // frames let the screen settle, and the assertion after them makes sure fever has not run
        // out before the measuring.
        game.RunUntilState(StateType.InProgress, 10f);
        while (!game.Game.Fever) game.Game.ProcessFever(9, 0f);
        game.Step(30);
        Assert.True(game.Game.Fever);

        var window = Window;
        var board = BoardOnScreen();
        var hud = HudRects(game);
        AssertInside(window, board, "the board");
        foreach (var (name, rect) in hud)
        {
            AssertInside(window, rect, name);
            AssertApart(board, rect, name);
        }
        // The loop above compares each part with the board; clashes between HUD parts are checked
        // pair by pair here, so a new neighbour needs its own line.
        AssertApart(hud["pause"], hud["coins"], "pause and coins");
        AssertApart(hud["score"], hud["timer"], "score and timer");
        AssertApart(hud["score"], hud["coins"], "score and coins");

        // In landscape the board must take 78 to 90 percent of the height, which is 561.6 to 648
        // pixels at 720. In portrait a HUD part may reach at most 60 canvas units below the
        // board's top edge.
        if (width > height)
        {
            // As large as the height allows, the HUD in a column on its right.
            Assert.InRange(board.Height / height, 0.78f, 0.9f);
            foreach (var (name, rect) in hud) Assert.True(rect.XMin >= board.XMax, $"{name} at {rect} is not right of the board {board}.");
            var smallest = TextHeightMeter.Smallest();
            Assert.True(smallest.Found);
            // The 12 pixel minimum applies to the 720 and 768 high windows; at 1080 it is enough
            // that text was found.
            if (height <= 768) Assert.True(smallest.Height >= 12f, $"Smallest text at {width}x{height}: {smallest}.");
        }
        else
        {
            // The portrait screen as it always was: the HUD above the board, the board the canvas's width.
            foreach (var (name, rect) in hud) Assert.True(rect.YMin >= board.YMax - 60f * CanvasViewport.ForScreen().Scale, $"{name} at {rect} is not above the board {board}.");
            // The board is measured through the camera and the expected width comes from the
            // canvas scale, so this holds the two together, to one decimal place.
            Assert.Equal(1100f * CanvasScale(), board.Width, 1);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    public void The_result_screen_is_whole_and_readable_on_a_small_landscape_window(int width, int height)
    {
        using var game = new InGameFixture(InGameFixture.ShortGame(2f), screenWidth: width, screenHeight: height);
        game.ScoreAndRunToResult(12_345);
        game.RunUntil(() => game.Result.IsOpenPanel, 10f, "The result panel did not open");
        // The panel counts as open before it has come to rest, so it gets 120 frames before its
        // frame and text are measured.
        game.Step(120);
        var frame = game.Result.Panel!.Transform.Find("Frame")!;
        AssertInside(Window, Of(frame), "the result frame");
        var smallest = TextHeightMeter.Smallest();
        Assert.True(smallest.Height >= 12f, $"Smallest text on the result screen at {width}x{height}: {smallest}.");
    }

    [Fact]
    public void A_window_dragged_from_portrait_to_landscape_and_back_lays_the_game_out_again()
    {
        using var game = new InGameFixture(screenWidth: 480, screenHeight: 1040);
        game.RunUntilState(StateType.InProgress, 10f);
        var portraitBoard = BoardOnScreen();
        var portraitHud = HudRects(game);
        // Kept with the two portrait measurements above, to be compared after the window has been
        // to landscape and back.
        var cell = game.CellToScreen(new Point(1, 1));

        game.Host.SetScreenSize(1280, 720);
        game.Step();
        var board = BoardOnScreen();
        // Just under the 561.6 pixels that 78 percent of a 720 high window gives. The portrait
        // board, at most 480 pixels wide and square, cannot reach it.
        Assert.True(board.Height > 560f, $"The board at {board} did not grow to the landscape window.");
        foreach (var (name, rect) in HudRects(game))
        {
            AssertInside(Window, rect, name);
            Assert.True(rect.XMin >= board.XMax, $"{name} at {rect} did not move beside the board {board}.");
        }
        Assert.Equal(InGameScene.LandscapeCameraPosition, Camera.Main!.Transform.Position);
        // A chain still reaches the cell the player sees.
        var landscapeCell = game.CellToScreen(new Point(1, 1));
        // The cell is projected through the moved camera, so a camera and board that no longer
        // match would put it outside the frame.
        Assert.True(board.Contains(landscapeCell));

        game.Host.SetScreenSize(480, 1040);
        game.Step();
        // Compared without tolerance: the layout has to follow from the window size alone, since
        // one that adjusted the previous layout could drift a little with each resize.
        Assert.Equal(portraitBoard, BoardOnScreen());
        foreach (var (name, rect) in HudRects(game)) Assert.Equal(portraitHud[name], rect);
        Assert.Equal(cell, game.CellToScreen(new Point(1, 1)));
    }

    [Fact]
    public void On_a_landscape_window_the_sharks_swim_left_of_the_board_and_the_victims_rest_right_of_it()
    {
        using var game = new InGameFixture(screenWidth: 1280, screenHeight: 720);
        game.RunUntilState(StateType.InProgress, 10f);
        var board = BoardOnScreen();
        var camera = Camera.Main!;
        var sharks = new List<InGameShark>();
        EngineObject.FindObjectsOfType(sharks);
        Assert.Equal(5, sharks.Count);
        foreach (var shark in sharks)
        {
            // The position projected is the shark's own point, not its outline, so its body may
            // still reach past the limits tested here.
            var p = camera.WorldToScreenPoint(shark.Transform.Position);
            Assert.True(p.X < board.XMin && p.X > 0f && p.Y > 0f && p.Y < 720f, $"{shark.Name} swims at {p}, not left of the board {board}.");
        }
        var places = new List<InGameVictimSlots>();
        EngineObject.FindObjectsOfType(places);
        // Assert.Single fails unless the scene holds exactly one set of victim places, then hands
        // it over.
        var slots = Assert.Single(places).TrSeaVictimSlots!;
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var p = camera.WorldToScreenPoint(slots.GetChild(i).Position);
            Assert.True(p.X > board.XMax && p.X < 1280f && p.Y > 0f && p.Y < 720f, $"Victim place {i} at {p} is not right of the board {board}.");
        }
    }

    private static float CanvasScale() => CanvasViewport.ForScreen().Scale;

    // The board's frame: 1100 px of canvas (its picture's 1140 less the shadow round it).
    private static Rect BoardOnScreen() => OfWorldSquare(SeaLayout.BoardCentre, InGameScene.BoardHalfFramePixels * 2f / InGameScene.PixelsPerUnit);

    /// <summary>
    /// Measures the parts at the moment of the call, keyed by the names the tests look up. An
    /// object renamed in the scene is no longer found and fails in Of, which insists on a
    /// RectTransform.
    /// </summary>
    private static Dictionary<string, Rect> HudRects(InGameFixture game)
    {
        var ui = game.UI;
        return new Dictionary<string, Rect>
        {
            ["pause"] = Of(ui.Transform.Find("Pause Button")!),
            ["coins"] = Of(ui.Transform.Find("Coin Counter")!),
            ["score"] = Of(ui.Transform.Find("Score")!),
            ["timer"] = Of(game.Timer.Transform.Find("Stopwatch")!),
            ["timer gauge"] = Of(game.Timer.Gauge!.Transform),
            ["fever gauge"] = Of(ui.GetComponentInChildrenNamed<InGameFeverGauge>("Fever Gauge").Transform),
        };
    }
}
