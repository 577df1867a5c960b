using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Puzzle;

public class PointerPrecisionTests
{
    // Column 1 to 6 left to right, row 6 at the top: rows 3 and 4 all arrowfish.
    private const string Board = """
        CBCBCB
        BCBCBC
        AAAAAA
        AAAAAA
        BCBOBC
        SSCBCB
        """;

    private static Point P(int x, int y) => new(x, y);

    private static PuzzleGame NewGame(bool touch = false)
    {
        var game = new PuzzleGame(touch);
        game.Layout(Board);
        BoardCursor.Build(game.Scene.Root.Transform, game.Manager);
        game.StartInProgress();
        game.Step();
        game.Events.Clear();
        game.Sounds.Clear();
        return game;
    }

    /// <summary>A screen point <paramref name="dx"/>, <paramref name="dy"/> cells from a cell's centre.</summary>
    private static Vector2 Near(PuzzleGame game, Point cell, float dx, float dy)
    {
        var a = game.Screen(P(1, 1));
        float pitch = game.Screen(P(2, 1)).X - a.X;
        return game.Screen(cell) + new Vector2(dx, dy) * pitch;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flick_along_a_row_in_one_frame_grabs_every_cell_it_crosses(bool touch)
    {
        using var game = NewGame(touch);
        game.Input.Press(game.Screen(P(1, 3))).MoveTo(game.Screen(P(6, 3)));
        game.Step(3);
        Assert.Equal([P(1, 3), P(2, 3), P(3, 3), P(4, 3), P(5, 3), P(6, 3)], game.Manager.GrabbedBlockPoints);
        game.Input.Release();
        game.PlayInput();
        Assert.Equal([true], game.Events.Releases);
    }

    [Fact]
    public void A_fast_flick_that_turns_keeps_to_the_neighbour_rule_on_its_way()
    {
        using var game = NewGame();
        // Right along row 4, then in one frame down-left to (2, 3): the path goes back over (3, 4) and (2, 4).
        game.Input.Press(game.Screen(P(1, 4))).MoveTo(game.Screen(P(4, 4))).MoveTo(game.Screen(P(4, 3)));
        game.Step(4);
        Assert.Equal([P(1, 4), P(2, 4), P(3, 4), P(4, 4), P(4, 3)], game.Manager.GrabbedBlockPoints);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.12f)]
    [InlineData(-0.12f)]
    public void A_diagonal_stroke_past_the_corner_takes_the_diagonal_neighbour_and_not_the_side_ones(float offset)
    {
        using var game = NewGame();
        // Both side neighbours, (2, 3) and (1, 4), are arrowfish too.
        var from = Near(game, P(1, 3), 0f, offset);
        var to = Near(game, P(2, 4), 0f, offset);
        game.Input.Press(from).MoveTo(to, 6);
        game.Step(8);
        Assert.Equal([P(1, 3), P(2, 4)], game.Manager.GrabbedBlockPoints);
    }

    [Theory]
    [InlineData(0.42f, 0.42f)]
    [InlineData(-0.4f, -0.44f)]
    [InlineData(0.47f, 0f)]
    public void A_press_on_a_tiles_corner_or_edge_starts_a_chain_there(float dx, float dy)
    {
        using var game = NewGame();
        game.Input.Press(Near(game, P(3, 3), dx, dy));
        game.Step(2);
        Assert.Equal([P(3, 3)], game.Manager.GrabbedBlockPoints);
    }

    [Fact]
    public void A_press_that_starts_nothing_on_a_creature_ripples_and_knocks()
    {
        using var game = NewGame();
        var cue = EngineObject.FindObjectOfType<BlockPressCue>()!;
        // A creature that is not resting (here: held by a chain the game let go of oddly) cannot start one.
        game.BlockAt(5, 5).Grab();
        game.Tap(P(5, 5));
        Assert.Equal(1, cue.Count);
        Assert.Contains(GameSoundNames.BlockPressRefused, game.Sounds);
        Assert.True(cue.SrRipple!.Enabled);
        Assert.True(game.Manager.GetSlotPosition(P(5, 5), out var slot));
        Assert.Equal(slot.X, cue.Transform.Position.X, 3);
        game.RunSeconds(BlockPressCue.Duration + 0.05f);
        Assert.False(cue.SrRipple.Enabled);

        // A press on a resting creature starts its chain and gives no cue.
        game.Tap(P(1, 3));
        Assert.Equal(1, cue.Count);
        Assert.Empty(game.Manager.GrabbedBlockPoints);
    }
}
