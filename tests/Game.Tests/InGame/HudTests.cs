/*
 * Checks that the in-game HUD follows the state of the game: timer, score, fever gauge, coins,
 * signs, chain counter, block followers and the places of things on the canvas. A test builds its
 * own InGameFixture, which it disposes at the end, brings the game to the state it needs, changes
 * the game through GameManager or scripted input, and then reads the HUD's fields. Where the HUD
 * has to catch up with the game, at least one frame is run between the change and the check.
 * HudLookup finds HUD parts by object name, and Vector2Comparer lets positions match within a
 * tolerance.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.InGame;
using Virelo.Pool;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

public class HudTests
{
    [Fact]
    public void The_timer_shows_the_full_time_until_play_then_counts_down_with_its_bar_and_shows_zero_at_time_up()
    {
        // ShortGame turns the wanted length into a time ability of 10 minus the normal game time,
        // so the 10 below is the whole length of this game.
        using var game = new InGameFixture(InGameFixture.ShortGame(10f));
        var timer = game.Timer;
        game.RunUntilState(StateType.Ready, 5f);
        Assert.Equal("10", timer.TxtTimer!.Value);
        Assert.True(timer.Gauge!.ActiveSelf);
        // Read while the bar is still full, this width is the reference for the shares checked
        // during play.
        float width = timer.RttrGauge!.SizeDelta.X;
        Assert.Equal(width - 1f, timer.RttrGaugeRight!.AnchoredPosition.X, 2);

        game.RunUntilState(StateType.InProgress, 5f);
        game.RunSeconds(2.5f);
        // The time left is read from the game rather than taken as exactly 7.5, since the state
        // may be reached a frame before or after the clock starts. Seconds are rounded up, so 7.5
        // shows as 8 and zero appears only when no time is left.
        float left = game.Game.GameTimer;
        Assert.Equal(((int)MathF.Ceiling(left)).ToString("N0"), timer.TxtTimer.Value);
        Assert.Equal(left / 10f * width, timer.RttrGauge.SizeDelta.X, 1);
        // The right end piece moves over one unit less than the bar's width, so at half time on a
        // bar 401 wide it stands at 200 and not at 200.5.
        Assert.Equal(left / 10f * (width - 1f), timer.RttrGaugeRight.AnchoredPosition.X, 1);
        Assert.False(timer.TimeAlert!.ActiveSelf);

        game.RunUntil(() => game.Game.IsTimeAlert, 5f);
        // The alert flag belongs to the game; the extra frame lets the timer and the sign board
        // react to it.
        game.Step();
        Assert.True(timer.TimeAlert.ActiveSelf);
        Assert.True(game.UI.CtrlSignBoard!.HurryUpPanel!.ActiveSelf);

        game.RunUntilState(StateType.TimeUp, 6f);
        game.Step();
        Assert.Equal("0", timer.TxtTimer.Value);
        Assert.False(timer.Gauge.ActiveSelf);
        Assert.False(timer.TimeAlert.ActiveSelf);
    }

    [Fact]
    public void The_score_counts_up_without_passing_the_game_score_and_holds_during_time_up()
    {
        using var game = new InGameFixture(InGameFixture.ShortGame(3f));
        var score = game.UI.GetComponentInChildrenNamed<InGameScore>("Score");
        game.RunUntilState(StateType.InProgress, 5f);
        // The first step starts from a gap of 900: (9000 + 50) / 60 is 150.83, which rounds to
        // 151, and the added one makes 152.
        game.Game.ProcessScore(900, Vector3.Zero);
        game.Step();
        // One frame closes ten times the gap a second, plus 50 a second, plus one.
        Assert.Equal(MathUtility.RoundToEven((900 * 10f + 50f) / 60f) + 1, score.CurrentScore);
        game.Game.ProcessScore(12_000, Vector3.Zero);
        // Both amounts come while the count is still running, so the target moves under it: 900 +
        // 12,000 + 345 = 13,245.
        game.Game.ProcessScore(345, Vector3.Zero);
        int last = 0;
        // The condition runs with the frames and so doubles as a check: the shown number may
        // neither fall below its last value nor pass the game's score. It ends the run once the
        // two are equal, and the test fails if that takes longer than 3 seconds.
        game.RunUntil(() =>
        {
            Assert.InRange(score.CurrentScore, last, game.Game.GameScore);
            last = score.CurrentScore;
            return score.CurrentScore == game.Game.GameScore;
        }, 3f);
        Assert.Equal("13,245", score.TxtScore!.Value);

        game.RunUntilState(StateType.TimeUp, 5f);
        // Points that arrive in TimeUp must leave the shown number alone, so half a second of
        // frames is run to give a wrong count time to show itself.
        game.Game.ProcessScore(500, Vector3.Zero);
        game.RunSeconds(0.5f);
        Assert.Equal(13_245, score.CurrentScore);
    }

    [Fact]
    public void The_fever_gauge_follows_the_fever_score_and_lights_up_for_the_fever()
    {
        using var game = new InGameFixture();
        var fever = game.UI.GetComponentInChildrenNamed<InGameFeverGauge>("Fever Gauge");
        game.RunUntilState(StateType.InProgress, 6f);
        game.Game.ProcessFever(5, 0f);
        game.Step();
        // The gauge is full at a fever score of 100, so the fill is the score divided by 100; a
        // score of 25 would fill a quarter.
        float f = game.Game.FeverScore / 100f;
        Assert.Equal(f, fever.ImgGauge!.FillAmount, 3);
        float width = fever.RttrGauge!.SizeDelta.X;
        Assert.Equal(f * (width - 1f), fever.RttrGaugeRight!.AnchoredPosition.X, 1);
        Assert.False(fever.ActiveLight!.ActiveSelf);
        // Looks at what is really drawn as well as at the fields, so that the lit fill found after
        // the fever starts is known to be new.
        Assert.Empty(DrawListing.Capture(game.Host).WithSprite("ingame/hud/fever_fill_on"));

        while (!game.Game.Fever) game.Game.ProcessFever(9, 0f);
        // The loop above runs no frames, so the HUD first learns of the fever here.
        game.Step();
        Assert.Equal(1f, fever.ImgGauge.FillAmount, 2);
        Assert.Equal("ingame/hud/fever_fill_on", fever.ImgGauge.Sprite!.Name);
        // A filled image is cut, not sliced: drawn at its own size, its rounded end keeps its shape.
        Assert.Equal(fever.RttrGauge.SizeDelta, fever.ImgGauge.Sprite.Size);
        Assert.Equal("ingame/hud/gauge_knob_on", fever.ImgGaugeRight!.Sprite!.Name);
        Assert.Equal("ingame/hud/fever_flame_on", fever.ImgGaugeLeft!.Sprite!.Name);
        Assert.True(fever.ActiveLight.ActiveSelf && fever.ActiveTitleLight!.ActiveSelf);
        Assert.NotEmpty(DrawListing.Capture(game.Host).WithSprite("ingame/hud/fever_fill_on"));
        Assert.True(game.UI.CtrlSignBoard!.FeverPanel!.ActiveSelf);

        // The fever must run out by itself within 10 seconds. The HUD then gets one more frame to
        // put the unlit sprites back and hide the panel.
        game.RunUntil(() => !game.Game.Fever, 10f);
        game.Step();
        Assert.Equal("ingame/hud/fever_fill", fever.ImgGauge.Sprite!.Name);
        Assert.False(fever.ActiveLight.ActiveSelf || fever.ActiveTitleLight!.ActiveSelf);
        Assert.False(game.UI.CtrlSignBoard.FeverPanel.ActiveSelf);
    }

    [Fact]
    public void The_coin_counter_shows_the_coins_of_the_game()
    {
        using var game = new InGameFixture();
        game.RunUntilState(StateType.Ready, 5f);
        Assert.Equal("0", game.UI.TxtCoin!.Value);
        // Two amounts are given before a frame is run, so the counter has to show their sum,
        // 1,500, and not just the last one.
        game.Game.ProcessCoin(1_100);
        game.Game.ProcessCoin(400);
        game.Step();
        Assert.Equal("1,500", game.UI.TxtCoin.Value);
    }

    [Fact]
    public void The_ready_sign_says_ready_then_go_and_lasts_three_seconds()
    {
        using var game = new InGameFixture();
        var signs = game.UI.CtrlSignBoard!;
        game.RunUntilState(StateType.Ready, 5f);
        // Both times below are measured from this moment: the text changes at 2 seconds and play
        // begins at 3. The tolerance of 0.05 allows for events that fall on whole frames.
        float ready = Time.GameTime;
        game.Step();
        Assert.True(signs.ReadyPanel!.ActiveSelf && signs.ReadyText!.ActiveSelf);
        Assert.False(signs.StartText!.ActiveSelf);
        Assert.Equal("Game Ready", game.Sounds[^1]);
        game.RunUntil(() => signs.StartText.ActiveSelf, 3f);
        Assert.Equal(2f, Time.GameTime - ready, 0.05f);
        Assert.False(signs.ReadyText.ActiveSelf);
        Assert.Equal("Game Start", game.Sounds[^1]);
        game.RunUntilState(StateType.InProgress, 2f);
        Assert.Equal(3f, Time.GameTime - ready, 0.05f);
        Assert.False(signs.ReadyPanel.ActiveSelf);
    }

    [Fact]
    public void A_chain_shows_its_counter_the_manager_forgets_it_at_the_release_and_the_score_floats()
    {
        using var game = new InGameFixture();
        game.RunUntilState(StateType.InProgress, 6f);
        game.Settle();
        // Four blocks of one kind in a row, to be joined from left to right.
        Point[] cells = [new(1, 3), new(2, 3), new(3, 3), new(4, 3)];
        foreach (var cell in cells) game.Replace(cell, NormalBlockType.Clam);
        // These eleven cells are all the neighbours of the row, diagonals included, so no other
        // block of its kind touches the chain and its length stays at four.
        foreach (var cell in new Point[] { new(1, 4), new(2, 4), new(3, 4), new(4, 4), new(5, 3), new(5, 4), new(5, 2), new(1, 2), new(2, 2), new(3, 2), new(4, 2) })
            game.Replace(cell, NormalBlockType.Starfish);
        game.Game.SetNormalBlockTypes([NormalBlockType.Clam, NormalBlockType.Starfish]);

        // The press and moves are queued without a release, which Drag would add, so the chain can
        // be looked at while it is still held.
        game.Input.Press(game.CellToScreen(cells[0]));
        foreach (var cell in cells.Skip(1)) game.Input.MoveTo(game.CellToScreen(cell));
        while (!game.Input.IsDone) game.Step();
        game.Step();
        // Four blocks give only two counter calls, for lengths 3 and 4: the counter starts with
        // the third block.
        Assert.Equal([("counter", 3f), ("counter", 4f)], game.Feedback.Calls);
        var shown = game.UI.GrabbingIndicator;
        Assert.Same(game.Feedback.Indicators[^1], shown);

        game.Input.Release();
        game.PlayInput();
        Assert.Null(game.UI.GrabbingIndicator);
        // The manager drops its reference at the release but does not destroy the indicator, which
        // may still be on show.
        Assert.False(shown!.IsDestroyed);
        Assert.Equal(("score", 450f), game.Feedback.Calls[^1]);
    }

    [Fact]
    public void Followers_are_made_only_for_coins_and_multipliers_above_100_and_one_per_block()
    {
        using var game = new InGameFixture();
        game.RunUntilState(StateType.InProgress, 6f);
        game.Settle();
        var ui = game.UI;
        // Followers that the game itself made are cleared, so the counts below cover only those
        // made here.
        ui.ClearBlockFollowers();
        var block = game.Game.GetBlock(new Point(2, 2))!;

        // A multiplier of 100 changes nothing about the score, so it gets no follower; 150 is
        // above the limit and does.
        ui.CreateBlockFollower(NormalBlockAbility.ScoreMultiplier, 9001, block.Transform, 100);
        Assert.False(ui.IsExistBlockFollower(9001));
        ui.CreateBlockFollower(NormalBlockAbility.ScoreMultiplier, 9001, block.Transform, 150);
        var first = ui.GetBlockFollower(9001)!;
        Assert.Equal("Floating_Block_Multiplier_01", first.Data!.pool_id);
        Assert.Same(ui.TrEffects, first.Transform.Parent);
        // The same identifier is used again on purpose: the new follower takes the place of the
        // first, which goes back unused, and the count stays at one.
        ui.CreateBlockFollower(NormalBlockAbility.Coin, 9001, block.Transform, 0);
        var second = ui.GetBlockFollower(9001)!;
        Assert.Equal("Floating_Block_Coin_01", second.Data!.pool_id);
        Assert.False(first.Used);
        Assert.Equal(1, ui.BlockFollowerCount);
        // A block without an ability adds nothing, even under an identifier that has no follower
        // yet.
        ui.CreateBlockFollower(NormalBlockAbility.None, 9002, block.Transform, 0);
        Assert.Equal(1, ui.BlockFollowerCount);

        ui.RemoveBlockFollower(9001);
        Assert.False(second.Used);
        Assert.Equal(0, ui.BlockFollowerCount);
    }

    [Fact]
    public void A_follower_that_has_played_out_is_reaped_in_the_next_frame()
    {
        using var game = new InGameFixture(p => p.ScoreMultiplier = 300);
        game.RunUntilState(StateType.InProgress, 6f);
        game.Settle();
        var ui = game.UI;
        ui.ClearBlockFollowers();
        var cell = new Point(3, 3);
        var block = game.Game.GetBlock(cell)!;
        ui.CreateBlockFollower(NormalBlockAbility.ScoreMultiplier, block.Identifier, block.Transform, 200);
        var follower = ui.GetBlockFollower(block.Identifier)!;
        // The block is taken off the board before it is destroyed, so the board keeps no entry for
        // it while the follower loses its target.
        game.Game.RemoveBlock(cell);
        block.Destroy();
        // Either outcome ends the wait, because the follower may reach its end and be removed
        // within the same frame, in which case End would not be seen from here.
        game.RunUntil(() => follower.State == FloatingBlockFollower.StateType.End || !ui.IsExistBlockFollower(block.Identifier), 3f);
        game.Step();
        Assert.False(ui.IsExistBlockFollower(block.Identifier));
        Assert.False(follower.Used);
    }

    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(480, 1040)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(400, 1200)]
    public void The_board_lies_under_the_hud_as_laid_out_on_any_window(int width, int height)
    {
        using var game = new InGameFixture(screenWidth: width, screenHeight: height);
        game.Step();
        // The bottom-left cell's centre: 2.5 cells left of and below the board's centre, on the canvas (on a
        // landscape window the board sits left of the wide canvas's middle).
        var boardCentre = Canvas.Layout == CanvasLayout.Landscape
            ? InGameScene.LandscapeBoardOffset
            : InGameScene.BoardCentreOnCanvas - Canvas.ReferenceResolution * 0.5f;
        // The middle of six cells lies between the third and the fourth, so the first is 2.5 cells
        // of 170 units away: 425 to the left and 425 down.
        var expected = boardCentre - new Vector2(2.5f * 170f);
        Assert.True(game.Game.GetSlotPosition(new Point(1, 1), out var world));
        var local = game.UI.WorldToScreenPosition(world);
        Assert.Equal(expected.X, local.X, 1);
        Assert.Equal(expected.Y, local.Y, 1);
        var screen = game.CellToScreen(new Point(1, 1));
        // Local positions count from the canvas centre and CanvasToScreenPoint from its corner,
        // hence the added half size. The comparison allows 0.6 of a pixel.
        Assert.Equal(Canvas.CanvasToScreenPoint(expected + Canvas.ReferenceSize * 0.5f), screen, new Vector2Comparer(0.6f));
    }

    [Fact]
    public void The_centre_info_sits_above_the_board_by_its_offset_and_coins_fly_to_the_coin_counter()
    {
        using var game = new InGameFixture();
        game.Step();
        var info = game.UI.RttrCenterInfo!;
        var top = game.UI.WorldToScreenPosition(game.UI.TrBoardTop!.Position);
        // The 1218 is half of 2436, the fixture's default height, and turns a height measured from
        // the bottom into one measured from the centre.
        Assert.Equal(InGameScene.BoardCentreOnCanvas.Y + InGameScene.BoardHalfFramePixels - 1218f, top.Y, 1);
        Assert.Equal(top + InGameScene.CenterInfoOffset, new Vector2(info.LocalPosition.X, info.LocalPosition.Y));
        var coin = game.UI.GetCoinDestination();
        var counter = game.UI.TrCoinDestination!.Position;
        Assert.Equal(new Vector2(counter.X, counter.Y) - Canvas.ReferenceResolution * 0.5f, coin);
    }
}

/// <summary>
/// Treats two vectors as equal when they are no further apart than the tolerance. This is not
/// transitive: with 0.6, points at 0, 0.5 and 1 match their neighbours but the outer two do not
/// match each other.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant can
    /// promise that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

internal static class HudLookup
{
    /// <summary>The component on the first object of that name below the HUD manager.</summary>
    public static T GetComponentInChildrenNamed<T>(this GameUIManager ui, string name) where T : Behaviour
    {
        // Inactive objects are searched too, so hidden panels are found. First throws if the name
        // is missing, which fails the test at the lookup.
        var list = new List<T>();
        ui.GetComponentsInChildren(list, includeInactive: true);
        return list.First(c => c.Name == name);
    }
}
