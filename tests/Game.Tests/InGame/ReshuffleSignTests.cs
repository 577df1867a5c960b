/*
 * Puts a running game onto a board without a chain and follows the reshuffle from the sign's
 * entrance until the sign is gone, with and without reduced motion. The board is laid only once
 * the game is in progress and settled, so the reshuffle that follows comes from this layout.
 */
using Virelo.Common;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

/// <summary>In the game's own scene: a board without a chain shows the "no more moves" sign while it is shuffled.</summary>
public class ReshuffleSignTests
{
    private static void LayDeadBoard(InGameFixture game)
    {
        // Kinds repeat every two cells both ways: (1,1), (2,1), (1,2) and (2,2) take indexes 0, 1,
        // 2 and 3, so no cell touches its own kind, even diagonally.
        NormalBlockType[] kinds = [NormalBlockType.Arrowfish, NormalBlockType.Bangfish, NormalBlockType.Clam, NormalBlockType.Oyster];
        for (int y = 1; y <= 6; y++)
        for (int x = 1; x <= 6; x++)
            game.Replace(new Point(x, y), kinds[(x - 1) % 2 + (y - 1) % 2 * 2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sign_shows_with_the_entrance_the_player_asked_for_and_the_game_goes_on_after(bool reducedMotion)
    {
        using var game = new InGameFixture(p => p.PlayOptions = PlayOptions.Default with { ReducedMotion = reducedMotion });
        game.RunUntilState(StateType.InProgress, 10f);
        game.Settle();
        var signs = game.UI.CtrlSignBoard!;
        Assert.False(signs.IsNoMovesShown);

        LayDeadBoard(game);
        game.Step(2);
        Assert.True(game.Game.IsReshuffling);
        Assert.True(signs.IsNoMovesShown);
        Assert.Equal(reducedMotion ? "Enter Calm" : "Enter", signs.SAnimNoMovesPanel!.CurrentAnimation);
        // Taken during the reshuffle and compared exactly after it: the game clock must stand
        // still until play resumes.
        float clock = game.Game.GameTimer;

        game.RunUntil(() => !game.Game.IsReshuffling, 5f, "the reshuffle's end");
        Assert.Equal(clock, game.Game.GameTimer);
        Assert.False(game.Game.IsDeadBoard());
        game.RunSeconds(1.5f);
        Assert.False(signs.IsNoMovesShown);
        Assert.True(game.Game.GameTimer < clock);
    }
}
