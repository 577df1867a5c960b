/*
 * Plays the board's cursor by keys and gamepad in a running game with a fixed layout, and checks
 * the outcome on the game manager, the blocks and the cursor itself. NewGame gives each test its
 * own game and a CursorPlayer; the player scripts presses into the game's input and steps the game
 * until they are played. A test disposes of its game, while the player only borrows the input and
 * the step. Cells are (column, row) with (1, 1) at the bottom left, so the layout's last line is
 * row 1.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Puzzle;

namespace Virelo.Game.Tests.Keys;

public class BoardCursorTests
{
    // Column 1 to 6 left to right, row 6 at the top.
    private const string Board = """
        CBCBCB
        BCBCBC
        AAAAAA
        AAAAAA
        BCBOBC
        SSCBC*
        """;

    private static Point P(int x, int y) => new(x, y);

    /// <summary>
    /// The cursor is built before play starts, and the events are cleared after the first step, so
    /// a test sees only the events its own moves cause. The caller has to dispose of the game.
    /// </summary>
    private static (PuzzleGame Game, CursorPlayer Player) NewGame(bool gamepad = false)
    {
        var game = new PuzzleGame();
        game.Layout(Board);
        var cursor = BoardCursor.Build(game.Scene.Root.Transform, game.Manager);
        game.StartInProgress();
        game.Step();
        game.Events.Clear();
        return (game, new CursorPlayer(game.Input, () => game.Step(), () => cursor, gamepad));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_grab_and_stepping_makes_a_chain_with_diagonals_that_pops_on_release(bool gamepad)
    {
        var (game, player) = NewGame(gamepad);
        using var _ = game;
        // Taken before the chain pops, because the assertions below need these very blocks and not
        // whatever fills their cells later.
        var blocks = new[] { game.BlockAt(1, 3), game.BlockAt(2, 4), game.BlockAt(3, 3), game.BlockAt(4, 3) };

        player.WalkTo(P(1, 3));
        player.HoldGrab();
        Assert.True(player.Cursor.HoldsChain);
        player.MoveBy(1, 1);
        player.MoveBy(1, -1);
        player.MoveBy(1, 0);
        Assert.Equal([P(1, 3), P(2, 4), P(3, 3), P(4, 3)], game.Manager.GrabbedBlockPoints);
        Assert.Equal(P(4, 3), player.Cursor.Cell);
        player.LetGo();

        Assert.Equal([true], game.Events.Releases);
        Assert.Equal(game.Manager.CalculateBasicScore(4), game.Manager.GameScore);
        Assert.All(blocks, b => Assert.Equal(Block.StateType.Destroy, b.State));
        Assert.False(player.Cursor.HoldsChain);
    }

    [Fact]
    public void Stepping_onto_the_creature_before_the_head_goes_back_and_a_step_that_cannot_connect_leaves_the_chain_as_it_is()
    {
        var (game, player) = NewGame();
        using var _ = game;
        player.WalkTo(P(1, 4));
        player.HoldGrab();
        player.MoveBy(1, 0);
        player.MoveBy(1, 0);
        // Back onto (2, 4): the head (3, 4) is let go.
        player.MoveBy(-1, 0);
        // Stepping back shortens the chain rather than adding (2, 4) a second time.
        Assert.Equal([P(1, 4), P(2, 4)], game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Idle, game.BlockAt(3, 4).State);
        // Up is a clam: nothing joins, the cursor stays on the head.
        player.MoveBy(0, 1);
        Assert.Equal([P(1, 4), P(2, 4)], game.Manager.GrabbedBlockPoints);
        Assert.Equal(P(2, 4), player.Cursor.Cell);
        player.LetGo();
        // Two creatures are too few to pop: the release is reported as false and scores nothing.
        Assert.Equal([false], game.Events.Releases);
        Assert.Equal(0, game.Manager.GameScore);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_special_block_uses_it_and_a_press_that_starts_nothing_is_reported(bool gamepad)
    {
        var (game, player) = NewGame(gamepad);
        using var _ = game;
        var ignored = new List<Point>();
        player.Cursor.PressIgnored += ignored.Add;
        // (6, 1) is the * that ends the layout's bottom line. Using it must leave no chain begun,
        // hence the idle phase below.
        player.Use(P(6, 1));
        Assert.Single(game.Events.SpecialBlocksUsed);
        Assert.Equal(GameManager.InputPahse.Idle, game.Manager.InputPhase);
        Assert.Empty(ignored);

        // A creature in the middle of a chain the mouse holds cannot start another.
        game.Settle();
        // No mouse release is scripted, so the mouse still holds both creatures when the grab key
        // comes down on the second.
        game.Input.Press(game.Screen(P(1, 3))).MoveTo(game.Screen(P(2, 3)));
        player.Play();
        player.Use(P(2, 3));
        Assert.Equal([P(2, 3)], ignored);
        Assert.Equal([P(1, 3), P(2, 3)], game.Manager.GrabbedBlockPoints);
        Assert.False(player.Cursor.HoldsChain);
    }

    [Fact]
    public void The_cursor_stays_on_the_board_and_a_held_arrow_repeats()
    {
        var (game, player) = NewGame();
        using var _ = game;
        player.WalkTo(P(1, 1));
        player.MoveBy(-1, -1);
        Assert.Equal(P(1, 1), player.Cursor.Cell);

        game.Input.KeyDown(KeyCode.Up);
        // Long enough for four steps: one after the diagonal window, one after the repeat delay
        // and two at the repeat interval. From row 1 that is row 5, one short of the top, so the
        // edge cannot hide a step too many. The extra half interval keeps the end clear of a
        // step's exact moment.
        game.RunSeconds(BoardCursorMoves.DiagonalWindow + BoardCursorMoves.RepeatDelay + 2.5f * BoardCursorMoves.RepeatInterval);
        game.Input.KeyUp(KeyCode.Up);
        game.Step();
        Assert.Equal(P(1, 5), player.Cursor.Cell);
    }

    [Fact]
    public void The_board_has_the_keys_only_while_the_game_takes_input_and_is_not_paused()
    {
        var (game, player) = NewGame();
        using var _ = game;
        var events = EventSystem.GetOrCreate(game.Host);
        Assert.True(player.Cursor.OwnsKeys);
        Assert.True(events.NavigationSuspended);

        // The time scale is static, so the finally block has to restore it or later tests would
        // run paused.
        Time.TimeScale = 0f;
        try
        {
            game.Step();
            Assert.False(player.Cursor.OwnsKeys);
            Assert.False(events.NavigationSuspended);
            var before = player.Cursor.Cell;
            game.Input.KeyPress(KeyCode.Right);
            player.Play();
            Assert.Equal(before, player.Cursor.Cell);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        game.Step();
        Assert.True(events.NavigationSuspended);
    }

    [Fact]
    public void The_cursor_shows_only_after_keys_and_comes_to_where_the_mouse_pressed()
    {
        var (game, player) = NewGame();
        using var _ = game;
        var look = player.Cursor.SrCursor!;
        Assert.False(look.Enabled);
        player.MoveBy(1, 0);
        Assert.True(look.Enabled);
        Assert.True(game.Manager.GetSlotPosition(player.Cursor.Cell, out var slot));
        Assert.Equal(slot.X, player.Cursor.Transform.Position.X, 2);

        // A mouse press hides the cursor but still moves its cell, so the next key continues from
        // there.
        game.Tap(P(5, 5));
        Assert.False(look.Enabled);
        Assert.Equal(P(5, 5), player.Cursor.Cell);
    }

    [Fact]
    public void Frames_of_play_by_keys_allocate_nothing()
    {
        var (game, player) = NewGame();
        using var _ = game;
        player.MoveBy(1, 0);
        game.Input.KeyDown(KeyCode.Right);
        game.Step(30);
        // The 30 frames before this let first-use allocations happen outside the measurement. The
        // arrow stays down, so the key-repeat path is measured too.
        long bytes = Allocations.Fewest(3, () => game.Step(20));
        Assert.Equal(0, bytes);
    }
}
