using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game.Tests.Puzzle;

// The game's own scene puts its cells 1.7 units apart; the board's motions are designed in cells, so a
// board of any spacing must look the same when measured in cells.
public class CellSpacingTests
{
    private const float GameCell = 1.7f;

    private const string Checkers = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        """;

    [Theory]
    [InlineData(1f)]
    [InlineData(GameCell)]
    public void The_board_measures_its_cell_spacing_from_the_slots(float cellSize)
    {
        using var game = new PuzzleGame(cellSize: cellSize);
        Assert.Equal(cellSize, game.Manager.CellSpacing, 5);
    }

    [Fact]
    public void A_board_without_the_two_bottom_left_slots_keeps_one_unit_cells()
    {
        using var game = new PuzzleGame(cellSize: GameCell);
        game.Scene.Board.GetChild(1).GameObject.Name = "second";
        game.Manager.InitializeBoard();
        Assert.Equal(1f, game.Manager.CellSpacing);
    }

    [Fact]
    public void New_refill_blocks_wait_one_cell_apart_above_the_board()
    {
        using var game = new PuzzleGame(cellSize: GameCell);
        game.Layout(Checkers);
        EmptyBottomOfFirstColumn(game);
        Assert.True(game.Manager.GetSlotPosition(new Point(1, 6), out var top));
        for (int i = 0; i < 3; i++)
        {
            var fresh = game.BlockAt(1, 4 + i);
            Assert.Equal(Block.StateType.ReadyEnter, fresh.State);
            var at = fresh.Transform.Position;
            Assert.Equal(top.X, at.X, 4);
            Assert.Equal(top.Y + (i + 1) * GameCell, at.Y, 4);
        }
        // Stacked a whole cell apart, the waiting blocks never overlap one another.
        float gap = game.BlockAt(1, 5).Transform.Position.Y - game.BlockAt(1, 4).Transform.Position.Y;
        Assert.Equal(GameCell, gap, 4);
    }

    [Fact]
    public void A_refill_falls_in_the_same_time_and_the_same_cells_a_frame_on_both_boards()
    {
        var unit = RecordRefill(1f);
        var game = RecordRefill(GameCell);

        Assert.Equal(unit.LandingFrames, game.LandingFrames);
        // Three new blocks from above and the three moved down all come to rest, in a few tenths of a second.
        Assert.All(unit.LandingFrames, f => Assert.InRange(f, 2, 60));
        Assert.Equal(unit.HeightsInCells.Count, game.HeightsInCells.Count);
        for (int i = 0; i < unit.HeightsInCells.Count; i++) Assert.Equal(unit.HeightsInCells[i], game.HeightsInCells[i], 3);
    }

    [Fact]
    public void A_bombed_block_flies_the_same_number_of_cells_on_both_boards()
    {
        var unit = RecordBombFlight(1f);
        var game = RecordBombFlight(GameCell);

        Assert.Equal(unit.Count, game.Count);
        for (int i = 0; i < unit.Count; i++) Assert.Equal(unit[i], game[i], 3);

        // The flight as designed, in cells: fast at first, then one cell a second.
        float dt = 1f / 60f, d = 0f, cells = 0f;
        for (int i = 0; i < game.Count; i++)
        {
            d += 30f * dt;
            cells += MathF.Max(1f, 5f - d) * dt;
            Assert.Equal(cells, game[i], 3);
        }
    }

    [Fact]
    public void Blocks_and_their_effects_keep_a_cells_size_however_often_the_pool_lends_them_out()
    {
        using var game = new PuzzleGame(cellSize: GameCell);
        for (int round = 0; round < 4; round++)
        {
            game.Layout(Checkers);
            for (int x = 1; x <= 6; x++)
            {
                for (int y = 1; y <= 6; y++)
                {
                    Assert.Equal(Vector3.One, game.BlockAt(x, y).Transform.LocalScale);
                    game.Clear(new Point(x, y));
                }
            }
            var effect = GameLogicUtility.CreateEffect(EffectSpot, "Block_Destroy_01");
            Assert.NotNull(effect);
            Assert.Equal(Vector3.One, effect.Transform.LocalScale);
            Virelo.Pool.ObjectPoolManager.Instance.Return(effect);
        }
    }

    private static readonly Vector3 EffectSpot = new(0.5f, 0.5f, 0f);

    // Positions under the scaled block layer go through its transform and carry float rounding.
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    // The three bottom blocks of column 1 taken away and the column refilled.
    private static void EmptyBottomOfFirstColumn(PuzzleGame game)
    {
        for (int y = 1; y <= 3; y++) game.Clear(new Point(1, y));
        game.Manager.RecordDestroyedColumn(1);
        game.Manager.FillBoardProcess();
    }

    private sealed record RefillTrace(List<int> LandingFrames, List<float> HeightsInCells);

    // Every frame until column 1 rests: each block's height above its cell, in cells, and the frame it landed.
    private static RefillTrace RecordRefill(float cellSize)
    {
        using var game = new PuzzleGame(cellSize: cellSize);
        game.Layout(Checkers);
        EmptyBottomOfFirstColumn(game);
        var column = new Block[6];
        var slots = new Vector3[6];
        for (int y = 1; y <= 6; y++)
        {
            column[y - 1] = game.BlockAt(1, y);
            Assert.True(game.Manager.GetSlotPosition(new Point(1, y), out slots[y - 1]));
        }
        var landed = new List<int> { 0, 0, 0, 0, 0, 0 };
        var heights = new List<float>();
        for (int frame = 1; frame <= 120 && landed.Contains(0); frame++)
        {
            game.Step();
            for (int i = 0; i < 6; i++)
            {
                heights.Add((column[i].Transform.Position.Y - slots[i].Y) / cellSize);
                if (landed[i] == 0 && column[i].State == Block.StateType.Idle) landed[i] = frame;
            }
        }
        Assert.DoesNotContain(0, landed);
        for (int i = 0; i < 6; i++) AssertNear(slots[i], column[i].Transform.Position);
        return new RefillTrace(landed, heights);
    }

    // The distance flown, in cells, at the end of every frame the block is still on screen.
    private static List<float> RecordBombFlight(float cellSize)
    {
        using var game = new PuzzleGame(cellSize: cellSize);
        game.Layout(Checkers);
        var flying = game.BlockAt(4, 3);
        var from = flying.Transform.Position;
        game.Manager.RemoveBlock(flying.Coord);
        flying.BombDestroy(Vector3.UnitX);
        var cells = new List<float>();
        for (int frame = 0; frame < 100 && flying.GameObject.ActiveSelf; frame++)
        {
            game.Step();
            if (!flying.GameObject.ActiveSelf) break;
            Assert.Equal(from.Y, flying.Transform.Position.Y, 4);
            cells.Add((flying.Transform.Position.X - from.X) / cellSize);
        }
        Assert.False(flying.GameObject.ActiveSelf);
        Assert.InRange(cells.Count, 38, 39);
        return cells;
    }
}
