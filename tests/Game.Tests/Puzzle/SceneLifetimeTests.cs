/*
 * Checks that block objects outlive their scene when the manager returns them to the pool before
 * the unload. One game is started, emptied and unloaded, then a second one is loaded in the same
 * host and must draw on the same objects.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game.Tests.Puzzle;

public class SceneLifetimeTests
{
    [Fact]
    public void Blocks_handed_back_before_the_scene_unloads_serve_the_next_game()
    {
        using var random = GameRandom.Use(new SystemRandomSource(new Random(4)));
        using var host = new EngineHost();
        InGameTestScene.PrepareServices();
        SceneManager.RegisterScene("InGame", _ => InGameTestScene.Build());
        Assert.NotNull(SceneManager.LoadScene("InGame", LoadSceneMode.Additive));
        host.Step();
        var manager = GameManager.Instance;
        manager.StartPlayingNow();
        // Copied to a list because ReturnPooledObjects empties Blocks, and the same instances are
        // inspected after the unload.
        var blocks = manager.Blocks.Values.ToList();
        Assert.Equal(36, blocks.Count);

        manager.ReturnPooledObjects();
        Assert.Empty(manager.Blocks);
        SceneManager.UnloadSceneAsync("InGame");
        host.Step();
        Assert.All(blocks, b =>
        {
            Assert.False(b.IsDestroyed);
            Assert.False(b.Used);
            Assert.False(b.GameObject.ActiveSelf);
        });

        // The next game takes the same objects again.
        Assert.NotNull(SceneManager.LoadScene("InGame", LoadSceneMode.Additive));
        host.Step();
        var next = GameManager.Instance;
        Assert.NotSame(manager, next);
        next.StartPlayingNow();
        Assert.Equal(36, next.Blocks.Count);
        Assert.All(next.Blocks.Values, b => Assert.True(b.GameObject.ActiveInHierarchy));
        // One shared instance is enough to prove reuse; the test does not depend on the order in
        // which the pool hands objects out.
        Assert.Contains(next.Blocks.Values, b => blocks.Contains(b));
    }
}
