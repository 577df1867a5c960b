/*
 * Checks how special blocks are made, what they do when touched and how that changes in lessons,
 * in fever and in the last pang. Layouts are text pictures whose last line is row 1, so (1,1) is
 * the bottom left cell. Most tests build a board with NewGame, place or draw a special block, set
 * it off by a tap or a direct call to the manager, and then read score, fever, events and cells.
 * The board is refilled after a removal, so tests that follow particular blocks take references
 * before the action.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Puzzle;

public class SpecialBlockTests
{
    /// <summary>
    /// Diagonal neighbours share a kind and side neighbours differ, so the arms of a cross hold the
    /// other kind than its centre.
    /// </summary>
    private const string Checkers = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        """;

    /// <summary>
    /// The lower three rows hold 18 blocks of one kind, enough for the longest chain Snake can
    /// return.
    /// </summary>
    private const string ThreeRowsOfArrowfish = """
        CBCBCB
        BCBCBC
        CBCBCB
        AAAAAA
        AAAAAA
        AAAAAA
        """;

    private static Point P(int x, int y) => new(x, y);

    private static PuzzleGame NewGame(string layout = Checkers, Action<TestPlayerState>? player = null)
    {
        var game = new PuzzleGame(player: player);
        game.Layout(layout);
        // With no decay the gauge keeps exactly what an action adds, so tests can compare it with
        // fixed numbers.
        game.Manager.PreFeverDecPerSec = 0f;
        game.StartInProgress();
        game.Step();
        // Starting the game may raise events and sounds of its own. Cleared here, the lists hold
        // just what the test causes.
        game.Events.Clear();
        game.Sounds.Clear();
        return game;
    }

    /// <summary>
    /// Walks row 1 to the right, row 2 to the left and row 3 to the right, so consecutive cells
    /// touch and the path can be dragged. Snake(8) is (1,1) to (6,1), then (6,2) and (5,2). A
    /// length above 18 still gives 18 cells.
    /// </summary>
    private static List<Point> Snake(int length)
    {
        var cells = new List<Point>();
        for (int y = 1; y <= 3; y++)
            for (int i = 0; i < 6; i++) cells.Add(P(y % 2 == 1 ? i + 1 : 6 - i, y));
        return cells.Take(length).ToList();
    }

    /// <summary>
    /// Five is too short for a special block, six to eight step through three kinds, and the longer
    /// lengths tested stay with the block remover. Without Lesson2 the lengths tested from six up
    /// give a connector.
    /// </summary>
    [Theory]
    [InlineData(5, true, "")]
    [InlineData(6, true, "Block_Special_Connector_01")]
    [InlineData(7, true, "Block_Special_Bomb_01")]
    [InlineData(8, true, "Block_Special_Changer_01")]
    [InlineData(9, true, "Block_Special_BlockRemover_01")]
    [InlineData(14, true, "Block_Special_BlockRemover_01")]
    [InlineData(7, false, "Block_Special_Connector_01")]
    [InlineData(9, false, "Block_Special_Connector_01")]
    [InlineData(5, false, "")]
    public void The_chain_length_decides_the_special_block(int length, bool lesson2, string name)
    {
        using var game = new PuzzleGame(player: p => { if (!lesson2) p.WithoutTutorials(TutorialType.Lesson2); });
        Assert.Equal(name, game.Manager.GetSpecialBlockName(length));
    }

    [Theory]
    [InlineData(6, SpecialBlockType.Connector, 20)]
    [InlineData(7, SpecialBlockType.Bomb, 25)]
    [InlineData(8, SpecialBlockType.Changer, 30)]
    [InlineData(9, SpecialBlockType.BlockRemover, 35)]
    [InlineData(10, SpecialBlockType.BlockRemover, 50)]
    [InlineData(13, SpecialBlockType.BlockRemover, 50)]
    public void A_long_chain_leaves_its_special_block_at_the_head_and_gives_experience(int length, SpecialBlockType type, int exp)
    {
        using var game = NewGame(ThreeRowsOfArrowfish);
        var chain = Snake(length);
        var head = chain[^1];
        // Counts the blocks under the head that the chain leaves standing, since the special block
        // comes to rest on them. Snake(13) ends at (1,3) with (1,1) and (1,2) both in the chain,
        // so the count is 0 and the block is expected at (1,1).
        var below = Enumerable.Range(1, head.y - 1).Count(row => !chain.Contains(P(head.x, row)));
        game.Drag(chain.ToArray());
        // Made on the head's cell before the refill, it drops with its column like any block left there.
        var special = Assert.IsAssignableFrom<BlockSpecial>(game.Manager.GetBlock(P(head.x, below + 1)));
        Assert.Equal(type, special.GetSpecialBlockType());
        Assert.Equal(1, game.Manager.Blocks.Values.Count(b => b is BlockSpecial));
        Assert.Equal(exp, game.Manager.ExpBonus);
        Assert.DoesNotContain(game.Log.Infos, line => line.StartsWith("Exp added", StringComparison.Ordinal));
        Assert.Equal(36, game.Manager.Blocks.Count);
    }

    [Fact]
    public void Until_the_second_lesson_a_chain_of_nine_makes_a_connector()
    {
        using var game = NewGame(ThreeRowsOfArrowfish, p => p.WithoutTutorials(TutorialType.Lesson2));
        game.Drag(Snake(9).ToArray());
        var special = Assert.Single(game.Manager.Blocks.Values.OfType<BlockSpecial>());
        Assert.Equal(SpecialBlockType.Connector, special.GetSpecialBlockType());
        // Only the kind of block falls back. The experience is still that of a chain of nine.
        Assert.Equal(35, game.Manager.ExpBonus);
    }

    [Fact]
    public void A_chain_of_six_gives_its_experience_even_when_the_pool_has_no_special_block()
    {
        using var game = NewGame(ThreeRowsOfArrowfish);
        // From here on the connector's path yields a plain object without a block on it, so no
        // special block can be made from it. The chain must count all the same: its experience is
        // given, and the refill closes the head's cell too, which brings the board back to 36.
        Resources.RegisterTemplate("Prefabs/Blocks/Block_Special_Connector_01", () => new GameObject("Not a block"));
        game.Drag(Snake(6).ToArray());
        Assert.Empty(game.Manager.Blocks.Values.OfType<BlockSpecial>());
        Assert.Equal(20, game.Manager.ExpBonus);
        Assert.Equal(36, game.Manager.Blocks.Count);
    }

    /// <summary>
    /// Score and fever follow the number of cells on the board, not the kind of block: a connector
    /// at the edge (1,4) and a bomb in a corner both cover four and give 450 and 12. A full cross
    /// has five cells, a full square nine. A column appears once, at the place where its first cell
    /// is visited.
    /// </summary>
    public static TheoryData<SpecialBlockType, int, int, int, float, int[]> AreaActions => new()
    {
        // kind, source x, y, score, fever gain, columns recorded in order
        { SpecialBlockType.Connector, 3, 3, 650, 15f, [3, 2, 4] },
        { SpecialBlockType.Connector, 1, 1, 300, 10f, [1, 2] },
        { SpecialBlockType.Connector, 6, 6, 300, 10f, [6, 5] },
        { SpecialBlockType.Connector, 1, 4, 450, 12f, [1, 2] },
        { SpecialBlockType.Bomb, 3, 3, 1950, 30f, [2, 3, 4] },
        { SpecialBlockType.Bomb, 1, 1, 450, 12f, [1, 2] },
        { SpecialBlockType.Bomb, 6, 6, 450, 12f, [5, 6] },
        { SpecialBlockType.Bomb, 1, 3, 900, 19f, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(AreaActions))]
    public void The_cross_and_the_bomb_clear_their_cells_in_order_with_their_score_and_fever(
        SpecialBlockType type, int x, int y, int score, float fever, int[] columns)
    {
        using var game = NewGame();
        var source = P(x, y);
        var special = game.PlaceSpecial(source, type);
        // The manager's own collectors supply the expected cells and their order. Identifiers and
        // blocks are read before the tap, because afterwards the cells hold other blocks.
        var cells = new List<Point>();
        if (type == SpecialBlockType.Connector) GameManager.CollectCrossCells(source, cells);
        else GameManager.CollectSquareCells(source, cells);
        var ids = cells.Select(c => game.Manager.GetBlock(c)!.Identifier).ToList();
        var blocks = cells.Select(c => game.Manager.GetBlock(c)!).ToList();

        game.Tap(source);

        Assert.Equal([(special.Identifier, type)], game.Events.SpecialBlocksUsed);
        Assert.True(game.Manager.GetSlotPosition(source, out var at));
        // The whole area gives one score event, placed at the source cell, rather than one per
        // block.
        Assert.Equal([(score, at)], game.Events.Scores);
        Assert.Equal(fever, game.Manager.FeverScore);
        Assert.Equal(columns, game.Manager.DestroyedColumns);
        Assert.All(blocks, b => Assert.Equal(Block.StateType.Destroy, b.State));
        // Normal blocks raise their destruction in cell order; the special block's own does not.
        Assert.Equal(ids.Where(id => id != special.Identifier), game.Events.BlockStates.Select(s => s.BlockId));
        Assert.Empty(game.Victims.Created);
        Assert.Equal(36, game.Manager.Blocks.Count);
        Assert.Contains(type == SpecialBlockType.Bomb ? GameSoundNames.SpecialBlockBombUse : GameSoundNames.SpecialBlockConnectorUse, game.Sounds);
    }

    [Fact]
    public void Blocks_blown_by_a_bomb_fly_away_from_it()
    {
        using var game = NewGame();
        game.PlaceSpecial(P(3, 3), SpecialBlockType.Bomb);
        var right = game.BlockAt(4, 3);
        var upperLeft = game.BlockAt(2, 4);
        var r0 = right.Transform.Position;
        var u0 = upperLeft.Transform.Position;
        game.Tap(P(3, 3));
        game.Step(5);
        var r = right.Transform.Position - r0;
        var u = upperLeft.Transform.Position - u0;
        // (4,3) lies in the bomb's row, so it moves only to the right. (2,4) lies one cell left
        // and one up, so both axes change by the same amount.
        Assert.True(r.X > 0f && MathF.Abs(r.Y) < 1e-4f);
        Assert.True(u.X < 0f && u.Y > 0f);
        Assert.Equal(-u.X, u.Y, 4);
    }

    [Fact]
    public void A_bomb_next_to_another_special_block_leaves_it_on_the_board_and_still_counts_its_cell()
    {
        using var game = NewGame();
        game.PlaceSpecial(P(3, 3), SpecialBlockType.Bomb);
        var connector = game.PlaceSpecial(P(3, 4), SpecialBlockType.Connector);
        game.Tap(P(3, 3));
        // 1950 is the score of nine cells, although only eight blocks go, the bomb included.
        Assert.Equal(1950, game.Manager.GameScore);
        Assert.Equal(Block.StateType.Fill, connector.State);
        // Column 3 keeps (3,1) and the connector, which drops to row 2.
        Assert.Same(connector, game.Manager.GetBlock(P(3, 2)));
        Assert.Equal(36, game.Manager.Blocks.Count);
    }

    [Fact]
    public void The_block_remover_takes_every_block_of_the_most_common_kind()
    {
        using var game = NewGame("""
            AABBBC
            AACCCO
            AABBOO
            AABCOO
            ABBCCO
            #BCCOO
            """);
        // Arrowfish, Bangfish and Clam each fill nine cells here, so the lower value decides
        // between them, as in the tie test below.
        var targets = game.Manager.Blocks.Where(p => p.Value is BlockNormal { Type: NormalBlockType.Arrowfish }).Select(p => p.Value).ToList();
        Assert.Equal(9, targets.Count);
        Assert.Equal(9, game.Manager.GetNormalBlocksCount(NormalBlockType.Arrowfish));
        var others = game.Manager.Blocks.Values.Where(b => b is BlockNormal { Type: not NormalBlockType.Arrowfish }).ToList();
        // Plants a column as if left from an earlier move. The remover has to start its own list,
        // so 6 must be gone from the recorded columns afterwards.
        game.Manager.RecordDestroyedColumn(6);
        game.Tap(P(1, 1));

        // c = 10: 2400 points and the gain of max(3, 5) = 5 blocks plus 3.
        Assert.Equal(2400, game.Manager.GameScore);
        Assert.Equal(15f, game.Manager.FeverScore);
        Assert.All(targets, b => Assert.Equal(Block.StateType.Destroy, b.State));
        Assert.All(others, b => Assert.NotEqual(Block.StateType.Destroy, b.State));
        Assert.Equal([1, 2], game.Manager.DestroyedColumns);
        // One effect for each of the nine targets and one for the remover's own cell.
        Assert.Equal(10, CountEffects(game, "BlockRemover_Target_01"));
        Assert.Equal(36, game.Manager.Blocks.Count);
    }

    [Fact]
    public void A_block_remover_with_ten_targets_scores_2900_and_gains_19()
    {
        using var game = NewGame("""
            AAAAAB
            AAAAAB
            BBBBCC
            CCCCCC
            OOOOOO
            #OOBBB
            """);
        // Ten Arrowfish against nine Bangfish leave no tie. With the remover's own cell eleven
        // count, and 19 is the gain the area table lists for six cells, just as the 15 of the test
        // above is the gain for five.
        Assert.Equal(10, game.Manager.GetNormalBlocksCount(NormalBlockType.Arrowfish));
        game.Tap(P(1, 1));
        Assert.Equal(2900, game.Manager.GameScore);
        Assert.Equal(19f, game.Manager.FeverScore);
    }

    [Fact]
    public void On_a_tie_the_block_remover_takes_the_kind_with_the_lower_value()
    {
        using var game = NewGame("""
            CBCBCB
            BCBCBC
            CBCBCB
            BCBCBC
            CBCBCB
            #BOCBC
            """);
        // The remover and one Oyster take the two cells that are left, which makes the tie exact
        // at 17 each.
        Assert.Equal(17, game.Manager.GetNormalBlocksCount(NormalBlockType.Bangfish));
        Assert.Equal(17, game.Manager.GetNormalBlocksCount(NormalBlockType.Clam));
        var bangfish = game.Manager.Blocks.Values.Where(b => b is BlockNormal { Type: NormalBlockType.Bangfish }).ToList();
        var clams = game.Manager.Blocks.Values.Where(b => b is BlockNormal { Type: NormalBlockType.Clam }).ToList();
        game.Tap(P(1, 1));
        Assert.All(bangfish, b => Assert.Equal(Block.StateType.Destroy, b.State));
        Assert.All(clams, b => Assert.NotEqual(Block.StateType.Destroy, b.State));
    }

    [Fact]
    public void A_changer_with_one_diagonal_neighbour_turns_its_cross_into_that_kind_without_score_or_fever()
    {
        using var game = NewGame("""
            CBCBCB
            BCBCBC
            CBCBCB
            BCBCBC
            COCBCB
            ~CBCBC
            """);
        // From the corner only (2,2) is a diagonal cell on the board, and it holds the Oyster.
        // These two blocks are kept because their cells get new ones, so the old ones can be
        // checked only by reference.
        var replaced = new[] { game.BlockAt(2, 1), game.BlockAt(1, 2) };
        game.Tap(P(1, 1));
        foreach (var cell in new[] { P(1, 1), P(2, 1), P(1, 2) })
        {
            var block = Assert.IsType<BlockNormal>(game.Manager.GetBlock(cell));
            Assert.Equal(NormalBlockType.Oyster, block.Type);
            Assert.Equal(Block.StateType.Idle, block.State);
        }
        Assert.All(replaced, b => Assert.Equal(Block.StateType.Destroy, b.State));
        Assert.Equal(0, game.Manager.GameScore);
        Assert.Equal(0f, game.Manager.FeverScore);
        Assert.Equal(3, CountEffects(game, "BlockChanger_Target_01"));
        Assert.Contains(GameSoundNames.SpecialBlockChangerUse, game.Sounds);
        // Nothing falls: every cell is filled again in place.
        Assert.Equal(36, game.Manager.Blocks.Count);
        Assert.All(game.Manager.Blocks.Values, b => Assert.Equal(Block.StateType.Idle, b.State));
    }

    [Fact]
    public void A_changer_without_normal_diagonal_neighbours_uses_a_kind_in_play()
    {
        using var game = NewGame();
        game.PlaceSpecial(P(1, 1), SpecialBlockType.Changer);
        game.PlaceSpecial(P(2, 2), SpecialBlockType.Connector);
        // The one diagonal cell holds a special block and offers no kind. A single kind in play
        // makes the outcome of the fallback certain. The connector on the diagonal is not part of
        // the cross and has to survive.
        game.Manager.SetNormalBlockTypes([NormalBlockType.Starfish]);
        game.Tap(P(1, 1));
        Assert.Equal(NormalBlockType.Starfish, game.KindAt(1, 1));
        Assert.Equal(NormalBlockType.Starfish, game.KindAt(2, 1));
        Assert.Equal(NormalBlockType.Starfish, game.KindAt(1, 2));
        Assert.IsType<BSConnector>(game.Manager.GetBlock(P(2, 2)));
    }

    [Fact]
    public void A_changer_draws_among_the_kinds_of_its_diagonals_counting_repeats()
    {
        // Sixty fixed seeds give sixty draws. With repeats counted, Oyster has three chances in
        // four, about 45 of 60. A draw among the distinct kinds would give about 30 each and leave
        // the last check to luck.
        var seen = new Dictionary<NormalBlockType, int>();
        for (int seed = 0; seed < 60; seed++)
        {
            using var game = new PuzzleGame(seed: seed);
            game.Layout("""
                CBCBCB
                BCBCBC
                CBCBCB
                BOBSBC
                CBCBCB
                BOBOBC
                """);
            game.PlaceSpecial(P(3, 2), SpecialBlockType.Changer);
            game.StartInProgress();
            game.Tap(P(3, 2));
            var kind = game.KindAt(3, 2);
            seen[kind] = seen.GetValueOrDefault(kind) + 1;
        }
        // Diagonals upper left, lower left, lower right, upper right: Oyster, Oyster, Oyster, Shrimp.
        Assert.Equal([NormalBlockType.Oyster, NormalBlockType.Shrimp], seen.Keys.Order());
        Assert.True(seen[NormalBlockType.Oyster] > seen[NormalBlockType.Shrimp]);
    }

    [Fact]
    public void In_a_lesson_the_changer_makes_shrimp_and_special_blocks_gain_no_fever()
    {
        using var game = NewGame();
        game.Manager.AssignGameState(GameManager.StateType.OnTutorial);
        var changer = game.PlaceSpecial(P(3, 3), SpecialBlockType.Changer);
        // Called directly, since touches in a lesson are bound to its targets. The changer adds no
        // score, so the 1950 below is the bomb's alone.
        Assert.True(game.Manager.ProcessSpecialBlockSelection(changer));
        Assert.Equal(NormalBlockType.Shrimp, game.KindAt(3, 3));
        Assert.Equal(NormalBlockType.Shrimp, game.KindAt(3, 4));
        var bomb = game.PlaceSpecial(P(5, 5), SpecialBlockType.Bomb);
        Assert.True(game.Manager.ProcessSpecialBlockSelection(bomb));
        Assert.Equal(1950, game.Manager.GameScore);
        Assert.Equal(0f, game.Manager.FeverScore);
    }

    [Fact]
    public void In_the_last_pang_a_changer_scores_1000_a_cell_and_its_creatures_go_to_the_shark()
    {
        using var game = NewGame();
        var changer = game.PlaceSpecial(P(3, 3), SpecialBlockType.Changer);
        var cross = new List<Point>();
        GameManager.CollectCrossCells(P(3, 3), cross);
        // The source cell comes first in the collected cross, so skipping it leaves the four
        // neighbours. Their kinds are read before the action, in the order in which the victims
        // are expected.
        var kinds = cross.Skip(1).Select(c => game.KindAt(c.x, c.y)).ToList();
        game.Manager.AssignGameState(GameManager.StateType.LastPang);
        Assert.True(game.Manager.ProcessSpecialBlockLastPang(changer));
        game.Step();
        // In this state the changer destroys its cross instead of turning it into one kind: five
        // cells at 1000 each.
        Assert.Equal(5000, game.Manager.GameScore);
        Assert.Equal(0f, game.Manager.FeverScore);
        Assert.Equal(kinds, game.Victims.Created);
        Assert.Equal([(changer.Identifier, SpecialBlockType.Changer)], game.Events.SpecialBlocksUsed);
        // The plain destroy of the changer itself is heard like the others.
        Assert.Equal(5, game.Events.BlockStates.Count(s => s.State == Block.StateType.Destroy));
        Assert.Equal(36, game.Manager.Blocks.Count);
    }

    [Fact]
    public void In_the_last_pang_a_corner_changer_scores_3000()
    {
        using var game = NewGame();
        var changer = game.PlaceSpecial(P(6, 1), SpecialBlockType.Changer);
        game.Manager.AssignGameState(GameManager.StateType.LastPang);
        // At (6,1) the cross keeps three cells: the corner itself, (5,1) and (6,2).
        game.Manager.ProcessSpecialBlockLastPang(changer);
        Assert.Equal(3000, game.Manager.GameScore);
    }

    /// <summary>
    /// The scores are those of the full cross and the full square in AreaActions. Only the gauge
    /// differs: it stays at 0 where a touch gives 15 or 30.
    /// </summary>
    [Theory]
    [InlineData(SpecialBlockType.Connector, 650)]
    [InlineData(SpecialBlockType.Bomb, 1950)]
    public void Last_pang_actions_score_as_on_touch_without_fever(SpecialBlockType type, int score)
    {
        using var game = NewGame();
        var special = game.PlaceSpecial(P(3, 3), type);
        game.Manager.AssignGameState(GameManager.StateType.LastPang);
        Assert.True(game.Manager.ProcessSpecialBlockLastPang(special));
        Assert.Equal(score, game.Manager.GameScore);
        Assert.Equal(0f, game.Manager.FeverScore);
        Assert.False(game.Manager.IsExistSpecialBlock());
    }

    [Fact]
    public void Area_scores_count_double_in_fever()
    {
        using var game = NewGame();
        // Four gains carry the gauge into fever before the tap. The connector's 650 then becomes
        // 1300.
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        game.PlaceSpecial(P(3, 3), SpecialBlockType.Connector);
        game.Tap(P(3, 3));
        Assert.Equal(1300, game.Manager.GameScore);
    }

    [Fact]
    public void Normal_blocks_are_neither_selected_nor_set_off()
    {
        using var game = NewGame();
        var block = game.BlockAt(2, 2);
        // Both calls must report false and leave the block as it was, which the state check
        // confirms.
        Assert.False(game.Manager.ProcessSpecialBlockSelection(block));
        Assert.False(game.Manager.ProcessSpecialBlockLastPang(block));
        Assert.Equal(Block.StateType.Idle, block.State);
    }

    /// <summary>
    /// Counts direct children of the effects node by name and skips inactive ones, so it has to run
    /// while the effects are still showing.
    /// </summary>
    private static int CountEffects(PuzzleGame game, string name)
    {
        var effects = game.Scene.TrEffects;
        int count = 0;
        for (int i = 0; i < effects.ChildCount; i++)
            if (effects.GetChild(i).GameObject.Name == name && effects.GetChild(i).GameObject.ActiveSelf) count++;
        return count;
    }
}
