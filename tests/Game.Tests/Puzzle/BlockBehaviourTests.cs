/*
 * Follows single blocks through their states on a running game: entering, filling, being grabbed,
 * reacting to fever and the time alert, and dying back into the pool. Each test lays out a board,
 * triggers one change and steps frames of 1/60 s, comparing state, animation, draw order and
 * position on the way. Tests that destroy a block directly first take it off the board with
 * RemoveBlock, then call the destroy method. Waits are cut just short of and just past a clip's
 * end to pin the moment of change.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Audio;
using Virelo.Pool;

namespace Virelo.Game.Tests.Puzzle;

public class BlockBehaviourTests
{
    /// <summary>
    /// No two blocks that share an edge are of the same kind. The last text line is row 1, the
    /// bottom of the board, and the first letter is column 1.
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
    /// Fails the test at once if the block has another kind of animator, so callers can read
    /// animation names and draw order directly.
    /// </summary>
    private static SkeletonBlockAnimator Look(Block block) => Assert.IsType<SkeletonBlockAnimator>(block.Animator);

    [Fact]
    public void A_new_refill_block_waits_a_tenth_of_a_second_then_falls_accelerating_up_to_30_units_a_second()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        var block = game.BlockAt(4, 6);
        Assert.True(game.Manager.GetSlotPosition(new Point(4, 6), out var slot));
        // 20 units leave room to reach top speed: from 1 unit/s at 60 units/s² that takes 29
        // frames and less than 8 units of fall.
        var start = slot + new Vector3(0f, 20f, 0f);
        block.Transform.Position = start;
        block.Enter();

        // Six frames of 1/60 s make the 0.1 s wait; the wait ends on the frame it is exceeded.
        game.Step(6);
        Assert.Equal(Block.StateType.ReadyEnter, block.State);
        game.Step();
        Assert.Equal(Block.StateType.Enter, block.State);
        // The frame that ends the wait changes only the state; movement starts on the following
        // one.
        Assert.Equal(start, block.Transform.Position);

        float dt = 1f / 60f;
        var steps = new List<float>();
        float last = block.Transform.Position.Y;
        while (block.State == Block.StateType.Enter)
        {
            game.Step();
            float y = block.Transform.Position.Y;
            steps.Add(last - y);
            last = y;
            Assert.Equal(start.X, block.Transform.Position.X);
        }
        // Starts at 1 unit/s plus 60 units/s² and is capped at 30 units/s.
        Assert.Equal((1f + 60f * dt) * dt, steps[0], 4);
        // Speed grows before the move: the first step is 2/60, about 0.0333 units, and the second
        // 3/60 = 0.05.
        Assert.Equal((1f + 120f * dt) * dt, steps[1], 4);
        Assert.All(steps, s => Assert.True(s <= 30f * dt + 1e-4f));
        // The bound above would also hold for a block that never got fast, so this shows that the
        // cap is really reached.
        Assert.Contains(steps, s => MathF.Abs(s - 30f * dt) < 1e-4f);
        Assert.Equal(Block.StateType.Idle, block.State);
        // The landing is exact, with no tolerance: the last step ends on the slot instead of
        // passing it.
        Assert.Equal(slot, block.Transform.Position);
    }

    [Fact]
    public void A_block_told_to_fill_the_cell_it_rests_on_is_idle_by_the_next_frame()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        var block = game.BlockAt(2, 3);
        var before = block.Transform.Position;
        block.Fill(new Point(2, 3));
        // Even with no distance to cover the block enters Fill first; only the next update finds
        // it has arrived.
        Assert.Equal(Block.StateType.Fill, block.State);
        game.Step();
        Assert.Equal(Block.StateType.Idle, block.State);
        Assert.Equal(before, block.Transform.Position);
    }

    [Fact]
    public void Grabbing_raises_the_block_state_plays_touch_then_touch_idle_and_draws_it_on_top()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        game.StartInProgress();
        var block = game.BlockAt(1, 1);
        var look = Look(block);
        Assert.Equal(75, look.SortingOrder);
        game.Input.Press(game.Screen(new Point(1, 1)));
        game.Step();
        Assert.Equal(Block.StateType.Grabbed, block.State);
        Assert.Equal([(block.Identifier, Block.StateType.Grabbed)], game.Events.BlockStates);
        Assert.Equal("Touch", look.CurrentAnimation);
        // A grabbed block is drawn 200 above its resting order of 75 and drops back on release.
        Assert.Equal(275, look.SortingOrder);
        Assert.Equal([GameSoundNames.BlockGrabbing], game.Sounds);
        // Runs a little past the clip's end, since the looping touch animation starts only when
        // Touch has finished.
        game.RunSeconds(look.GetLength("Touch") + 0.05f);
        Assert.Equal("Touch Idle", look.CurrentAnimation);

        game.Input.Release();
        // A chain of one block destroys nothing, so the release puts the block back to Idle.
        game.PlayInput();
        Assert.Equal(Block.StateType.Idle, block.State);
        Assert.Equal((block.Identifier, Block.StateType.Idle), game.Events.BlockStates[^1]);
        Assert.Equal("Idle", look.CurrentAnimation);
        Assert.Equal(75, look.SortingOrder);
    }

    [Fact]
    public void Idle_blocks_follow_fever_and_the_time_alert_while_a_grabbed_block_keeps_its_look()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        game.StartInProgress();
        var idle = Look(game.BlockAt(3, 3));
        game.Input.Press(game.Screen(new Point(1, 1)));
        game.Step();
        var grabbed = Look(game.BlockAt(1, 1));
        // Gives Touch time to end, so the grabbed block is already in Touch Idle when fever
        // begins.
        game.RunSeconds(0.3f);

        // Four calls with 9 are enough to start fever here, as the check after the next frame
        // confirms.
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        game.Step();
        Assert.True(game.Manager.Fever);
        Assert.Equal("Fever Idle", idle.CurrentAnimation);
        Assert.Equal("Touch Idle", grabbed.CurrentAnimation);

        // A drain this fast empties the fever gauge within the 0.2 s that follow, so the test need
        // not wait for it to run down.
        game.Manager.FeverDecPerSec = 1000f;
        game.RunSeconds(0.2f);
        Assert.False(game.Manager.Fever);
        Assert.Equal("Idle", idle.CurrentAnimation);

        game.Input.Release();
        game.PlayInput();
        // Fever came and went during the grab, so on release the block takes the look that fits
        // the game now.
        Assert.Equal("Idle", grabbed.CurrentAnimation);
    }

    [Fact]
    public void The_time_alert_hurries_idle_blocks_and_time_up_calms_them()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        game.StartInProgress();
        var look = Look(game.BlockAt(2, 2));
        game.RunSeconds(55.1f);
        Assert.True(game.Manager.IsTimeAlert);
        Assert.Equal("Hurry Idle", look.CurrentAnimation);
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        game.Step();
        // Fever outranks the time alert, which is still on.
        Assert.Equal("Fever Idle", look.CurrentAnimation);
        game.Manager.FeverDecPerSec = 1000f;
        game.RunSeconds(0.2f);
        // When fever ends the block goes back to hurrying, not to Idle, because the alert outlives
        // the fever.
        Assert.Equal("Hurry Idle", look.CurrentAnimation);
        // Brings the time played to about 60.3 s: 55.1, one frame, 0.2 and 5.
        game.RunSeconds(5f);
        Assert.Equal(GameManager.StateType.TimeUp, game.Manager.GameState);
        Assert.Equal("Idle", look.CurrentAnimation);
    }

    /// <summary>
    /// The dying order is either the resting 75 or the raised 275, and only the plain Destroy
    /// leaves a victim. The first column selects the method to call, so its spelling must match the
    /// switch in the test; a name not listed there falls to the default case.
    /// </summary>
    public static TheoryData<string, string, bool, int> DestroyVariants => new()
    {
        // variant, animation, victim made, draw order while dying
        { "Destroy", "Disappear", true, 75 },
        { "ChangeDestroy", "Special7", false, 275 },
        { "RemoveDestory", "Special8", false, 275 },
    };

    [Theory]
    [MemberData(nameof(DestroyVariants))]
    public void Each_destroy_variant_plays_its_animation_once_then_returns_the_block_to_the_pool(
        string variant, string animation, bool victim, int order)
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        var block = (BlockNormal)game.BlockAt(3, 3);
        var look = Look(block);
        // Clears the cell first, as the destroy methods are called here directly and not through a
        // chain.
        game.Manager.RemoveBlock(block.Coord);
        switch (variant)
        {
            case "Destroy": block.Destroy(); break;
            case "ChangeDestroy": block.ChangeDestroy(); break;
            default: block.RemoveDestory(); break;
        }
        Assert.Equal(Block.StateType.Destroy, block.State);
        Assert.Equal(animation, look.CurrentAnimation);
        Assert.Equal(order, look.SortingOrder);
        Assert.Equal(victim ? [block.Type] : [], game.Victims.Created);
        // State, animation and draw order change at once, but the state event is checked only
        // after a frame has run.
        game.Step();
        Assert.Equal([(block.Identifier, Block.StateType.Destroy)], game.Events.BlockStates);

        float length = look.GetLength(animation);
        Assert.True(length > 0f);
        // With the frame already stepped, this stops about 0.03 s before the clip ends; the next
        // 0.1 s carries it past the end.
        game.RunSeconds(length - 0.05f);
        Assert.True(block.GameObject.ActiveSelf);
        game.RunSeconds(0.1f);
        Assert.False(block.GameObject.ActiveSelf);
        Assert.False(block.Used);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_bombed_block_flies_away_for_0_65_seconds_and_a_zero_direction_stays_put()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        var flying = game.BlockAt(4, 3);
        var still = game.BlockAt(3, 3);
        var from = flying.Transform.Position;
        var stillFrom = still.Transform.Position;
        game.Manager.RemoveBlock(flying.Coord);
        game.Manager.RemoveBlock(still.Coord);
        flying.BombDestroy(Vector3.UnitX);
        still.BombDestroy(Vector3.Zero);
        Assert.Equal("Special9", Look(flying).CurrentAnimation);
        Assert.Equal(275, Look(flying).SortingOrder);

        float dt = 1f / 60f, d = 0f, x = from.X;
        int frames = 0;
        while (flying.GameObject.ActiveSelf)
        {
            game.Step();
            frames++;
            // Repeats the flight rule to predict each position: speed falls from 5 by 30 per
            // second but not below 1. The first frame moves at 4.5 units/s, and from the eighth
            // on, when d reaches 4, the speed stays at 1.
            d += 30f * dt;
            x += MathF.Max(1f, 5f - d) * dt;
            // The returning frame is left out, since a block back in the pool no longer has to be
            // on the flight path.
            if (flying.GameObject.ActiveSelf)
            {
                Assert.Equal(x, flying.Transform.Position.X, 3);
                Assert.Equal(from.Y, flying.Transform.Position.Y);
                Assert.Equal(stillFrom, still.Transform.Position);
            }
            // Keeps a block that never returns from hanging the test.
            Assert.True(frames < 100);
        }
        // 0.65 s at 60 frames a second; the frame that reaches it returns the block.
        Assert.InRange(frames, 39, 40);
        Assert.False(still.GameObject.ActiveSelf);
        Assert.Empty(game.Victims.Created);
    }

    [Fact]
    public void A_dying_block_cannot_be_picked()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        var block = game.BlockAt(2, 2);
        // Shows first that this screen point does find the block, so the null afterwards is due to
        // its dying.
        Assert.Same(block.GameObject, game.Manager.SearchBlock(game.Screen(new Point(2, 2))));
        game.Manager.RemoveBlock(block.Coord);
        block.Destroy();
        Assert.Null(game.Manager.SearchBlock(game.Screen(new Point(2, 2))));
    }

    [Fact]
    public void Blocks_stop_hearing_game_events_once_back_in_the_pool()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        // One listener for each of the 36 blocks on the board.
        Assert.Equal(36, game.Manager.BlockListenerCount);
        var block = game.BlockAt(1, 1);
        game.Manager.RemoveBlock(block.Coord);
        block.Destroy();
        // The block stops listening as soon as it starts to die, before its animation ends; the
        // later return to the pool must not lower the count again.
        Assert.Equal(35, game.Manager.BlockListenerCount);
        game.RunSeconds(1f);
        Assert.False(block.Used);
        Assert.Equal(35, game.Manager.BlockListenerCount);
        // A block back in the pool ignores the board's events.
        var look = Look(block);
        var before = look.CurrentAnimation;
        // Starts fever, which would switch a listening idle block to Fever Idle.
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        game.Step();
        Assert.Equal(before, look.CurrentAnimation);
    }

    [Theory]
    [InlineData(SpecialBlockType.Connector, "Bomb_Cross_01", false)]
    [InlineData(SpecialBlockType.Bomb, "Bomb_Body_01", false)]
    [InlineData(SpecialBlockType.Changer, "BlockChanger_Body_01", false)]
    [InlineData(SpecialBlockType.BlockRemover, "BlockRemover_Body_01", true)]
    public void A_special_block_goes_with_its_effect_and_touch_and_the_remover_also_disappears(
        SpecialBlockType type, string effect, bool disappears)
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        var special = game.PlaceSpecial(new Point(3, 3), type);
        var look = Look(special);
        game.Manager.RemoveBlock(special.Coord);
        special.Destroy();
        Assert.Equal("Touch", look.CurrentAnimation);
        var effects = game.Scene.TrEffects;
        // The effect is looked up by object name among the children of the scene's effect root,
        // where it must appear as soon as Destroy is called.
        Assert.Contains(Enumerable.Range(0, effects.ChildCount), i => effects.GetChild(i).GameObject.Name == effect);
        game.RunSeconds(look.GetLength("Touch") + 0.05f);
        if (disappears)
        {
            Assert.Equal("Disappear", look.CurrentAnimation);
            Assert.True(special.GameObject.ActiveSelf);
            // The remover plays two clips in a row, so it stays active after Touch and goes back
            // only when Disappear has ended too.
            game.RunSeconds(look.GetLength("Disappear") + 0.05f);
        }
        Assert.False(special.GameObject.ActiveSelf);
        Assert.False(special.Used);
    }

    [Fact]
    public void Effects_return_to_their_pool_when_they_have_played()
    {
        using var game = new PuzzleGame();
        game.Layout(Checkers);
        var block = game.BlockAt(5, 5);
        game.Manager.RemoveBlock(block.Coord);
        block.Destroy();
        var effects = game.Scene.TrEffects;
        // Requires exactly one such effect, so a destroy that spawned it twice would fail here.
        var effect = Assert.Single(Enumerable.Range(0, effects.ChildCount).Select(i => effects.GetChild(i).GameObject),
            o => o.Name == "Block_Destroy_01");
        var played = effect.GetComponent<ParticleEffect>()!;
        Assert.Equal(1, played.PlayCount);
        Assert.True(played.HasDuration);
        // The effect began with Destroy and no frame has run since, so this ends 0.05 s before its
        // duration is over.
        game.RunSeconds(played.Duration - 0.05f);
        Assert.True(effect.ActiveSelf);
        game.RunSeconds(0.1f);
        Assert.False(effect.ActiveSelf);
        Assert.False(effect.GetComponent<ObjectPoolEntry>()!.Used);
    }
}
