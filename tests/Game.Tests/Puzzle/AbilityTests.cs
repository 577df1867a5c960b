/*
 * Checks how new normal blocks are given an ability and a score multiplier. The choice is a
 * weighted draw over none, multiplier and coin, shaped by the player's ceiling and entry
 * abilities, and skipped while the board or the tutorial forbids abilities. Some tests count
 * outcomes over thousands of seeded draws; others swap in a scripted random source, which fixes
 * the number drawn and records the range asked for.
 */
using Virelo.Common;
using Virelo.Game.Tests.Core;
using Virelo.Pool;

namespace Virelo.Game.Tests.Puzzle;

public class AbilityTests
{
    private const string FiveAbilityBlocks = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        """;

    [Fact]
    public void With_five_ability_blocks_on_the_board_new_blocks_have_none_until_one_goes()
    {
        using var game = new PuzzleGame();
        game.Layout(FiveAbilityBlocks);
        // Raises the coin weight to 8 + 10000 of a total of 10158, so 200 results of None cannot
        // be luck: the limit of five must cause them.
        game.Player.Abilities[AbilityType.Coin_EnterProb_Up] = 10_000f;
        for (int x = 1; x <= 5; x++) ((BlockNormal)game.BlockAt(x, 1)).Ability = NormalBlockAbility.Coin;
        for (int i = 0; i < 200; i++) Assert.Equal(NormalBlockAbility.None, game.Manager.RandomizeNormalBlockAbility());
        // Takes away one of the five coin blocks, leaving four, which is below the limit.
        game.Manager.RemoveBlock(new Point(3, 1));
        Assert.Equal(NormalBlockAbility.Coin, game.Manager.RandomizeNormalBlockAbility());
    }

    [Fact]
    public void Before_the_first_lesson_no_new_block_carries_an_ability()
    {
        using var game = new PuzzleGame(player: p =>
        {
            // Both abilities are made possible, coin by weight and multiplier by a ceiling above
            // 100, so only the tutorial state can explain the None results.
            p.WithoutTutorials(TutorialType.InitialPlay);
            p.Abilities[AbilityType.Coin_EnterProb_Up] = 10_000f;
            p.ScoreMultiplier = 300;
        });
        for (int i = 0; i < 200; i++) Assert.Equal(NormalBlockAbility.None, game.Manager.RandomizeNormalBlockAbility());
    }

    [Fact]
    public void With_a_ceiling_of_100_no_block_carries_a_multiplier_but_coin_blocks_are_still_made()
    {
        // The seed makes the draws repeatable, so the count below is the same on each run.
        using var game = new PuzzleGame(seed: 5);
        var abilities = Enumerable.Range(0, 3000).Select(_ => game.Manager.RandomizeNormalBlockAbility()).ToList();
        Assert.DoesNotContain(NormalBlockAbility.ScoreMultiplier, abilities);
        // 8 in 158: about 150 coin blocks in 3000.
        Assert.InRange(abilities.Count(a => a == NormalBlockAbility.Coin), 90, 220);
    }

    [Fact]
    public void Above_a_ceiling_of_100_multiplier_and_coin_blocks_are_equally_likely()
    {
        using var game = new PuzzleGame(seed: 5, player: p => p.ScoreMultiplier = 200);
        var abilities = Enumerable.Range(0, 4000).Select(_ => game.Manager.RandomizeNormalBlockAbility()).ToList();
        // 8 in 166 each: about 190 of each in 4000.
        Assert.InRange(abilities.Count(a => a == NormalBlockAbility.ScoreMultiplier), 120, 280);
        Assert.InRange(abilities.Count(a => a == NormalBlockAbility.Coin), 120, 280);
    }

    // Weights 150 (none), the multiplier's and the coin's, drawn with one integer below their sum.
    [Theory]
    [InlineData(100, 0f, 0f, 158, 149, NormalBlockAbility.None)]
    [InlineData(100, 0f, 0f, 158, 150, NormalBlockAbility.Coin)]
    [InlineData(150, 0f, 0f, 166, 157, NormalBlockAbility.ScoreMultiplier)]
    [InlineData(150, 0f, 0f, 166, 158, NormalBlockAbility.Coin)]
    [InlineData(150, 2.5f, 3.5f, 172, 159, NormalBlockAbility.ScoreMultiplier)]
    [InlineData(150, 2.5f, 3.5f, 172, 160, NormalBlockAbility.Coin)]
    [InlineData(100, 5f, -3f, 158, 150, NormalBlockAbility.Coin)]
    public void Ability_weights_round_the_entry_abilities_half_to_even(
        int ceiling, float multiplierUp, float coinUp, int expectedSum, int draw, NormalBlockAbility expected)
    {
        // With 2.5 and 3.5 the bonuses round to 2 and 4, so the weights are 150, 8 + 2 = 10 and 8
        // + 4 = 12, in all 172. Draws 150 to 159 give the multiplier and 160 to 171 the coin. At a
        // ceiling of 100 the multiplier weighs nothing whatever its bonus, and a bonus of -3
        // leaves the coin at 8, hence 158.
        using var game = new PuzzleGame(player: p =>
        {
            p.ScoreMultiplier = ceiling;
            p.Abilities[AbilityType.ScoreMultiplier_EnterProb_Up] = multiplierUp;
            p.Abilities[AbilityType.Coin_EnterProb_Up] = coinUp;
        });
        var source = new ScriptedRandomSource([draw]);
        // The scripted source is in force only for this call, so draws made while the game was set
        // up are not among the recorded requests.
        using (GameRandom.Use(source)) Assert.Equal(expected, game.Manager.RandomizeNormalBlockAbility());
        Assert.Equal([(0, expectedSum)], source.IntRequests);
    }

    [Theory]
    [InlineData(100, new int[0], 100)]
    [InlineData(150, new[] { 3 }, 150)]
    [InlineData(200, new[] { 3 }, 150)]
    [InlineData(200, new[] { 4 }, 200)]
    [InlineData(300, new[] { 6 }, 300)]
    public void Score_multipliers_are_multiples_of_50_from_150_to_the_ceiling(int ceiling, int[] draws, int expected)
    {
        using var game = new PuzzleGame(player: p => p.ScoreMultiplier = ceiling);
        var source = new ScriptedRandomSource(draws);
        using (GameRandom.Use(source)) Assert.Equal(expected, game.Manager.RandomizeScoreMultiplier());
        // The upper bound is exclusive: a ceiling of 200 asks for 3 up to but not including 5, and
        // 3 or 4 times 50 gives 150 or 200. At 100 nothing is drawn.
        if (ceiling > 100) Assert.Equal([(3, ceiling / 50 + 1)], source.IntRequests);
        else Assert.Empty(source.IntRequests);
    }

    [Fact]
    public void Coin_blocks_carry_no_multiplier_and_get_a_follower()
    {
        using var game = new PuzzleGame(player: p =>
        {
            p.ScoreMultiplier = 200;
            // Makes the coin weight 100008 of 100166, so the created block is all but certain to
            // be a coin block although multipliers are allowed.
            p.Abilities[AbilityType.Coin_EnterProb_Up] = 100_000f;
        });
        game.Manager.SetNormalBlockTypes([NormalBlockType.Clam]);
        var block = game.Manager.CreateNormalBlock(new Point(1, 1), NormalBlockType.Clam)!;
        Assert.Equal(NormalBlockAbility.Coin, block.Ability);
        Assert.Equal(0, block.ScoreMultiplier);
        // The follower is asked for with the block's identifier and a multiplier of 0, matching
        // the block itself.
        Assert.Equal([(NormalBlockAbility.Coin, block.Identifier, 0)], game.UI.FollowerRequests);
        ObjectPoolManager.Instance.Return(block.GameObject);
    }
}
