/*
 * Checks the core loop once from drag to refill: three Arrowfish in the last text line, which is
 * row 1, score 300 and leave a full board of 36 without logged errors.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Puzzle;

public class SmokeTests
{
    [Fact]
    public void A_chain_of_three_is_destroyed_and_refilled()
    {
        using var game = new PuzzleGame();
        game.Layout("""
            BBBBBB
            BBBBBB
            BBBBBB
            BBBBBB
            CCCCCC
            AAACCC
            """);
        game.StartInProgress();
        game.Step();
        game.Drag(new Point(1, 1), new Point(2, 1), new Point(3, 1));
        Assert.Equal([true], game.Events.Releases);
        Assert.Equal(300, game.Manager.GameScore);
        Assert.Equal(36, game.Manager.Blocks.Count);
        game.Settle();
        Assert.Empty(game.Log.Errors);
    }
}
