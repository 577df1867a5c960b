/*
 * Checks that a running sea allocates no managed memory per frame and that its rows gain no pieces
 * once play is under way. Both tests build the in-game sea under a SharkSeaGame, raise the scroll
 * speed of the first background's layers so that rows wrap often, and step the game before they
 * start to measure.
 */
using Virelo.Common;
using Virelo.InGame;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

public sealed class SeaAllocationTests
{
    /// <summary>The fewest bytes a run of frames allocated on this thread, over a few runs.</summary>
    private static long LeastAllocatedOver(Action step, int frames)
    {
        long least = long.MaxValue;
        // Keeps the least of three rounds, so a one-off allocation in one or two of them is
        // forgiven, while a step that allocates on each frame raises all three.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void The_scrolling_sea_and_swimming_victims_allocate_nothing_frame_by_frame()
    {
        using var sea = new SharkSeaGame();
        var side = SeaSceneBuilders.BuildInGameSea(sea.Game.Scene.Root.Transform);
        // Fast rows wrap every few frames; victims take a while to rise and rest.
        foreach (var layer in side.Backgrounds[0].Controller.Layers) layer.ScrollSpeedNormal = 40f;
        foreach (var victim in new[] { NormalBlockType.Clam, NormalBlockType.Shrimp, NormalBlockType.Oyster })
            sea.Slots.CreateVictim(victim);
        // The three measured rounds take 180 frames, about 3 s, so 1000 s of idling keeps a victim
        // from changing state while bytes are counted.
        foreach (var v in sea.Victims()) v.IdleDuration = 1000f;
        sea.Step(90);

        Assert.Equal(0, LeastAllocatedOver(() => sea.Step(), 60));
        Assert.All(sea.Victims(), v => Assert.Equal(InGameVictim.StateType.Idle, v.State));
    }

    [Fact]
    public void Every_piece_a_row_scrolls_through_is_made_before_play_so_none_is_copied_mid_game()
    {
        using var sea = new SharkSeaGame();
        var side = SeaSceneBuilders.BuildInGameSea(sea.Game.Scene.Root.Transform);
        var layers = side.Backgrounds[0].Controller.Layers;
        foreach (var layer in layers) layer.ScrollSpeedNormal = 40f;
        sea.Step();
        var before = layers.Select(l => l.Backgrounds.Count).ToArray();
        Assert.All(before, count => Assert.True(count >= 3, $"a row holds only {count} pieces"));

        sea.Step(1200);

        Assert.Equal(before, layers.Select(l => l.Backgrounds.Count).ToArray());
    }
}
