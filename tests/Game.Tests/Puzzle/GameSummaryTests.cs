/*
 * Plays one chain and a stretch of fever, then ends the game through ProcessGameReward and
 * compares the single summary the player received with what happened. The longest chain, the bomb,
 * the fever seconds and the coins each come from a separate step of the test.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>What a game reports to the player's statistics at its end.</summary>
public class GameSummaryTests
{
    // Seven Arrowfish in the bottom row and one above: a bomb's chain; the rest a 2 x 2 tiling.
    private const string Board = """
        BCBCBC
        OSOSOS
        BCBCBC
        OSOSOS
        BCBCBA
        AAAAAA
        """;

    private static Point P(int x, int y) => new(x, y);

    [Fact]
    public void The_summary_holds_the_longest_chain_the_special_blocks_made_the_fever_time_and_the_coins_paid()
    {
        using var game = new PuzzleGame();
        game.Layout(Board);
        // (2,1) is the sixth cell of the chain below, so its coin is collected with the chain.
        var coin = (BlockNormal)game.BlockAt(2, 1);
        coin.Ability = NormalBlockAbility.Coin;
        game.StartInProgress();
        game.Step();

        game.Drag(P(6, 2), P(6, 1), P(5, 1), P(4, 1), P(3, 1), P(2, 1), P(1, 1));
        Assert.Equal(7, game.Manager.LongestChain);
        Assert.Equal(1, game.Manager.GetSpecialBlocksMade(SpecialBlockType.Bomb));
        game.Settle();

        // Four calls for chains of nine are enough to start the fever without playing them on the
        // board.
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        Assert.True(game.Manager.Fever);
        game.RunSeconds(2f);
        Assert.True(game.Manager.Fever);

        int finalScore = game.Manager.ProcessGameReward();
        var summary = Assert.Single(game.Player.Summaries);
        Assert.Equal(finalScore, summary.Score);
        Assert.Equal(7, summary.LongestChain);
        Assert.Equal((0, 1, 0, 0), (summary.ConnectorsMade, summary.BombsMade, summary.ChangersMade, summary.BlockRemoversMade));
        // Compared to one decimal, since fever time adds up frame by frame.
        Assert.Equal(2f, summary.FeverSeconds, 1);
        Assert.Equal(game.Player.CoinCredits.Single().Variation, summary.CoinsEarned);
    }
}
