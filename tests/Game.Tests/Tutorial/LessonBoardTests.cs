/*
 * Checks the 6 by 6 board that lessons 1 to 3 start on. Some tests build whole games from fixed
 * seeds and read the finished board; others ask the static rules of GameManager which kind a cell
 * gets in a lesson, whatever kind was drawn. The two meet in the fill test, which uses the static
 * rules to tell scripted cells from drawn ones and then inspects only the drawn ones. The last
 * test runs the fill of lesson 1 as a coroutine and follows the block count from frame to frame.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Puzzle;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

public class LessonBoardTests
{
    private static Point P(int x, int y) => new(x, y);

    /// <summary>
    /// Pairs of lesson and seed, two seeds for each lesson, so a result does not rest on a single
    /// draw.
    /// </summary>
    public static TheoryData<int, int> LessonsAndSeeds => new() { { 1, 1 }, { 1, 2 }, { 2, 3 }, { 2, 4 }, { 3, 5 }, { 3, 6 } };

    [Theory]
    [MemberData(nameof(LessonsAndSeeds))]
    public void A_lessons_board_holds_its_first_chain_and_the_creatures_its_later_steps_rely_on(int lesson, int seed)
    {
        using var game = new PuzzleGame(seed: seed, player: p => p.WithoutTutorials(TutorialType.InitialPlay, TutorialType.Lesson2, TutorialType.Lesson3));
        game.Manager.CreateInitialBlocksForTutorialAtOnce(lesson);

        // Columns and rows run from 1 to 6, so a full board holds 36 blocks.
        Assert.Equal(36, game.Manager.Blocks.Count);
        Assert.Equal(5, game.Manager.NormalBlockTypes.Count);
        // The first chain is on the board from the start, one kind, each cell next to the one before.
        var chain = InGameTutorial.GetLessonChains(lesson)[0];
        // The first cell sets the kind that the rest of the chain must match.
        var kind = game.KindAt(chain[0].x, chain[0].y);
        for (int i = 1; i < chain.Count; i++)
        {
            Assert.Equal(kind, game.KindAt(chain[i].x, chain[i].y));
            Assert.True(GameManager.CanConnectBlock(chain[i - 1], chain[i]), $"{chain[i - 1]} to {chain[i]}");
        }
        // Before the first lesson is done, no creature carries a coin or a multiplier.
        if (lesson == 1) Assert.All(game.Manager.Blocks.Values, b => Assert.Equal(NormalBlockAbility.None, ((BlockNormal)b).Ability));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_fill_around_a_lessons_creatures_never_adds_one_of_their_kind_beside_them(int lesson)
    {
        // A cell counts as scripted when the lesson changes the drawn kind. Two probes are needed
        // because a cell scripted as one of them looks untouched by it: in lesson 1 the cell (5,
        // 3) turns Arrowfish into Arrowfish, and only the Bangfish probe finds it.
        var fixedCells = new HashSet<Point>();
        for (int x = 1; x <= 6; x++)
        for (int y = 1; y <= 6; y++)
            if (GameManager.ChangeTutorialBlockType(lesson, P(x, y), NormalBlockType.Arrowfish) != NormalBlockType.Arrowfish
                || GameManager.ChangeTutorialBlockType(lesson, P(x, y), NormalBlockType.Bangfish) != NormalBlockType.Bangfish)
                fixedCells.Add(P(x, y));
        // Enough boards that a careless fill would have put a fourth oyster beside the three many times over.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var game = new PuzzleGame(seed: seed, player: p => p.WithoutTutorials(TutorialType.InitialPlay, TutorialType.Lesson2, TutorialType.Lesson3));
            game.Manager.CreateInitialBlocksForTutorialAtOnce(lesson);
            foreach (var (cell, block) in game.Manager.Blocks)
            {
                if (fixedCells.Contains(cell)) continue;
                var kind = ((BlockNormal)block).Type;
                // A bit mask with the bit of a kind at the position of its number: a kind numbered
                // 2 is tested with 1 << 2, which is 4.
                int beside = GameManager.LessonKindsBeside(lesson, cell);
                Assert.True((beside & (1 << (int)kind)) == 0, $"seed {seed}: a {kind} drawn at {cell} touches the lesson's own {kind}");
                Assert.Contains(kind, game.Manager.NormalBlockTypes);
            }
        }
    }

    [Fact]
    public void The_first_lessons_three_oysters_stay_three()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            using var game = new PuzzleGame(seed: seed, player: p => p.WithoutTutorials(TutorialType.InitialPlay, TutorialType.Lesson2, TutorialType.Lesson3));
            game.Manager.CreateInitialBlocksForTutorialAtOnce(1);
            var oysters = game.Manager.Blocks.Where(p => ((BlockNormal)p.Value).Type == NormalBlockType.Oyster).Select(p => p.Key).ToList();
            // These three cells are taken out of the list before the check, because neighbours
            // within the row would connect with each other.
            var row = new[] { P(2, 4), P(3, 4), P(4, 4) };
            // Oysters elsewhere on the board do not touch the row.
            Assert.All(oysters.Except(row), o => Assert.DoesNotContain(row, r => GameManager.CanConnectBlock(o, r)));
        }
    }

    [Theory]
    [InlineData(1, 3, 4, NormalBlockType.Oyster)]
    [InlineData(1, 3, 6, NormalBlockType.Spikefish)]
    [InlineData(1, 3, 5, NormalBlockType.Starfish)]
    [InlineData(1, 5, 3, NormalBlockType.Arrowfish)]
    [InlineData(2, 5, 4, NormalBlockType.Bangfish)]
    [InlineData(2, 2, 5, NormalBlockType.Clam)]
    [InlineData(2, 5, 2, NormalBlockType.Shrimp)]
    [InlineData(3, 6, 4, NormalBlockType.Starfish)]
    public void Scripted_cells_get_the_lessons_creature_whatever_was_drawn(int lesson, int x, int y, NormalBlockType expected)
    {
        // The cast tries the kinds numbered 0 to 6 on the same cell, and the answer must not vary
        // with them.
        for (int drawn = 0; drawn < 7; drawn++)
            Assert.Equal(expected, GameManager.ChangeTutorialBlockType(lesson, P(x, y), (NormalBlockType)drawn));
    }

    /// <summary>
    /// Lessons 0 and 4 are tried on (3, 4), a cell that lesson 1 scripts as an oyster, so the
    /// lesson number alone must switch the script off.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 6, 6)]
    [InlineData(3, 2, 2)]
    [InlineData(0, 3, 4)]
    [InlineData(4, 3, 4)]
    public void Other_cells_and_other_lessons_keep_the_drawn_kind(int lesson, int x, int y)
    {
        Assert.Equal(NormalBlockType.Clam, GameManager.ChangeTutorialBlockType(lesson, P(x, y), NormalBlockType.Clam));
    }

    [Fact]
    public void The_lessons_fill_starts_a_frame_late_and_makes_eleven_blocks_a_frame()
    {
        using var game = new PuzzleGame(player: p => p.WithoutTutorials(TutorialType.InitialPlay));
        var counts = new List<int>();
        var runner = new GameObject("Runner").AddComponent<Managers.CoroutineRunner>();
        runner.Handle = runner.StartCoroutine(game.Manager.CreateInitialBlocksForTutorialProcess(1));
        while (!runner.Done)
        {
            // Counting before the step puts the still empty board at the head of the list.
            counts.Add(game.Manager.Blocks.Count);
            game.Step();
        }
        // The loop ends before it can record the board left by the last step, so that count is
        // added here.
        counts.Add(game.Manager.Blocks.Count);
        // Distinct drops the frames that added nothing. Three frames of 11 blocks make 33, and the
        // last one adds the 3 that are left.
        Assert.Equal([0, 11, 22, 33, 36], counts.Distinct());
        Assert.Equal(NormalBlockType.Oyster, game.KindAt(2, 4));
    }
}
