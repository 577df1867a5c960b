/*
 * Checks how the in-game sea lays out its rows and keeps them filled while they scroll left. Most
 * tests build a sea in a SeaScene, step it, and use ShownEdges and AssertCovers to see that the
 * shown pieces join up and span the view; one runs without a camera. Expected positions include
 * the scrolling of the frames already run, at 1/60 s each.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

public sealed class SeaScrollTests
{
    [Fact]
    public void The_game_shows_only_the_players_sea_with_two_pieces_per_layer_from_the_views_left_edge()
    {
        using var scene = new SeaScene(background: BackgroundType.Halloween);
        var sea = SeaSceneBuilders.BuildInGameSea(scene.Root);
        scene.Step();

        Assert.Equal(5, sea.Backgrounds.Count);
        foreach (var entry in sea.Backgrounds)
            Assert.Equal(entry.Controller.BackgroundType == BackgroundType.Halloween, entry.Background.ActiveSelf);
        var shown = sea.Backgrounds.Single(b => b.Background.ActiveSelf).Controller;
        Assert.Equal(3, shown.Layers.Count);
        foreach (var layer in shown.Layers)
        {
            var edges = SeaScene.ShownEdges(layer);
            // Two pieces are enough here because the view is no wider than one piece: while the
            // first slides out, the second fills the space behind it.
            Assert.Equal(2, edges.Count);
            // Started at the view's left edge, then one frame of scrolling.
            Assert.Equal(-5.625f - layer.ScrollSpeedNormal / 60f, edges[0], 4);
            scene.AssertCovers(layer);
        }

        var drawn = DrawListing.Capture(scene.Host);
        foreach (var name in new[] { "far", "mid", "near" })
            Assert.Contains(drawn.World, item => item.SpriteName is { } s && s.StartsWith($"sea/halloween/{name}_", StringComparison.Ordinal));
        Assert.DoesNotContain(drawn.World, item => item.SpriteName is { } s && s.StartsWith("sea/normal_01/", StringComparison.Ordinal));
        // The far layer fills the canvas: its pictures together span the whole view.
        var far = drawn.World.Where(i => i.SpriteName!.StartsWith("sea/halloween/far_", StringComparison.Ordinal)).ToList();
        Assert.True(far.Min(i => i.Rect.X) <= scene.ViewLeft + 1e-3f);
        Assert.True(far.Max(i => i.Rect.XMax) >= scene.ViewRight - 1e-3f);
        // The camera shows 12.18 units above and below its centre, so a picture that fills the
        // height starts at -12.18 and is 24.36 tall.
        Assert.Equal(-12.18f, far[0].Rect.Y, 2);
        Assert.Equal(24.36f, far[0].Rect.Height, 2);
    }

    /// <summary>
    /// The view's height stays 24.36 units, so its width follows the window's shape: 11.25, 24.36
    /// and 48.72 units for the three cases.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(2436, 2436)]
    [InlineData(4000, 2000)]
    public void Layers_wrap_edge_to_edge_and_fill_the_whole_window_width(int width, int height)
    {
        using var scene = new SeaScene(width, height);
        var sea = SeaSceneBuilders.BuildInGameSea(scene.Root);
        var layers = sea.Backgrounds[0].Controller.Layers;
        // Fast enough that every piece leaves the view several times.
        for (int i = 0; i < layers.Count; i++) layers[i].ScrollSpeedNormal = 20f + 10f * i;
        scene.Step();

        int shownBefore = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Coverage is checked before each step, so a gap that lasts a single frame during a
            // wrap is caught as well.
            foreach (var layer in layers) scene.AssertCovers(layer);
            shownBefore = SeaScene.ShownEdges(layers[2]).Count;
            scene.Step();
        }
        Assert.True(shownBefore >= 2);
        // At the narrowest width two pieces suffice; the two wider views span more than two pieces
        // of 11.25, so the row must have made more.
        if (width > 1125) Assert.True(layers[0].Backgrounds.Count > 2, "a wide view gets more pieces");
    }

    [Fact]
    public void A_window_widened_during_play_is_covered_on_both_sides_at_once()
    {
        using var scene = new SeaScene(1125, 2436);
        var sea = SeaSceneBuilders.BuildInGameSea(scene.Root);
        var layers = sea.Backgrounds[0].Controller.Layers;
        scene.Step(30);
        foreach (var layer in layers) scene.AssertCovers(layer);

        // The view grows from 11.25 to 30 units about the same centre, so its left edge jumps from
        // -5.625 to -15. Scrolling only moves pieces left, so the row must also be filled on the
        // left within the one step below.
        scene.Host.SetScreenSize(3000, 2436);
        scene.Step();
        foreach (var layer in layers) scene.AssertCovers(layer);
        scene.Step(120);
        foreach (var layer in layers) scene.AssertCovers(layer);
    }

    [Fact]
    public void A_piece_that_leaves_on_the_left_is_replaced_at_the_right_end_of_the_row()
    {
        using var scene = new SeaScene();
        var sea = SeaSceneBuilders.BuildInGameSea(scene.Root);
        var layer = sea.Backgrounds[0].Controller.Layers[0];
        layer.ScrollSpeedNormal = 60f;
        scene.Step();
        var before = SeaScene.ShownEdges(layer);
        Assert.Equal(2, before.Count);

        // 11.25 units at 60 a second: the first piece is out of view after about 0.19 s.
        for (int i = 0; i < 30 && SeaScene.ShownEdges(layer)[0] > scene.ViewLeft - layer.Width + 0.5f; i++) scene.Step();
        // The row moves 1 unit a frame. The loop stops with the first edge at about -16.6, and the
        // piece is out of view below -16.875, so two more frames carry it past that point and let
        // the row wrap.
        scene.Step(2);
        var after = SeaScene.ShownEdges(layer);
        Assert.Equal(2, after.Count);
        // The bound is 5.625 - 11.25 = -5.625. After the wrap the second edge should be near 3.9.
        Assert.True(after[1] > scene.ViewRight - layer.Width, "the new piece joined at the right end");
        scene.AssertCovers(layer);
    }

    [Fact]
    public void Without_a_camera_the_game_layers_start_at_their_initial_position()
    {
        using var host = new EngineHost();
        var sea = SeaSceneBuilders.BuildInGameSea(new GameObject("Scene").Transform);
        host.RunFrames(1);
        var layer = sea.Backgrounds[0].Controller.Layers[1];
        var edges = SeaScene.ShownEdges(layer);
        // One frame has already run, so both expected edges lie one frame of scrolling left of
        // where the row was laid out.
        float moved = layer.ScrollSpeedNormal / 60f;
        Assert.Equal(2, edges.Count);
        Assert.Equal(layer.InitialPosition - moved, edges[0], 4);
        Assert.Equal(layer.InitialPosition + layer.Width - moved, edges[1], 4);
    }
}
