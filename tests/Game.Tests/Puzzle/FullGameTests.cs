using Virelo.Common;

namespace Virelo.Game.Tests.Puzzle;

public class FullGameTests
{
    [Theory]
    [InlineData(false, 21)]
    [InlineData(true, 22)]
    public void A_scripted_player_plays_a_whole_game_to_the_end_without_errors(bool touch, int seed)
    {
        using var game = new PuzzleGame(touch, seed, p =>
        {
            p.ScoreMultiplier = 200;
            p.Abilities[AbilityType.Coin_EnterProb_Up] = 8f;
        });
        game.Manager.StartPlayingNow();
        Assert.Equal(36, game.Manager.Blocks.Count);
        var player = new ScriptedPlayer(game);
        int moves = 0;
        while (game.Manager.GameState == GameManager.StateType.InProgress)
        {
            // Special blocks are used every third move while there are any; chains are capped so that
            // special blocks of every kind turn up.
            // Once the clock is past zero the player only watches the fever run out.
            bool moved = game.Manager.GameTimer > 0f && player.PlayOneChain(maxLength: 6 + moves % 6, preferSpecial: moves % 3 == 2);
            game.Step(moved ? 10 : 1);
            moves++;
            Assert.True(moves < 5000, $"The game did not end: {game.Manager.GameTimer} s left, {player.ChainsPlayed} chains, {player.SpecialBlocksUsed} special, frame {game.Host.FrameCount}, fever {game.Manager.Fever}, phase {game.Manager.InputPhase}");
            AssertBoardConsistent(game);
        }
        Assert.Equal(GameManager.StateType.TimeUp, game.Manager.GameState);
        Assert.Equal(GameManager.InputPahse.Idle, game.Manager.InputPhase);

        // The last pang as the time-up sequence runs it: set off one special block at a time, a second apart.
        game.Manager.AssignGameState(GameManager.StateType.LastPang);
        int lastPang = 0;
        while (game.Manager.IsExistSpecialBlock())
        {
            Block? special = null;
            foreach (var (_, block) in game.Manager.Blocks)
                if (block is BlockSpecial) { special = block; break; }
            Assert.True(game.Manager.ProcessSpecialBlockLastPang(special!));
            lastPang++;
            game.RunSeconds(1f);
            AssertBoardConsistent(game);
        }
        int finalScore = game.Manager.ProcessGameReward();
        game.RunSeconds(3f);

        Assert.True(player.ChainsPlayed > 20, $"only {player.ChainsPlayed} chains");
        Assert.True(player.SpecialBlocksUsed + lastPang > 0);
        Assert.True(game.Manager.GameScore > 10_000, $"score {game.Manager.GameScore}");
        Assert.Equal(game.Manager.GameScore, finalScore);
        Assert.Equal(game.Events.Scores.Sum(s => s.Score), game.Manager.GameScore);
        Assert.Equal(game.Manager.ExpBonus + 300, Assert.Single(game.Player.ExpCredits));
        Assert.Equal(game.Manager.CalculateBasicCoin() + game.Manager.CalculateBonusCoinForScore(finalScore),
            Assert.Single(game.Player.CoinCredits).Variation);
        Assert.Empty(game.Log.Errors);
        // Every block that left the board went back to the pool: only the 36 on the board are lent out.
        Assert.Equal(36, game.Scene.TrBlocks.ChildCount);
    }

    private static void AssertBoardConsistent(PuzzleGame game)
    {
        var manager = game.Manager;
        Assert.Equal(36, manager.Blocks.Count);
        var inPlay = manager.NormalBlockTypes;
        foreach (var (cell, block) in manager.Blocks)
        {
            Assert.Equal(cell, block.Coord);
            Assert.NotEqual(Block.StateType.Destroy, block.State);
            if (block is BlockNormal normal) Assert.Contains(normal.Type, inPlay);
        }
        int abilities = manager.CalculateAbilityNoramlBlockCount();
        Assert.InRange(abilities, 0, 5);
    }
}
