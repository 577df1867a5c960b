/*
 * Checks the feedback pieces that pop up during play: the grabbing counter, the time a chain would
 * add, floating points and the time badge. Some tests drag chains over a fixed board and follow
 * the pieces from creation to their return to the pool. Others call the creators directly to check
 * texts, or register cut-down templates to see what happens when a part is missing. A piece's Used
 * flag tells whether it is still lent out.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Pool;

namespace Virelo.Game.Tests.SharkSea;

public sealed class FeedbackTests
{
    // A row of three shrimps at the bottom, and a snake of eleven arrowfish above it.
    private const string Board = """
        AAAAAB
        BCBCAC
        CBCBAB
        BCAAAC
        CACBCB
        SSSCBC
        """;

    /// <summary>
    /// Each cell touches the one before it; the last step, from (3, 3) to (2, 2), is diagonal. The
    /// tenth and eleventh cells are where the time extension appears and grows.
    /// </summary>
    private static readonly Point[] Snake =
    [
        new(1, 6), new(2, 6), new(3, 6), new(4, 6), new(5, 6), new(5, 5), new(5, 4), new(5, 3), new(4, 3), new(3, 3), new(2, 2),
    ];

    [Fact]
    public void The_counter_appears_from_three_blocks_goes_when_the_chain_shortens_and_leaves_at_the_release()
    {
        using var game = new FeedbackGame();
        game.Game.Layout(Board);
        game.Game.StartInProgress();
        game.Step();

        // Two blocks are still too few for a counter, so nothing may appear yet.
        game.Game.Input.Press(game.Screen(1, 1)).MoveTo(game.Screen(2, 1));
        game.Game.PlayInput();
        Assert.Null(game.Hooks.Indicator);
        Assert.Empty(game.Shown<InGameGrabbingCounter>());

        game.Game.Input.MoveTo(game.Screen(3, 1));
        game.Game.PlayInput();
        var counter = Assert.Single(game.Shown<InGameGrabbingCounter>());
        Assert.Same(counter.GameObject, game.Hooks.Indicator);
        Assert.Equal(3, counter.Count);
        Assert.Equal("3", counter.TxtCount!.Value);
        // The counter sits at the last grabbed cell, converted to canvas space, plus its own
        // offset.
        var expected = game.Hooks.WorldToScreenPosition(game.Cell(3, 1)) + counter.Offset;
        Assert.Equal(expected, new Vector2(counter.Transform.LocalPosition.X, counter.Transform.LocalPosition.Y));
        var drawn = DrawListing.Capture(game.Game.Host);
        Assert.Contains("3", drawn.Texts);
        Assert.NotEmpty(drawn.WithSprite("ingame/grab_counter"));

        // Moving back to the second cell takes the third off the chain. At two blocks the counter
        // has to return to the pool, not stay with a lower number.
        game.Game.Input.MoveTo(game.Screen(2, 1));
        game.Game.PlayInput();
        Assert.False(counter.Used);
        Assert.Null(game.Hooks.Indicator);

        game.Game.Input.MoveTo(game.Screen(3, 1));
        game.Game.PlayInput();
        var again = Assert.Single(game.Shown<InGameGrabbingCounter>());
        game.Game.Input.Release();
        game.Game.PlayInput();
        Assert.False(again.Used);
        Assert.Empty(game.Shown<InGameGrabbingCounter>());
    }

    [Fact]
    public void A_release_that_destroys_nothing_still_removes_the_counter()
    {
        using var game = new FeedbackGame();
        game.Step();
        // Created directly and not through the hooks, so the hooks hold no reference to it. Only
        // the counter's own listener can send it back at the release.
        var obj = InGameFeedback.CreateGrabbingCounter(4, Vector3.Zero, game.TrEffects);
        var counter = obj!.GetComponent<InGameGrabbingCounter>()!;
        Assert.True(counter.Used);
        Raise<EvntGameGrabbingRelease>(e => e.Destroy = false);
        game.Step();
        Assert.False(counter.Used);
        // Back in the pool, it no longer hears releases.
        Assert.Same(obj, ObjectPoolManager.Instance.Get(InGameGrabbingCounter.PoolName));
    }

    [Fact]
    public void From_ten_blocks_the_time_the_chain_would_add_replaces_the_counter_and_plays_out_at_the_release()
    {
        using var game = new FeedbackGame();
        game.Game.Layout(Board);
        game.Game.StartInProgress();
        game.Step();

        game.Game.Input.Press(game.Screen(Snake[0].x, Snake[0].y));
        // Stops at the ninth cell, (4, 3), the longest chain that still shows the plain counter.
        for (int i = 1; i < 9; i++) game.Game.Input.MoveTo(game.Screen(Snake[i].x, Snake[i].y));
        game.Game.PlayInput();
        Assert.Equal(9, Assert.Single(game.Shown<InGameGrabbingCounter>()).Count);

        // The tenth cell, (3, 3), swaps the counter for a time extension of 3 s; the eleventh
        // raises it to 3.5 s.
        game.Game.Input.MoveTo(game.Screen(3, 3));
        game.Game.PlayInput();
        Assert.Empty(game.Shown<InGameGrabbingCounter>());
        var extend = Assert.Single(game.Shown<InGameGrabbingTimeExtend>());
        Assert.Equal("3s", extend.TxtCount!.Value);
        Assert.Equal("Idle", AfterEnter(game, extend));

        game.Game.Input.MoveTo(game.Screen(2, 2));
        game.Game.PlayInput();
        // Fetched again because the hooks return the old piece and create another when the chain
        // grows.
        extend = Assert.Single(game.Shown<InGameGrabbingTimeExtend>());
        Assert.Equal("3.5s", extend.TxtCount!.Value);

        game.Game.Input.Release();
        game.Game.PlayInput();
        // The release does not remove this piece at once as it does the counter: it stays lent out
        // while "Active" plays, and is gone within half a second.
        Assert.True(extend.IsActive);
        Assert.True(extend.Used);
        Assert.Equal("Active", extend.SkeletonAnimator!.AnimationState!.GetCurrent(0)!.AnimationName);
        game.RunSeconds(0.5f);
        Assert.False(extend.Used);

        // The chain of eleven added 3.5 s: the badge says so and goes when its animation ends.
        var badge = Assert.Single(game.Shown<InGameTimeExtend>());
        Assert.Equal("+3.5" + InGameTimeExtend.SecondsSuffix(), badge.TxtTime!.Value);
        Assert.Equal(InGameEffectsBuilders.TimeExtendOffset, ((RectTransform)badge.Transform).AnchoredPosition);
        // With the half second above, about 1.5 s have passed since the release, enough for the
        // badge's animation to end.
        game.RunSeconds(1.0f);
        Assert.False(badge.Used);
    }

    [Fact]
    public void A_destroyed_chain_floats_its_points_which_rise_fade_and_go_after_two_seconds()
    {
        using var game = new FeedbackGame();
        game.Game.Layout(Board);
        game.Game.StartInProgress();
        game.Step();
        game.Game.Drag(new Point(1, 1), new Point(2, 1), new Point(3, 1));

        var score = Assert.Single(game.Shown<InGameFloatingScore>());
        Assert.Equal("+300", score.TxtScore!.Value);
        var start = game.Hooks.WorldToScreenPosition(game.Cell(3, 1)) + score.Offset;
        // Only X is compared with the start, since Y changes as the points rise.
        Assert.Equal(start.X, score.Transform.LocalPosition.X, 3);
        Assert.Contains("+300", DrawListing.Capture(game.Game.Host).Texts);

        // Late in the two seconds the points must be partly faded but not yet gone. The 0.55 s
        // that follow bring the total to about 2.05 s, just past the end.
        game.RunSeconds(1.5f);
        Assert.True(score.Transform.LocalPosition.Y > start.Y + 50f, "the points rise");
        Assert.InRange(score.CgScore!.Alpha, 0.01f, 0.9f);
        game.RunSeconds(0.55f);
        Assert.False(score.Used);
        Assert.Empty(game.Shown<InGameFloatingScore>());
    }

    [Theory]
    [InlineData(1300, "+1,300")]
    [InlineData(3900, "+3,900")]
    [InlineData(1234567, "+1,234,567")]
    [InlineData(50, "+50")]
    public void Floating_points_are_shown_with_group_separators(int points, string text)
    {
        using var game = new FeedbackGame();
        var obj = InGameFeedback.CreateFloatingScore(points, Vector3.Zero, game.TrEffects);
        Assert.Equal(text, obj!.GetComponent<InGameFloatingScore>()!.TxtScore!.Value);
    }

    [Theory]
    [InlineData(3f, "+3")]
    [InlineData(3.5f, "+3.5")]
    [InlineData(10.25f, "+10.25")]
    public void The_time_badge_shows_a_plus_the_seconds_in_short_form_and_the_suffix(float seconds, string number)
    {
        using var game = new FeedbackGame();
        var obj = InGameFeedback.CreateTimeExtend(seconds, game.TrEffects);
        var badge = obj!.GetComponent<InGameTimeExtend>()!;
        Assert.Equal(number + InGameTimeExtend.SecondsSuffix(), badge.TxtTime!.Value);
        Assert.Equal("Enter", badge.SAnim!.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.True(badge.SAnim.IsValid);
    }

    [Fact]
    public void Pieces_without_their_animation_go_back_to_the_pool_at_once()
    {
        using var game = new FeedbackGame();
        // Registered after the game is built, so these bare versions take the place of the usual
        // templates. They have the piece's component but no skeleton to animate.
        Resources.RegisterTemplate("Prefabs/InGame/" + InGameTimeExtend.PoolName, () =>
        {
            var go = new GameObject(InGameTimeExtend.PoolName, isUi: true);
            go.AddComponent<InGameTimeExtend>();
            return go;
        });
        Resources.RegisterTemplate("Prefabs/InGame/" + InGameGrabbingTimeExtend.PoolName, () =>
        {
            var go = new GameObject(InGameGrabbingTimeExtend.PoolName, isUi: true);
            go.AddComponent<InGameGrabbingTimeExtend>();
            return go;
        });
        var badge = InGameFeedback.CreateTimeExtend(3f, game.TrEffects)!.GetComponent<InGameTimeExtend>()!;
        // The badge lives only as long as its animation, so without one it is already back in the
        // pool when the creator returns.
        Assert.False(badge.Used);
        var extend = InGameFeedback.CreateGrabbingTimeExtend(3f, Vector3.Zero, game.TrEffects)!.GetComponent<InGameGrabbingTimeExtend>()!;
        // The time extension waits for the release even without an animation; what falls away is
        // the closing play, so it goes back as soon as the event is handled.
        Assert.True(extend.Used);
        Raise<EvntGameGrabbingRelease>(e => e.Destroy = true);
        game.Step();
        Assert.False(extend.Used);
    }

    [Fact]
    public void An_object_lacking_its_component_is_handed_back_unstarted()
    {
        using var game = new FeedbackGame();
        Resources.RegisterTemplate("Prefabs/InGame/" + InGameGrabbingCounter.PoolName, () =>
        {
            var go = new GameObject(InGameGrabbingCounter.PoolName, isUi: true);
            // A plain pool entry: the pool can lend the object out, but the creator finds no
            // counter on it.
            go.AddComponent<ObjectPoolEntry>();
            return go;
        });
        var obj = InGameFeedback.CreateGrabbingCounter(3, Vector3.Zero, game.TrEffects);
        Assert.NotNull(obj);
        // The creator still returns the object, but leaves it inactive and lent out, so the caller
        // is the one holding it.
        Assert.False(obj!.ActiveSelf);
        Assert.True(obj.GetComponent<ObjectPoolEntry>()!.Used);
    }

    private static string AfterEnter(FeedbackGame game, InGameGrabbingTimeExtend extend)
    {
        var state = extend.SkeletonAnimator!.AnimationState!;
        // Confirms the piece starts with "Enter", then lets 0.35 s pass and reports what plays
        // next.
        Assert.Equal("Enter", state.GetCurrent(0)!.AnimationName);
        game.RunSeconds(0.35f);
        return state.GetCurrent(0)!.AnimationName;
    }

    /// <summary>
    /// Queues the event, so its listeners react only once the game is stepped.
    /// </summary>
    private static void Raise<T>(Action<T> fill) where T : GameEvent, new()
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<T>();
        fill(e);
        events.QueueEvent(e);
    }
}
