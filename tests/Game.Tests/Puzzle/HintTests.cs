using System.Numerics;
using Virelo.Common;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>The idle hint: after five seconds without a touch, the blocks of one drawable chain pulse until the next touch.</summary>
public class HintTests
{
    // Column 1 to 6 left to right, row 6 at the top. The Starfish snake (six) is the longest chain by far;
    // the rest is a 2 x 2 tiling of four kinds, on which nothing longer than two can be drawn.
    private const string Board = """
        TTABAB
        OCTCOC
        ABTBAB
        OCOTOC
        ABATAB
        OCOCTC
        """;

    private static readonly Point[] Snake = [new(1, 6), new(2, 6), new(3, 5), new(3, 4), new(4, 3), new(4, 2), new(5, 1)];

    private static PuzzleGame NewGame(Action<TestPlayerState>? player = null)
    {
        var game = new PuzzleGame(player: player);
        game.Layout(Board);
        game.StartInProgress();
        game.Step();
        return game;
    }

    private static Vector3 MeshScale(Block block) => block.Transform.Find("Mesh")!.LocalScale;

    [Fact]
    public void The_longest_chain_pulses_after_five_idle_seconds_and_goes_at_the_next_touch()
    {
        using var game = NewGame();
        game.RunSeconds(GameManager.HintIdleSeconds - 0.5f);
        Assert.False(game.Manager.IsHintShown);

        game.RunSeconds(1f);
        Assert.True(game.Manager.IsHintShown);
        var hint = game.Manager.HintPoints.ToArray();
        Assert.Equal(Snake.OrderBy(p => p.y).ThenBy(p => p.x), hint.OrderBy(p => p.y).ThenBy(p => p.x));
        // A chain a finger can draw: every cell next to the one before.
        for (int i = 1; i < hint.Length; i++) Assert.True(GameManager.CanConnectBlock(hint[i - 1], hint[i]));
        var hinted = hint.Select(p => game.Manager.GetBlock(p)!).ToArray();
        Assert.All(hinted, b => Assert.True(b.IsHinted));
        Assert.All(hinted, b => Assert.True(b.HintRenderer!.Enabled));
        Assert.False(game.BlockAt(2, 1).IsHinted);

        // It pulses: the creature grows and shrinks back within one beat.
        var scales = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            scales.Add(MeshScale(hinted[0]).X);
        }
        Assert.InRange(scales.Max(), 1.05f, 1f + Block.HintPulseGrowth + 1e-4f);
        Assert.InRange(scales.Min(), 1f, 1.01f);

        // A touch anywhere, even off the board, ends it and starts the idle time again.
        game.Input.Tap(new Vector2(2f, 2f));
        game.PlayInput();
        Assert.False(game.Manager.IsHintShown);
        Assert.All(hinted, b => Assert.False(b.IsHinted));
        Assert.All(hinted, b => Assert.Equal(Vector3.One, MeshScale(b)));
        game.RunSeconds(GameManager.HintIdleSeconds - 0.5f);
        Assert.False(game.Manager.IsHintShown);
        game.RunSeconds(1f);
        Assert.True(game.Manager.IsHintShown);
    }

    [Fact]
    public void Switched_off_there_is_no_hint_and_with_reduced_motion_it_glows_without_pulsing()
    {
        using (var off = NewGame(p => p.PlayOptions = PlayOptions.Default with { Hints = false }))
        {
            off.RunSeconds(GameManager.HintIdleSeconds * 3f);
            Assert.False(off.Manager.IsHintShown);
        }

        using var calm = NewGame(p => p.PlayOptions = PlayOptions.Default with { ReducedMotion = true });
        calm.RunSeconds(GameManager.HintIdleSeconds + 0.5f);
        Assert.True(calm.Manager.IsHintShown);
        var block = calm.Manager.GetBlock(calm.Manager.HintPoints[0])!;
        for (int i = 0; i < 60; i++)
        {
            calm.Step();
            Assert.Equal(Vector3.One, MeshScale(block));
        }
        Assert.True(block.HintRenderer!.Enabled);
        Assert.True(block.HintRenderer.Color.A > 0.5f);
    }

    [Fact]
    public void A_chain_made_from_the_hint_takes_it_away_and_the_board_change_is_not_hinted_with_old_cells()
    {
        using var game = NewGame();
        game.RunSeconds(GameManager.HintIdleSeconds + 0.5f);
        Assert.True(game.Manager.IsHintShown);
        game.Drag(game.Manager.HintPoints.ToArray());
        Assert.Equal(7, game.Manager.LongestChain);
        Assert.False(game.Manager.IsHintShown);
        Assert.DoesNotContain(game.Manager.Blocks.Values, b => b.IsHinted);
    }

    [Fact]
    public void The_search_spends_a_bounded_number_of_steps_a_frame_and_prefers_the_longest_chain()
    {
        var kinds = new int[ChainFinder.CellCount];
        Array.Fill(kinds, ChainFinder.NoKind);
        // Row 1: three of kind 0; column 6: five of kind 1.
        for (int x = 0; x < 3; x++) kinds[x] = 0;
        for (int y = 0; y < 5; y++) kinds[y * 6 + 5] = 1;
        var finder = new ChainFinder();
        finder.Begin(kinds);
        int calls = 1;
        while (!finder.Step(10)) calls++;
        Assert.True(calls > 3, "a search of 10 steps a call needs several calls on this board");
        Assert.Equal(5, finder.BestLength);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(6, finder.GetBestPoint(i).x));

        Assert.True(ChainFinder.HasChain(kinds));
        kinds[2] = ChainFinder.NoKind;
        kinds[5] = ChainFinder.NoKind;
        kinds[11] = kinds[17] = kinds[23] = ChainFinder.NoKind;
        Assert.False(ChainFinder.HasChain(kinds));
    }
}
