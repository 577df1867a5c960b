/*
 * Checks how the sea backgrounds scroll, switch and fill the view. The fever test runs a whole
 * PuzzleGame and measures layer movement with AssertSpeeds, while the lobby tests use a SeaScene
 * whose player holds the chosen background. Changing that choice is not enough by itself: a test
 * either raises an event through Raise and steps a frame, or calls SelectBackground directly.
 * Shown and AssertCovers then tell which sea is active and whether its layers span the view.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

public sealed class SeaFeverAndLobbyTests
{
    [Fact]
    public void In_fever_the_game_layers_move_at_their_fever_speeds_and_slow_again_when_it_ends()
    {
        using var game = new PuzzleGame();
        SceneryPlayer.Use(new TestSceneryPlayer());
        SceneryGame.Use(GameManagerScenery.Instance);
        game.Scene.Camera.OrthographicSize = SeaLayout.CameraOrthographicSize;
        var sea = SeaSceneBuilders.BuildInGameSea(game.Scene.Root.Transform);
        game.Manager.StartPlayingNow();
        game.Step();
        var layers = sea.Backgrounds[0].Controller.Layers;

        // AssertSpeeds steps a frame itself, so each of these checks also moves the game on.
        AssertSpeeds(game, layers, fever: false);
        // Feeds the gauge until fever starts, with at most four calls so that a gauge that never
        // fills ends in the failed assertion below and not in an endless loop.
        for (int i = 0; i < 4 && !game.Manager.Fever; i++) game.Manager.ProcessFever(9, 0f);
        Assert.True(game.Manager.Fever);
        AssertSpeeds(game, layers, fever: true);
        // At this rate a single frame of 1/60 second takes off about 1,667, enough to end the
        // fever in the one step that follows.
        game.Manager.FeverDecPerSec = 100000f;
        game.Step();
        Assert.False(game.Manager.Fever);
        AssertSpeeds(game, layers, fever: false);
    }

    [Fact]
    public void The_lobby_switches_its_sea_at_once_when_the_player_picks_another_background()
    {
        using var scene = new SeaScene(background: BackgroundType.Normal02);
        var sea = SeaSceneBuilders.BuildLobbySea(scene.Root, scene.Camera);
        scene.Step();
        Assert.Equal(BackgroundType.Normal02, Shown(sea));

        scene.Player.BackgroundType = BackgroundType.Vacation;
        Raise<EvntLobbyBGChanged>(_ => { });
        scene.Step();
        Assert.Equal(BackgroundType.Vacation, Shown(sea));
        var vacation = sea.Backgrounds.Single(b => b.Background.ActiveSelf).Controller;
        foreach (var layer in vacation.Layers) scene.AssertCovers(layer);
        var drawn = DrawListing.Capture(scene.Host);
        // Either piece will do, since which one lies in view depends on how far the layer has
        // scrolled.
        Assert.Contains(drawn.World, i => i.SpriteName == "sea/vacation/near_0" || i.SpriteName == "sea/vacation/near_1");
        Assert.DoesNotContain(drawn.World, i => i.SpriteName is { } s && s.StartsWith("sea/normal_02/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the OnComplete phase makes the lobby read the choice again; in the other two the sea
    /// stays on Normal01, the one it started with.
    /// </summary>
    [Theory]
    [InlineData(EvntInGameToLobby.PhaseType.OnComplete, true)]
    [InlineData(EvntInGameToLobby.PhaseType.Start, false)]
    [InlineData(EvntInGameToLobby.PhaseType.Complete, false)]
    public void Coming_back_from_a_game_shows_the_current_choice(EvntInGameToLobby.PhaseType phase, bool switches)
    {
        using var scene = new SeaScene();
        var sea = SeaSceneBuilders.BuildLobbySea(scene.Root, scene.Camera);
        scene.Step();
        scene.Player.BackgroundType = BackgroundType.Christmas;
        Raise<EvntInGameToLobby>(e => e.Phase = phase);
        scene.Step();
        Assert.Equal(switches ? BackgroundType.Christmas : BackgroundType.Normal01, Shown(sea));
    }

    [Fact]
    public void A_sea_shown_again_is_laid_out_afresh_for_the_view()
    {
        using var scene = new SeaScene();
        var sea = SeaSceneBuilders.BuildLobbySea(scene.Root, scene.Camera);
        scene.Step();
        scene.Player.BackgroundType = BackgroundType.Halloween;
        sea.SelectBackground();
        scene.Step();
        // The window grew while the first sea was hidden.
        scene.Host.SetScreenSize(3000, 2436);
        scene.Player.BackgroundType = BackgroundType.Normal01;
        // No frame is stepped after this call, so SelectBackground itself has to lay the layers
        // out for the new width.
        sea.SelectBackground();
        var normal = sea.Backgrounds[0].Controller;
        foreach (var layer in normal.Layers) scene.AssertCovers(layer);
    }

    [Fact]
    public void Lobby_layers_start_from_the_middle_of_the_view_and_cover_it()
    {
        using var scene = new SeaScene();
        // An off-centre camera shows whether the layout follows the view; at x 0 a layout around
        // the world's origin would pass too.
        scene.Camera.Transform.Position = new Vector3(7f, 0f, -10f);
        var sea = SeaSceneBuilders.BuildLobbySea(scene.Root, scene.Camera);
        scene.Step();
        foreach (var layer in sea.Backgrounds[0].Controller.Layers)
        {
            var edges = SeaScene.ShownEdges(layer);
            // Stepped back one piece from the middle (x 7), then one frame of scrolling.
            Assert.Equal(7f - layer.Width - layer.ScrollSpeedNormal / 60f, edges[0], 4);
            scene.AssertCovers(layer);
        }
    }

    /// <summary>
    /// Single throws unless exactly one background is active, so this also catches two seas shown
    /// at once or none.
    /// </summary>
    private static BackgroundType Shown(LobbySeaController sea) =>
        sea.Backgrounds.Single(b => b.Background.ActiveSelf).Controller.BackgroundType;

    /// <summary>
    /// Compares each layer's left edge before and after one frame. It must move left by a sixtieth
    /// of the speed: a speed of 3 gives 0.05.
    /// </summary>
    private static void AssertSpeeds(PuzzleGame game, List<SeaLayerInfo> layers, bool fever)
    {
        var before = new List<float>();
        foreach (var layer in layers) before.Add(SeaScene.ShownEdges(layer)[0]);
        game.Step();
        for (int i = 0; i < layers.Count; i++)
        {
            float speed = fever ? layers[i].ScrollSpeedFever : layers[i].ScrollSpeedNormal;
            Assert.Equal(before[i] - speed / 60f, SeaScene.ShownEdges(layers[i])[0], 4);
        }
    }

    /// <summary>
    /// The event is filled before it is queued, so listeners see the finished data; callers step a
    /// frame afterwards to let it be handled.
    /// </summary>
    private static void Raise<T>(Action<T> fill) where T : GameEvent, new()
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<T>();
        fill(e);
        events.QueueEvent(e);
    }
}
