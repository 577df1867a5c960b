/*
 * Checks the puzzle's parts one at a time, each built by hand around a GameContext or GameServices
 * that holds just what the test needs. A test sets up a TestPlayerState or TestLeaderboard, drives
 * the part directly, then compares the part's own values or what the double recorded. The clock
 * and start item tests need no engine host, while the score, ranking and board tests keep a
 * GameHost open until they end. The board test also fixes the random sequence, before anything
 * draws from it.
 */
using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.InGame;
using Virelo.Game.Tests.Managers;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>
/// The puzzle's parts made by hand, without the in-game scene or its manager: a context, the part and what it
/// needs, on a bare engine host.
/// </summary>
public class PuzzlePartsTests
{
    /// <summary>
    /// The base time is 60 seconds. TimeExtension and Package give 7 more, but holding both still
    /// gives 7 only once: the last case is 60 + 7 + 2.5 = 69.5. ScoreBooster adds no time, so its
    /// 63 comes from the ability's 3 alone.
    /// </summary>
    [Theory]
    // Items switched on, the time ability, the game's whole time.
    [InlineData(new StartItemType[0], 0f, 60f)]
    [InlineData(new[] { StartItemType.TimeExtension }, 0f, 67f)]
    [InlineData(new[] { StartItemType.Package }, 0f, 67f)]
    [InlineData(new[] { StartItemType.ScoreBooster }, 3f, 63f)]
    [InlineData(new[] { StartItemType.TimeExtension, StartItemType.Package }, 2.5f, 69.5f)]
    public void The_clock_starts_with_the_items_and_ability_time(StartItemType[] items, float ability, float expected)
    {
        var player = new TestPlayerState();
        foreach (var item in items) player.StartItems.Add(item);
        player.Abilities[AbilityType.GameTime_Extension] = ability;
        var clock = new GameClock(new GameContext { PlayerState = player });

        clock.Reset();

        Assert.Equal(expected, clock.GameTimer);
        Assert.False(clock.IsTimeAlert);
        // These three pin the threshold: 9 earns nothing, 10 earns 3 seconds and 14 earns 5.
        Assert.Equal(0f, clock.CalculateExtendedTime(9));
        Assert.Equal(3f, clock.CalculateExtendedTime(10));
        Assert.Equal(5f, clock.CalculateExtendedTime(14));
    }

    [Fact]
    public void The_start_items_package_counts_as_each_of_the_three()
    {
        var player = new TestPlayerState();
        // Taken before the package is added, so the asserts after the change also show that it
        // follows the player's current items and keeps no copy from its creation.
        var items = new GameContext { PlayerState = player }.StartItems;
        Assert.False(items.AlignsBlocks);
        Assert.Equal(0f, items.TimeBonus);
        Assert.Equal(301, items.BoostScore(301));

        player.StartItems.Add(StartItemType.Package);

        Assert.True(items.AlignsBlocks);
        Assert.Equal(7f, items.TimeBonus);
        Assert.Equal(602, items.BoostScore(301));
    }

    [Fact]
    public void Score_and_fever_keep_a_game_without_a_scene()
    {
        using var host = new GameHost();
        var player = new TestPlayerState();
        player.Abilities[AbilityType.Coin_Income_Bonus] = 10f;
        var game = new GameContext { PlayerState = player };
        var board = new Board(game);
        var fever = new FeverGauge(game);
        var score = new ScoreKeeper(game, board, fever, new GrabbedChain());

        score.ProcessScore(300, Vector3.Zero);
        // A cell the board has no slot for shows nowhere and scores nothing.
        score.ProcessScore(1000, new Point(1, 1));
        Assert.Equal(300, score.GameScore);

        while (!fever.Fever) fever.ProcessFever(12, 0f);
        // The loop has no frame limit and ends only once fever starts; the gauge must then read
        // exactly the threshold, with no overshoot from the steps of 12.
        Assert.Equal(Globals.FeverTimeThreshold, fever.FeverScore);
        score.ProcessScore(300, Vector3.Zero);
        // Fever doubles the second 300, so the total is 300 + 600 = 900.
        Assert.Equal(900, score.GameScore);

        score.ProcessCoin(20);
        score.AddExpBonus(50);
        score.RecordChain(7);
        // The shorter chain is recorded last, so the 7 in the summary shows that a smaller value
        // does not replace the best one.
        score.RecordChain(4);
        score.RecordSpecialBlockMade(SpecialBlockType.Bomb);
        int final = score.ProcessGameReward();

        Assert.Equal(900, final);
        // 20 collected, 10 % more, and what 900 points pay with the same bonus.
        int coins = 22 + score.CalculateBonusCoinForScore(900);
        Assert.Equal([(coins, false)], player.CoinCredits);
        Assert.Equal([350], player.ExpCredits);
        var summary = Assert.Single(player.Summaries);
        Assert.Equal(new GameSummary(900, 7, 0, 1, 0, 0, 0f, coins), summary);
    }

    [Theory]
    // The entry before the game, what the leaderboard answers, what the result screen shows.
    [InlineData(5000, true, true, GameManager.ResultRankingState.Skip, 0)]
    [InlineData(100, false, true, GameManager.ResultRankingState.Skip, 1)]
    [InlineData(100, true, false, GameManager.ResultRankingState.Skip, 1)]
    [InlineData(100, true, true, GameManager.ResultRankingState.Enable, 1)]
    public void The_result_ranking_posts_a_better_score_and_reads_the_new_place(int before, bool postSucceeds, bool querySucceeds,
        GameManager.ResultRankingState expected, int posts)
    {
        using var host = new GameHost();
        var leaderboard = new TestLeaderboard
        {
            LbMyRanking = new LeaderboardEntryInfo(9, "me", "Me", before),
            PostSucceeds = postSucceeds,
            QuerySucceeds = querySucceeds,
            EntryAfterQuery = _ => new LeaderboardEntryInfo(4, "me", "Me", 3000),
        };
        var services = new GameServices { Leaderboard = leaderboard };
        var running = new List<CoroutineRunner>();
        // Collects each coroutine the ranking starts, so that the wait below can tell when all of
        // them are done.
        var ranking = new ResultRanking(services, r => running.Add(host.Run(r)), () => true);

        ranking.NoteRankingBeforeGame();
        ranking.PostFinalScore(3000);
        // TrueForAll is true for an empty list, so a case that starts no coroutine passes the wait
        // at once.
        host.Host.RunUntil(() => running.TrueForAll(r => r.Done), 2000);

        // An old score of 5000 beats 3000, so nothing is posted. A failed post still counts as one
        // attempt, and only a post and a query that both succeed lead to Enable.
        Assert.Equal(expected, ranking.RankingState);
        Assert.Equal(posts, leaderboard.Posts.Count);
        // The query brings in a new entry with 3000, yet the one noted before the game must keep
        // its old value.
        Assert.Equal(before, ranking.PlayerRankingBeforeGame.StatValue);
    }

    [Fact]
    public void A_board_made_by_hand_fills_and_refills_its_cells()
    {
        using var random = GameRandom.Use(new SystemRandomSource(new Random(7)));
        using var host = new GameHost();
        InGameTestScene.PrepareServices();
        var game = new GameContext { PlayerState = new TestPlayerState() };
        var board = new Board(game) { TrBlocks = new GameObject("Blocks").Transform };
        board.InitializeBoard(BuildCells(2f));

        board.Factory.CreateInitialBlocksAtOnce();

        Assert.Equal(36, board.Blocks.Count);
        Assert.Equal(2f, board.CellSpacing);
        Assert.Equal(5, board.Factory.NormalBlockTypes.Count);
        int version = board.BoardVersion;
        // Empties column 3, which leaves 30 of the 36 blocks. The column is then recorded as
        // destroyed before the fill runs, and the fill has to bring the count back to 36.
        for (int y = 1; y <= 6; y++) board.RemoveBlock(new Point(3, y));
        board.RecordDestroyedColumn(3);

        board.FillBoardProcess();

        Assert.Equal(36, board.Blocks.Count);
        Assert.True(board.BoardVersion > version);
        // The cast also fails the test if a refill produces anything other than a normal block.
        Assert.All(board.Blocks, pair => Assert.Contains(((BlockNormal)pair.Value).Type, board.Factory.NormalBlockTypes));
    }

    // Rows "1".."6" of columns "1".."6", a given distance apart.
    private static Transform BuildCells(float spacing)
    {
        var cells = new GameObject("Cells").Transform;
        for (int y = 1; y <= 6; y++)
        {
            // Cells are placed relative to their row: with a spacing of 2, cell (3, 4) has x = 6
            // inside a row at y = 8.
            var row = new GameObject(y.ToString(System.Globalization.CultureInfo.InvariantCulture), cells).Transform;
            row.LocalPosition = new Vector3(0f, y * spacing, 0f);
            for (int x = 1; x <= 6; x++)
                new GameObject(x.ToString(System.Globalization.CultureInfo.InvariantCulture), row).Transform.LocalPosition = new Vector3(x * spacing, 0f, 0f);
        }
        return cells;
    }
}
