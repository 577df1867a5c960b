/*
 * Drives the game through scripted gestures and checks what a chain of blocks does: which blocks
 * join, how the chain shortens, what a release scores, and how the line, counter, sounds and timer
 * follow. Tests on the shared board get a running game from NewGame, queue presses and moves by
 * cell, step frames so that the game handles them, and then read the manager, the recorded events
 * and the UI. Each queued press or move takes a frame of its own, so a test must step at least as
 * many frames as it queued actions before it asserts.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Puzzle;

public class ChainTests
{
    // Column 1 to 6 left to right, row 6 at the top.
    private const string Board = """
        CBCBCB
        BCBCBC
        AAAAAA
        AAAAAA
        BCBOBC
        SSCBCB
        """;

    /// <summary>
    /// Runs one frame after the start and then empties the recorded events and sounds, so the tests
    /// can compare whole lists and see just what their own gesture caused. The UI records, such as
    /// Counters, are not cleared here. The caller owns the returned game and disposes it.
    /// </summary>
    private static PuzzleGame NewGame(bool touch = false, Action<TestPlayerState>? player = null)
    {
        var game = new PuzzleGame(touch, player: player);
        game.Layout(Board);
        game.StartInProgress();
        game.Step();
        game.Events.Clear();
        game.Sounds.Clear();
        return game;
    }

    private static Point P(int x, int y) => new(x, y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chain_of_three_is_destroyed_and_scored_at_its_head_with_the_counter_from_the_third_block(bool touch)
    {
        using var game = NewGame(touch);
        // The blocks are fetched before the drag because a lookup by cell afterwards need not
        // return the same objects.
        var blocks = new[] { game.BlockAt(1, 3), game.BlockAt(2, 4), game.BlockAt(3, 3) };
        game.Drag(P(1, 3), P(2, 4), P(3, 3));

        Assert.Equal([true], game.Events.Releases);
        // The head is the last cell of the drag, (3,3), and both the score event and the counter
        // must carry its slot position.
        Assert.True(game.Manager.GetSlotPosition(P(3, 3), out var head));
        Assert.Equal([(300, head)], game.Events.Scores);
        Assert.Equal(300, game.Manager.GameScore);
        Assert.Equal([(3, head)], game.UI.Counters);
        Assert.All(blocks, b => Assert.Equal(Block.StateType.Destroy, b.State));
        Assert.Equal(Enumerable.Repeat(NormalBlockType.Arrowfish, 3), game.Victims.Created);
        Assert.Equal(GameManager.InputPahse.Idle, game.Manager.InputPhase);
        Assert.Empty(game.Manager.GrabbedBlockPoints);
        Assert.False(game.Manager.IsGrabbingLineEnabled);
        Assert.Equal(36, game.Manager.Blocks.Count);
    }

    /// <summary>
    /// Two blocks are one short of a scoring chain, so the release reports false and the same block
    /// objects must still sit in their cells, idle, with no victim created and no fever gained.
    /// </summary>
    [Fact]
    public void A_chain_of_two_is_put_back_unscored()
    {
        using var game = NewGame();
        var a = game.BlockAt(1, 3);
        var b = game.BlockAt(2, 3);
        game.Drag(P(1, 3), P(2, 3));
        Assert.Equal([false], game.Events.Releases);
        Assert.Empty(game.Events.Scores);
        Assert.Equal(0, game.Manager.GameScore);
        Assert.Equal(Block.StateType.Idle, a.State);
        Assert.Equal(Block.StateType.Idle, b.State);
        Assert.Same(a, game.Manager.GetBlock(P(1, 3)));
        Assert.Empty(game.Victims.Created);
        Assert.True(game.Manager.FeverScore <= 0f);
        Assert.Equal("remove", game.UI.LastIndicator);
    }

    [Fact]
    public void A_diagonal_neighbour_connects_and_a_cell_two_columns_away_does_not()
    {
        using var game = NewGame();
        game.Input.Press(game.Screen(P(1, 3)));
        game.Input.MoveTo(game.Screen(P(2, 4)));
        // Two actions are queued, so three steps handle both and leave one spare frame in which
        // nothing more may join.
        game.Step(3);
        Assert.Equal([P(1, 3), P(2, 4)], game.Manager.GrabbedBlockPoints);
        // Offered on its own, a creature two columns from the head does not join.
        game.Manager.ProcessConnectionBlock(game.BlockAt(4, 4).GameObject);
        Assert.Equal([P(1, 3), P(2, 4)], game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Idle, game.BlockAt(4, 4).State);
        // The rule allows a difference of at most one in column and in row: (3,3) to (4,4) differs
        // by 1 and 1 and connects, while (5,3) is two columns off and (3,5) two rows off.
        Assert.True(GameManager.CanConnectBlock(P(3, 3), P(4, 4)));
        Assert.False(GameManager.CanConnectBlock(P(3, 3), P(5, 3)));
        Assert.False(GameManager.CanConnectBlock(P(3, 3), P(3, 5)));

        // A finger that jumps there in one frame crossed the creature between, which joins first.
        game.Input.MoveTo(game.Screen(P(4, 4)));
        game.Step(2);
        Assert.Equal([P(1, 3), P(2, 4), P(3, 4), P(4, 4)], game.Manager.GrabbedBlockPoints);
    }

    [Fact]
    public void Only_neighbours_of_the_same_kind_join_and_crossing_others_changes_nothing()
    {
        using var game = NewGame();
        game.Input.Press(game.Screen(P(1, 3)));
        game.Input.MoveTo(game.Screen(P(1, 2)));   // a Bangfish below
        game.Input.MoveTo(game.Screen(P(2, 2)));   // a Clam
        game.Input.MoveTo(game.Screen(P(2, 3)));   // an Arrowfish next to the head
        // One press and three moves need four frames. The Bangfish and the Clam are crossed on the
        // way, yet the chain still ends up going straight from (1,3) to (2,3).
        game.Step(4);
        Assert.Equal([P(1, 3), P(2, 3)], game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Idle, game.BlockAt(1, 2).State);
        Assert.Equal(Block.StateType.Idle, game.BlockAt(2, 2).State);
    }

    [Fact]
    public void Going_back_onto_the_previous_block_shortens_the_chain_one_block_at_a_time()
    {
        using var game = NewGame();
        // Four Arrowfish in row 3, so each step back leaves a prefix of this path: path[..3] after
        // the first and path[..2] after the second.
        var path = new[] { P(1, 3), P(2, 3), P(3, 3), P(4, 3) };
        game.Input.Press(game.Screen(path[0]));
        for (int i = 1; i < path.Length; i++) game.Input.MoveTo(game.Screen(path[i]));
        game.Step(4);
        Assert.Equal(path, game.Manager.GrabbedBlockPoints);

        game.Input.MoveTo(game.Screen(P(3, 3)));
        game.Step();
        Assert.Equal(path[..3], game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Idle, game.BlockAt(4, 3).State);
        // The line has to shrink together with the chain, one point per held block.
        Assert.Equal(3, game.Manager.GrabbingLinePoints.Count);

        game.Input.MoveTo(game.Screen(P(2, 3)));
        game.Step();
        Assert.Equal(path[..2], game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Idle, game.BlockAt(3, 3).State);
        // Two blocks are too few to score, so the last indicator call is the same "remove" as for
        // a released chain of two.
        Assert.Equal("remove", game.UI.LastIndicator);

        // Forward again over the released block.
        game.Input.MoveTo(game.Screen(P(3, 3)));
        game.Step();
        Assert.Equal(path[..3], game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Grabbed, game.BlockAt(3, 3).State);
    }

    [Fact]
    public void Dragging_onto_a_chain_block_other_than_the_previous_one_does_nothing()
    {
        using var game = NewGame();
        // The path bends round a square, which brings the head next to blocks that are already
        // held. Being a neighbour of the right kind is then not enough: the block before the head
        // is (2,4), and that is the one cell that would shorten the chain.
        var path = new[] { P(1, 3), P(2, 3), P(2, 4), P(1, 4) };
        game.Input.Press(game.Screen(path[0]));
        for (int i = 1; i < path.Length; i++) game.Input.MoveTo(game.Screen(path[i]));
        // The head (1,4) touches (1,3), the first block of the chain, and (2,3).
        game.Input.MoveTo(game.Screen(P(1, 3)));
        game.Input.MoveTo(game.Screen(P(2, 3)));
        game.Step(6);
        Assert.Equal(path, game.Manager.GrabbedBlockPoints);
        Assert.All(path, cell => Assert.Equal(Block.StateType.Grabbed, game.Manager.GetBlock(cell)!.State));
    }

    [Fact]
    public void The_grabbing_line_runs_through_the_chain_under_the_blocks()
    {
        using var game = NewGame();
        game.Input.Press(game.Screen(P(1, 3)));
        game.Step();
        // A single block gives no segment to draw, so the line stays off until a second one joins.
        Assert.False(game.Manager.IsGrabbingLineEnabled);
        game.Input.MoveTo(game.Screen(P(2, 4)));
        game.Input.MoveTo(game.Screen(P(3, 4)));
        game.Step(2);
        Assert.True(game.Manager.IsGrabbingLineEnabled);
        Assert.Equal(74, game.Manager.GrabbingLineSortingOrder);
        // A slot's centre is its column minus 3.5 and its row minus 3.5, so (1,3) gives (-2.5,
        // -0.5), (2,4) gives (-1.5, 0.5) and (3,4) gives (-0.5, 0.5). Every point has z 1.
        Vector3[] expected = [new(-2.5f, -0.5f, 1f), new(-1.5f, 0.5f, 1f), new(-0.5f, 0.5f, 1f)];
        Assert.Equal(expected, game.Manager.GrabbingLinePoints);
        var line = game.Manager.GrabbingLineRenderer!;
        Assert.True(line.Enabled);
        Assert.Equal(74, line.SortingOrder);
        Assert.Equal(3, line.PositionCount);
        // The renderer keeps its own positions, so they are compared separately from the manager's
        // list.
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(line.GetPosition));
        game.Input.Release();
        game.PlayInput();
        Assert.False(game.Manager.IsGrabbingLineEnabled);
        Assert.False(line.Enabled);
    }

    [Fact]
    public void A_chain_of_ten_shows_the_time_extension_and_adds_its_time_on_release()
    {
        using var game = NewGame();
        // Eleven cells: row 3 from left to right, then row 4 back from column 6 to column 2. The
        // loop below queues the first ten and leaves path[10] for later.
        var path = new[] { P(1, 3), P(2, 3), P(3, 3), P(4, 3), P(5, 3), P(6, 3), P(6, 4), P(5, 4), P(4, 4), P(3, 4), P(2, 4) };
        game.Input.Press(game.Screen(path[0]));
        for (int i = 1; i < 10; i++) game.Input.MoveTo(game.Screen(path[i]));
        game.Step(10);
        // The counter runs from the third block to the ninth. The tenth shows the time extension
        // in its place, 3 s, and the eleventh raises it to 3.5 s.
        Assert.Equal([3, 4, 5, 6, 7, 8, 9], game.UI.Counters.Select(c => c.Count));
        Assert.Equal([3f], game.UI.TimeExtends.Select(t => t.BonusTime));
        game.Input.MoveTo(game.Screen(path[10]));
        game.Step();
        Assert.Equal([3f, 3.5f], game.UI.TimeExtends.Select(t => t.BonusTime));

        // The timer is read just before the release so that a single frame of countdown, 1/60 s,
        // lies between the two readings. The gain is the last extension shown, 3.5 s, and not the
        // sum of both, 6.5 s.
        float before = game.Manager.GameTimer;
        game.Input.Release();
        game.Step();
        // The frame's own countdown, then 3.5 s for eleven blocks.
        Assert.Equal(before - 1f / 60f + 3.5f, game.Manager.GameTimer, 3);
        game.Step();
        Assert.Equal([3.5f], game.Events.TimeExtensions);
        Assert.Contains(GameSoundNames.TimeExtend, game.Sounds);
    }

    [Fact]
    public void Before_the_third_lesson_long_chains_show_the_counter_and_add_no_time()
    {
        // The player lacks Lesson3 while the game is set up. This chain has ten blocks, the length
        // that earns 3 s in the test above.
        using var game = NewGame(player: p => p.WithoutTutorials(TutorialType.Lesson3));
        var path = new[] { P(1, 3), P(2, 3), P(3, 3), P(4, 3), P(5, 3), P(6, 3), P(6, 4), P(5, 4), P(4, 4), P(3, 4) };
        float before = game.Manager.GameTimer;
        game.Drag(path);
        Assert.Empty(game.UI.TimeExtends);
        // With no time extension to replace it, the counter goes on to 10 where it otherwise stops
        // at 9.
        Assert.Equal(10, game.UI.Counters[^1].Count);
        Assert.Empty(game.Events.TimeExtensions);
        // The timer was read before the drag, so a lower value shows that the countdown ran and
        // nothing was added to it.
        Assert.True(game.Manager.GameTimer < before);
    }

    [Fact]
    public void Touching_a_special_block_uses_it_at_once_and_it_never_joins_a_chain()
    {
        using var game = NewGame();
        var bomb = game.PlaceSpecial(P(4, 2), SpecialBlockType.Bomb);
        game.Tap(P(4, 2));
        Assert.Equal([(bomb.Identifier, SpecialBlockType.Bomb)], game.Events.SpecialBlocksUsed);
        Assert.Equal(Block.StateType.Destroy, bomb.State);
        Assert.Equal(GameManager.InputPahse.Idle, game.Manager.InputPhase);

        // The board must come to rest after the bomb before the next block is placed and (2,1) is
        // looked up, since the blast changes which blocks fill the cells.
        game.Settle();
        var connector = game.PlaceSpecial(P(1, 1), SpecialBlockType.Connector);
        var shrimp = game.Manager.GetBlock(P(2, 1));
        game.Input.Press(game.Screen(P(2, 1)));
        game.Input.MoveTo(game.Screen(P(1, 1)));
        game.Step(2);
        // The chain holds just the block that was pressed. The connector is a direct neighbour but
        // stays idle, so dragging onto it neither joins nor uses it.
        Assert.Single(game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Idle, connector.State);
        game.Input.Release();
        game.PlayInput();
        Assert.Same(shrimp, game.Manager.GetBlock(P(2, 1)));
    }

    [Fact]
    public void Touching_a_falling_block_does_nothing()
    {
        using var game = NewGame();
        var block = game.BlockAt(3, 3);
        // Fill sets the block falling towards its own cell, and the next line lifts it by 0.3.
        // Cells are one unit apart, so the press at the cell's centre still lands within half a
        // cell of the block's centre.
        block.Fill(P(3, 3));
        block.Transform.Position += new Vector3(0f, 0.3f, 0f);
        game.Input.Press(game.Screen(P(3, 3)) + new Vector2(0f, 0f));
        game.Step();
        Assert.Equal(GameManager.InputPahse.Idle, game.Manager.InputPhase);
        // No state event means that no block was grabbed, not even for a moment.
        Assert.Empty(game.Events.BlockStates);
    }

    [Fact]
    public void A_second_finger_does_not_disturb_the_chain_of_the_first()
    {
        using var game = NewGame(touch: true);
        // The scripted finger gets id 3 so that it differs from finger 7, whose touches are fed in
        // by hand below.
        game.Input.FingerId = 3;
        game.Input.Press(game.Screen(P(1, 3)));
        game.Input.MoveTo(game.Screen(P(2, 3)));
        game.Step(2);
        // Another finger lands on a Bangfish, moves over Arrowfish and lifts; the first goes on.
        game.Input.Frame(f => f.TouchDown(7, game.Screen(P(1, 2))));
        // (3,3) is an Arrowfish next to the head (2,3), so it would join if the game followed this
        // finger. Its lift in the next frame would likewise end the chain.
        game.Input.Frame(f => f.TouchMoved(7, game.Screen(P(3, 3))));
        game.Input.Frame(f => f.TouchUp(7, game.Screen(P(3, 3))));
        game.Step(3);
        Assert.Equal([P(1, 3), P(2, 3)], game.Manager.GrabbedBlockPoints);
        Assert.Equal(GameManager.InputPahse.Grabbing, game.Manager.InputPhase);
        Assert.Empty(game.Events.Releases);
        game.Input.MoveTo(game.Screen(P(3, 3)));
        game.Input.Release();
        game.PlayInput();
        Assert.Equal([true], game.Events.Releases);
        Assert.Equal(300, game.Manager.GameScore);
    }

    [Fact]
    public void A_cancelled_touch_keeps_the_chain_held_until_time_up_puts_it_back()
    {
        using var game = NewGame(touch: true);
        var path = new[] { P(1, 3), P(2, 3), P(3, 3), P(4, 3), P(5, 3) };
        game.Input.Press(game.Screen(path[0]));
        for (int i = 1; i < path.Length; i++) game.Input.MoveTo(game.Screen(path[i]));
        game.Input.Cancel();
        // Five cells and the cancel make six actions, so seven frames handle them all with one to
        // spare.
        game.Step(path.Length + 2);
        Assert.Equal(path, game.Manager.GrabbedBlockPoints);
        Assert.Empty(game.Events.Releases);

        // Running a tenth of a second past the remaining time forces the time-up. The five blocks
        // would be enough to score, yet the release reports false and the score stays at 0.
        game.RunSeconds(game.Manager.GameTimer + 0.1f);
        Assert.Equal(GameManager.StateType.TimeUp, game.Manager.GameState);
        Assert.Equal([false], game.Events.Releases);
        Assert.Equal(0, game.Manager.GameScore);
        Assert.All(path, cell => Assert.Equal(Block.StateType.Idle, game.Manager.GetBlock(cell)!.State));
    }

    [Fact]
    public void The_destruction_sound_plays_once_for_a_chain_of_one_kind()
    {
        using var game = NewGame();
        game.Drag(P(1, 3), P(2, 3), P(3, 3), P(4, 3));
        // The grabbing sound plays once per block, four times here, in contrast to the single
        // destruction sound.
        Assert.Equal(4, game.Sounds.Count(s => s == GameSoundNames.BlockGrabbing));
        Assert.Equal(["Block Destroy - Arrowfish"], game.Sounds.Where(s => s.StartsWith("Block Destroy", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void Chains_of_thirteen_or_more_complete_the_long_chain_achievement(int length, bool achieved)
    {
        // The shared board has just twelve Arrowfish, so this test lays out its own with eighteen,
        // in rows 4 to 6.
        using var game = new PuzzleGame();
        game.Layout("""
            AAAAAA
            AAAAAA
            AAAAAA
            CBCBCB
            BCBCBC
            CBCBCB
            """);
        game.StartInProgress();
        // The path winds through the three rows so that each cell touches the one before it.
        // Twelve blocks end at (1,5) and the thirteenth is (1,6), straight above.
        var snake = new List<Point>();
        for (int x = 1; x <= 6; x++) snake.Add(P(x, 4));
        for (int x = 6; x >= 1; x--) snake.Add(P(x, 5));
        for (int x = 1; x <= 6; x++) snake.Add(P(x, 6));
        game.Drag(snake.Take(length).ToArray());
        Assert.Equal([true], game.Events.Releases);
        Assert.Equal(achieved ? ["achievement_x13"] : [], game.Player.Achievements);
    }
}
