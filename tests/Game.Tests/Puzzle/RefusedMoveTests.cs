/*
 * Checks how the board answers a move it cannot accept, by scripting pointer input on a fixed
 * layout and then reading the sound list, the blocks' shaking state and the grabbed chain.
 * Refusals are counted from the sounds heard since the list was last cleared, so each test depends
 * on where it clears. A second class checks that reduced motion also darkens the flash of a
 * destroy effect.
 */
using Virelo.Common;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>A move that does not fit answers with a small shake and a soft sound.</summary>
public class RefusedMoveTests
{
    /// <summary>
    /// Rows 3 and 4 are all one kind, so chains can be drawn there, while (1, 2) just below (1, 3)
    /// is a different kind to be refused.
    /// </summary>
    private const string Board = """
        CBCBCB
        BCBCBC
        AAAAAA
        AAAAAA
        BCBOBC
        SSCBCB
        """;

    private static PuzzleGame NewGame(Action<TestPlayerState>? player = null)
    {
        var game = new PuzzleGame(player: player);
        game.Layout(Board);
        game.StartInProgress();
        game.Step();
        // Drops the sounds of setup and the first frame, so that counts start at zero.
        game.Sounds.Clear();
        return game;
    }

    private static Point P(int x, int y) => new(x, y);

    private static int Refusals(PuzzleGame game) => game.Sounds.Count(s => s == GameSoundNames.BlockRefused);

    [Fact]
    public void Dragging_onto_another_kind_shakes_it_once_per_visit_and_the_chain_stays_as_it_was()
    {
        using var game = NewGame();
        var other = game.BlockAt(1, 2);
        game.Input.Press(game.Screen(P(1, 3)));
        game.Input.MoveTo(game.Screen(P(1, 2)));
        game.Input.Idle(5);
        // Eight frames outlast the press, the move and the five idle ones, so a pointer resting on
        // the refused block must not repeat the refusal.
        game.Step(8);
        Assert.Equal(1, Refusals(game));
        Assert.True(other.IsShaking);
        Assert.Equal([P(1, 3)], game.Manager.GrabbedBlockPoints);
        Assert.Equal(Block.StateType.Idle, other.State);

        // The shake is a sideways wobble of the look that dies away; the block itself never leaves its cell.
        Assert.True(game.Manager.GetSlotPosition(P(1, 2), out var slot));
        var mesh = other.Transform.Find("Mesh")!;
        game.RunSeconds(Block.RefuseSeconds);
        Assert.False(other.IsShaking);
        Assert.Equal(0f, mesh.LocalPosition.X);
        Assert.Equal(slot, other.Transform.Position);

        // Back on the chain's own block and onto the other kind again: a second refusal.
        game.Input.MoveTo(game.Screen(P(1, 3)));
        game.Input.MoveTo(game.Screen(P(1, 2)));
        game.Input.Release();
        game.PlayInput();
        // The list was not cleared, so this is one refusal per visit; releasing a chain of one
        // adds none.
        Assert.Equal(2, Refusals(game));
    }

    [Fact]
    public void A_chain_of_two_let_go_shakes_both_and_a_tap_or_a_chain_of_three_does_not()
    {
        using var game = NewGame();
        game.Drag(P(1, 3), P(2, 3));
        // Two blocks shake, but the refusal sounds once for the pair.
        Assert.Equal(1, Refusals(game));
        Assert.True(game.BlockAt(1, 3).IsShaking);
        Assert.True(game.BlockAt(2, 3).IsShaking);

        game.RunSeconds(0.5f);
        // Forgets the pair's refusal, so the zero below covers just the tap and the chain of
        // three.
        game.Sounds.Clear();
        game.Tap(P(4, 3));
        game.Drag(P(1, 4), P(2, 4), P(3, 4));
        Assert.Equal(0, Refusals(game));
    }

    [Fact]
    public void With_reduced_motion_only_the_sound_answers()
    {
        using var game = NewGame(p => p.PlayOptions = PlayOptions.Default with { ReducedMotion = true });
        game.Drag(P(1, 3), P(2, 3));
        Assert.Equal(1, Refusals(game));
        Assert.False(game.BlockAt(1, 3).IsShaking);
    }
}

/// <summary>Reduced motion also keeps the white flashes of the board's effects dark.</summary>
public class ReducedMotionEffectTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_creatures_burst_flashes_only_without_reduced_motion(bool reducedMotion)
    {
        using var game = new PuzzleGame(player: p => p.PlayOptions = PlayOptions.Default with { ReducedMotion = reducedMotion });
        game.Manager.ShowEffect(System.Numerics.Vector3.Zero, "Block_Destroy_01");
        // The effect just shown is the last child added, so it is picked by index.
        var effect = game.Scene.TrEffects.GetChild(game.Scene.TrEffects.ChildCount - 1).GameObject;
        var flash = effect.Transform.Find(ParticleEffect.FlashName)!.GameObject.GetComponent<Virelo.Engine.ParticleSystem>()!;
        var ring = effect.Transform.Find("Ring")!.GameObject.GetComponent<Virelo.Engine.ParticleSystem>()!;
        // The ring plays in both cases, which proves that the burst ran and that a dark flash is
        // not simply a missing effect.
        Assert.True(ring.IsPlaying);
        Assert.Equal(!reducedMotion, flash.IsPlaying);
    }
}
