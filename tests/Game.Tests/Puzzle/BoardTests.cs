/*
 * Checks the board as a whole: slots read from the scene, the kinds chosen for a game, the first
 * fill, and the refill after blocks are destroyed. The refill tests share one path: a drag
 * destroys blocks and records their columns, the blocks above take over the freed cells at once,
 * and new ones are made above the top cell. Cell ownership therefore changes before any block
 * moves, so tests look at coordinates right after the drag and at positions only after settling.
 * Layout texts are read with their last line as row 1.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Core;

namespace Virelo.Game.Tests.Puzzle;

public class BoardTests
{
    [Fact]
    public void Slots_come_from_the_scene_rows_and_columns_in_scene_order()
    {
        using var game = new PuzzleGame();
        var manager = game.Manager;
        Assert.Equal(36, manager.BoardSlotOrder.Count);
        Assert.Equal(new Point(1, 1), manager.BoardSlotOrder[0]);
        // Order runs along a row before going up, so a cell's index is (row - 1) * 6 + (column -
        // 1): (1, 2) gives 6 and (6, 6) gives 35.
        Assert.Equal(new Point(6, 1), manager.BoardSlotOrder[5]);
        Assert.Equal(new Point(1, 2), manager.BoardSlotOrder[6]);
        Assert.Equal(new Point(6, 6), manager.BoardSlotOrder[35]);
        Assert.True(manager.GetSlotPosition(new Point(3, 4), out var position));
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0f), position);
        Assert.False(manager.GetSlotPosition(new Point(7, 1), out position));
        // A failed lookup overwrites the position from the earlier call with zero.
        Assert.Equal(Vector3.Zero, position);
    }

    [Fact]
    public void Board_children_whose_names_are_not_numbers_are_no_slots()
    {
        using var game = new PuzzleGame();
        _ = new GameObject("Frame", game.Scene.Board);
        var row = game.Scene.Board.Find("2")!;
        _ = new GameObject("Decoration", row);
        var extraColumn = new GameObject("7", row).Transform;
        extraColumn.LocalPosition = new Vector3(9f, 0f, 0f);
        // Reads the scene again from the start: the count becomes 36 + 1 = 37, so the old slots
        // are replaced and not added to.
        game.Manager.InitializeBoard();
        Assert.Equal(37, game.Manager.BoardSlotOrder.Count);
        Assert.True(game.Manager.GetSlotPosition(new Point(7, 2), out var position));
        Assert.Equal(9f, position.X);
    }

    [Fact]
    public void Every_game_has_five_distinct_kinds_and_every_set_of_five_turns_up()
    {
        using var game = new PuzzleGame(seed: 7);
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 2100; i++)
        {
            game.Manager.InitializeBlockTypes(5);
            var kinds = game.Manager.NormalBlockTypes;
            Assert.Equal(5, kinds.Count);
            Assert.Equal(5, kinds.Distinct().Count());
            // Sorting makes the same five kinds give one key whatever order they were drawn in.
            var key = string.Join(",", kinds.OrderBy(k => k));
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        // 21 sets of five out of seven, each about 100 times in 2100 draws.
        Assert.Equal(21, seen.Count);
        Assert.All(seen.Values, count => Assert.InRange(count, 50, 160));
    }

    [Fact]
    public void The_initial_fill_waits_a_frame_then_places_11_11_11_and_3_blocks_idle_on_their_slots()
    {
        using var game = new PuzzleGame();
        game.Manager.StartCoroutine(game.Manager.CreateInitialBlocksProcess());
        var counts = new List<int> { game.Manager.Blocks.Count };
        // One step more than the fill needs, to show that the count stays at 36 afterwards.
        for (int i = 0; i < 5; i++)
        {
            game.Step();
            counts.Add(game.Manager.Blocks.Count);
        }
        Assert.Equal([0, 11, 22, 33, 36, 36], counts);
        foreach (var (cell, block) in game.Manager.Blocks)
        {
            Assert.Equal(Block.StateType.Idle, block.State);
            Assert.Equal(cell, block.Coord);
            Assert.True(game.Manager.GetSlotPosition(cell, out var slot));
            // The first blocks are put straight on their slots, unlike refills, which fall in.
            Assert.Equal(slot, block.Transform.Position);
            Assert.Contains(((BlockNormal)block).Type, game.Manager.NormalBlockTypes);
        }
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(StartItemType.BlockAligning)]
    [InlineData(StartItemType.Package)]
    public void Aligned_blocks_fill_the_board_in_runs_from_starfish_down_to_arrowfish(StartItemType item)
    {
        using var game = new PuzzleGame(seed: 3, player: p => p.StartItems.Add(item));
        game.Manager.CreateInitialBlocksAtOnce();
        var order = game.Manager.BoardSlotOrder.Select(cell => (int)((BlockNormal)game.Manager.GetBlock(cell)!).Type).ToList();
        // A list equal to itself sorted downwards never rises, so equal kinds lie in unbroken runs
        // along the slot order.
        Assert.Equal(order.OrderByDescending(v => v), order);
    }

    [Fact]
    public void Without_aligning_the_first_board_is_mixed()
    {
        // The same seed as in the aligned test, so the missing start item is what makes the board
        // differ.
        using var game = new PuzzleGame(seed: 3);
        game.Manager.CreateInitialBlocksAtOnce();
        var order = game.Manager.BoardSlotOrder.Select(cell => (int)((BlockNormal)game.Manager.GetBlock(cell)!).Type).ToList();
        Assert.NotEqual(order.OrderByDescending(v => v), order);
    }

    [Fact]
    public void Destroying_the_three_bottom_blocks_of_a_column_drops_the_rest_and_makes_three_that_fall_in()
    {
        using var game = new PuzzleGame();
        game.Layout("""
            TCBCBC
            OBCBCB
            SCBCBC
            ABCBCB
            ACBCBC
            ABCBCB
            """);
        game.StartInProgress();
        // Taken before the drag, because afterwards rows 4 to 6 hold other blocks.
        var above = new[] { game.BlockAt(1, 4), game.BlockAt(1, 5), game.BlockAt(1, 6) };
        game.Drag(new Point(1, 1), new Point(1, 2), new Point(1, 3));

        var manager = game.Manager;
        for (int row = 1; row <= 3; row++)
        {
            // Each survivor moves down three cells: the one from row 4 now owns row 1, and its own
            // coordinate must agree with the board.
            Assert.Same(above[row - 1], manager.GetBlock(new Point(1, row)));
            Assert.Equal(new Point(1, row), above[row - 1].Coord);
        }
        Assert.True(manager.GetSlotPosition(new Point(1, 6), out var top));
        for (int i = 0; i < 3; i++)
        {
            var fresh = game.BlockAt(1, 4 + i);
            Assert.DoesNotContain(fresh, above);
            Assert.Equal(new Point(1, 4 + i), fresh.Coord);
            Assert.Contains(((BlockNormal)fresh).Type, manager.NormalBlockTypes);
            // Made stacked one unit apart above the top cell, in the column; they have not fallen yet.
            Assert.Equal(top.X, fresh.Transform.Position.X);
            Assert.True(fresh.Transform.Position.Y > top.Y);
        }
        game.Settle();
        for (int row = 1; row <= 6; row++)
        {
            Assert.True(manager.GetSlotPosition(new Point(1, row), out var slot));
            Assert.Equal(slot, game.BlockAt(1, row).Transform.Position);
        }
        Assert.Equal(36, manager.Blocks.Count);
    }

    [Fact]
    public void New_blocks_wait_stacked_one_unit_apart_above_the_top_cell()
    {
        using var game = new PuzzleGame();
        game.Layout("""
            OBCBCB
            SCBCBC
            TBCBCB
            ACBCBC
            ABCBCB
            ACBCBC
            """);
        game.StartInProgress();
        // Dragging one frame per cell, then the release: the three new blocks are inspected right away.
        game.Input.Drag(game.Screen(new Point(1, 1)), game.Screen(new Point(1, 2)), game.Screen(new Point(1, 3)));
        while (!game.Input.IsDone) game.Step();
        Assert.True(game.Manager.GetSlotPosition(new Point(1, 6), out var top));
        for (int i = 0; i < 3; i++)
        {
            var fresh = game.BlockAt(1, 4 + i);
            Assert.Equal(Block.StateType.ReadyEnter, fresh.State);
            // The new block for row 4 waits at top + 1 and the one for row 6 at top + 3, so they
            // are stacked in the order in which they land.
            Assert.Equal(new Vector3(top.X, top.Y + i + 1, 0f), fresh.Transform.Position);
        }
    }

    [Fact]
    public void Two_columns_are_refilled_in_the_order_they_were_first_recorded()
    {
        using var game = new PuzzleGame();
        game.Layout("""
            CBCBCB
            BCBCBC
            CBCBCB
            BCBCBC
            CBCBCB
            BAAABC
            """);
        game.StartInProgress();
        game.Drag(new Point(4, 1), new Point(3, 1), new Point(2, 1));
        // The drag runs from right to left, so a refill sorted by column would give 2, 3, 4 and
        // fail.
        Assert.Equal([4, 3, 2], game.Manager.DestroyedColumns);
        // Identifiers grow as blocks are made, so comparing the top cells shows which column was
        // filled first.
        int top4 = game.BlockAt(4, 6).Identifier, top3 = game.BlockAt(3, 6).Identifier, top2 = game.BlockAt(2, 6).Identifier;
        Assert.True(top4 < top3 && top3 < top2, $"ids {top4}, {top3}, {top2}");
    }

    [Fact]
    public void Refilling_a_full_column_keeps_every_block_on_its_cell()
    {
        using var game = new PuzzleGame();
        game.Layout("""
            CBCBCB
            BCBCBC
            CBCBCB
            BCBCBC
            CBCBCB
            BCBCBC
            """);
        var before = Enumerable.Range(1, 6).Select(row => game.BlockAt(2, row)).ToList();
        game.Manager.RecordDestroyedColumn(2);
        game.Manager.RecordDestroyedColumn(2);
        // Recording a column twice keeps a single entry, so it is filled only once.
        Assert.Equal([2], game.Manager.DestroyedColumns);
        game.Manager.FillBoardProcess();
        Assert.Equal(before, Enumerable.Range(1, 6).Select(row => game.BlockAt(2, row)));
        // Blocks that already rest on their cell still pass through Fill and need one frame to
        // become Idle.
        Assert.All(before, block => Assert.Equal(Block.StateType.Fill, block.State));
        game.Step();
        Assert.All(before, block => Assert.Equal(Block.StateType.Idle, block.State));
        Assert.Equal(36, game.Manager.Blocks.Count);
    }

    [Fact]
    public void Refills_only_ever_make_the_kinds_in_play()
    {
        using var game = new PuzzleGame(seed: 11);
        game.Manager.StartPlayingNow();
        // A copy taken at the start, so a change of kinds during play would be noticed.
        var inPlay = game.Manager.NormalBlockTypes.ToHashSet();
        var player = new ScriptedPlayer(game);
        // Plays up to 25 chains and stops early when the scripted player finds none; the whole
        // board is checked after each, passing over special blocks.
        for (int i = 0; i < 25 && player.PlayOneChain(); i++)
        {
            foreach (var (_, block) in game.Manager.Blocks)
                if (block is BlockNormal normal) Assert.Contains(normal.Type, inPlay);
        }
    }

    [Theory]
    [InlineData(BackgroundType.Normal01, 0)]
    [InlineData(BackgroundType.Halloween, 3)]
    [InlineData(BackgroundType.Christmas, 4)]
    [InlineData((BackgroundType)5, -1)]
    [InlineData((BackgroundType)(-1), -1)]
    public void The_board_shows_the_picture_of_the_players_background(BackgroundType background, int picture)
    {
        using var game = new PuzzleGame(player: p => p.BackgroundType = background);
        var sprites = Enumerable.Range(0, 5).Select(i => new Sprite($"board {i}", new Vector2(1140f, 1140f))).ToArray();
        game.Manager.BoardSprites = sprites;
        // Cleared first, so a picture found afterwards was set by the call below.
        game.Manager.SrBoard!.Sprite = null;
        game.Manager.InitateBoard();
        // A negative picture means that none is expected: with five sprites, 5 and -1 fall outside
        // the indexes 0 to 4.
        Assert.Same(picture < 0 ? null : sprites[picture], game.Manager.SrBoard.Sprite);
    }

    [Fact]
    public void Invalid_kinds_have_no_pool_name()
    {
        // 7 and -1 lie just outside the seven kinds, one at each end, and give null instead of
        // throwing.
        Assert.Null(GameManager.GetNormalBlockName((NormalBlockType)7));
        Assert.Null(GameManager.GetNormalBlockName((NormalBlockType)(-1)));
        Assert.Equal("Block_Starfish_01", GameManager.GetNormalBlockName(NormalBlockType.Starfish));
    }
}
