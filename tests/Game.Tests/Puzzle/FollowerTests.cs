/*
 * Checks the followers, the UI objects that ride on blocks with an ability, from placement until
 * they return to the pool. WithAbilityBlock builds a game with one such block and hands back the
 * block and its follower. The tests then grab, blow up or change the block and step time on,
 * watching the follower's animation, the coins and the listener count. A follower is found through
 * UI.Followers under its block's Identifier.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Puzzle;

public class FollowerTests
{
    private const string Board = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        """;

    private static Point P(int x, int y) => new(x, y);

    /// <summary>
    /// Places one block with the wanted ability on a cleared cell and starts the game. Any ability
    /// other than Coin raises the score multiplier's chance, so just these two can be asked for.
    /// The caller disposes the returned game.
    /// </summary>
    private static (PuzzleGame Game, BlockNormal Block, FloatingBlockFollower Follower) WithAbilityBlock(
        Point cell, NormalBlockAbility ability, NormalBlockType kind = NormalBlockType.Bangfish)
    {
        var game = new PuzzleGame();
        game.Layout(Board);
        game.Clear(cell);
        game.Player.ScoreMultiplier = 150;
        // The chance is set so high that the block is expected to get the ability, and the
        // assertion below confirms it. The abilities are cleared right after placing, so blocks
        // that arrive later do not gain one from this setting.
        game.Player.Abilities[ability == NormalBlockAbility.Coin ? AbilityType.Coin_EnterProb_Up : AbilityType.ScoreMultiplier_EnterProb_Up] = 100_000f;
        var block = game.Manager.PlaceNormalBlock(cell, kind)!;
        game.Player.Abilities.Clear();
        Assert.Equal(ability, block.Ability);
        var follower = game.UI.Followers[block.Identifier];
        game.StartInProgress();
        game.Step();
        game.Events.Clear();
        game.Sounds.Clear();
        return (game, block, follower);
    }

    /// <summary>
    /// Fails the test if the follower has another kind of animator, and otherwise returns it typed.
    /// </summary>
    private static SkeletonBlockAnimator Look(FloatingBlockFollower follower) => Assert.IsType<SkeletonBlockAnimator>(follower.SAnim);

    [Fact]
    public void A_follower_rides_on_its_block_and_shows_when_the_block_is_grabbed()
    {
        var (game, block, follower) = WithAbilityBlock(P(2, 2), NormalBlockAbility.Coin, NormalBlockType.Clam);
        using var _ = game;
        var expected = game.UI.WorldToScreenPosition(block.Transform.Position) + follower.Offset;
        Assert.Equal(new Vector3(expected, 0f), follower.Transform.LocalPosition);
        Assert.Equal("Idle", Look(follower).CurrentAnimation);

        game.Input.Press(game.Screen(P(2, 2)));
        game.Step(2);
        Assert.Equal("Grabbed Idle", Look(follower).CurrentAnimation);
        // Releasing one block puts it back, so the follower returns to its idle look and keeps
        // following.
        game.Input.Release();
        game.PlayInput();
        Assert.Equal("Idle", Look(follower).CurrentAnimation);
        Assert.Equal(FloatingBlockFollower.StateType.Follow, follower.State);
    }

    [Fact]
    public void A_coin_block_blown_by_a_bomb_pays_100_when_its_coin_reaches_the_counter()
    {
        var (game, block, follower) = WithAbilityBlock(P(4, 3), NormalBlockAbility.Coin);
        using var _ = game;
        game.PlaceSpecial(P(3, 3), SpecialBlockType.Bomb);
        game.Tap(P(3, 3));
        Assert.Equal(FloatingBlockFollower.StateType.OnDestory, follower.State);
        Assert.Equal("Absorb", Look(follower).CurrentAnimation);
        // The blast alone pays nothing. The coin is credited when the follower arrives, which the
        // loop below waits for.
        Assert.Equal(0, game.Manager.Coin);

        var rttr = (RectTransform)follower.Transform;
        // The limit of 300 frames is 5 s at 60 frames a second, so a coin that does not arrive
        // fails the assertion and does not hang the test.
        for (int i = 0; i < 300 && game.Manager.Coin == 0; i++) game.Step();
        Assert.Equal(100, game.Manager.Coin);
        // The distance is squared, so the follower must be within about 2.2 units of the counter.
        Assert.True(Vector2.DistanceSquared(rttr.AnchoredPosition, game.UI.CoinDestination) <= 5f);
        Assert.Contains(GameSoundNames.CoinObtaining, game.Sounds);
        Assert.Equal("Disappear", Look(follower).CurrentAnimation);
        // The follower leaves the UI when this animation has played out. The extra 0.05 s covers
        // the rounding to whole frames.
        game.RunSeconds(Look(follower).GetLength("Disappear") + 0.05f);
        Assert.DoesNotContain(block.Identifier, game.UI.Followers.Keys);
        Assert.False(follower.Used);
        Assert.Equal(1, game.Events.CoinsObtained);
    }

    /// <summary>
    /// The changer at (1,1) acts on its neighbour at (2,1), so the coin must also pay when its
    /// block is changed and not blown up.
    /// </summary>
    [Fact]
    public void Changing_a_coin_block_pays_its_coin_too()
    {
        var (game, _, follower) = WithAbilityBlock(P(2, 1), NormalBlockAbility.Coin);
        using var __ = game;
        game.PlaceSpecial(P(1, 1), SpecialBlockType.Changer);
        game.Tap(P(1, 1));
        Assert.Equal(FloatingBlockFollower.StateType.OnDestory, follower.State);
        game.RunSeconds(3f);
        Assert.Equal(100, game.Manager.Coin);
    }

    [Fact]
    public void A_score_multiplier_follower_shows_its_percentage_and_plays_out_when_its_block_goes()
    {
        var (game, block, follower) = WithAbilityBlock(P(1, 1), NormalBlockAbility.ScoreMultiplier);
        using var _ = game;
        Assert.IsType<BFScoreMultiplier>(follower);
        Assert.Equal(150, block.ScoreMultiplier);
        // The skin is named after the percentage, so the 150 set on the player in the helper
        // appears here as text.
        Assert.Equal("150", Look(follower).SkinName);

        game.PlaceSpecial(P(2, 2), SpecialBlockType.Connector);
        game.Clear(P(1, 2));
        game.PlaceSpecial(P(1, 2), SpecialBlockType.Bomb);
        game.Tap(P(1, 2));
        Assert.Equal("Absorb", Look(follower).CurrentAnimation);
        // The two animations follow each other, so each is waited out by its own length before the
        // next check.
        game.RunSeconds(Look(follower).GetLength("Absorb") + 0.05f);
        Assert.Equal("Disappear", Look(follower).CurrentAnimation);
        game.RunSeconds(Look(follower).GetLength("Disappear") + 0.05f);
        Assert.False(follower.Used);
        Assert.Equal(0, game.Manager.Coin);
    }

    [Fact]
    public void Followers_stop_hearing_block_events_once_returned()
    {
        var (game, block, follower) = WithAbilityBlock(P(5, 5), NormalBlockAbility.ScoreMultiplier);
        using var _ = game;
        int before = Virelo.Events.EventManager.Instance.ListenerCount<EvntGameBlockState>();
        // The entry is removed before the follower goes back to the pool, so the UI no longer
        // refers to a returned object. The count must then fall by exactly one.
        game.UI.Followers.Remove(block.Identifier);
        Virelo.Pool.ObjectPoolManager.Instance.Return(follower.GameObject);
        Assert.Equal(before - 1, Virelo.Events.EventManager.Instance.ListenerCount<EvntGameBlockState>());
    }
}
