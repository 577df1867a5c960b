/*
 * Checks the whole sea side as the game uses it: sea, sharks, victim slots and the cut-away shown
 * when a special block goes off. Each of the two game tests registers templates, loads their
 * pools, builds the side, lays out the board and then plays on it. One lets the rig bring its own
 * camera, which travels to the cut-away; the other passes in the scene's camera, which must stay
 * still while the cut-away comes to it. The last test checks the performer's path by numbers
 * alone.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

/// <summary>The sea side built in one call beside a running board, as the in-game scene builder uses it.</summary>
public sealed class SeaSideTests
{
    /// <summary>
    /// The three S blocks in the last row are the chain dragged through (1, 1), (2, 1) and (3, 1),
    /// so points count from 1 at the bottom left.
    /// </summary>
    private const string Board = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        SSSCBC
        """;

    [Fact]
    public void The_sea_side_wires_itself_to_the_game_and_swings_its_camera_for_a_cut_away()
    {
        using var game = new PuzzleGame();
        // Background and skins are set to different themes on purpose of the checks below:
        // Christmas sharks in a Vacation sea show that neither choice is taken from the other.
        SceneryPlayer.Use(new TestSceneryPlayer { BackgroundType = BackgroundType.Vacation }.AllIn("christmas"));
        // Templates have to be registered before the pools are loaded, since LoadRegisteredKinds
        // passes over kinds that have no template yet.
        SharkSeaTemplates.RegisterAll();
        SeaPool.LoadRegisteredKinds();
        // The board's own test camera steps aside for the rig's, which sees the same.
        game.Scene.Camera.OrthographicSize = SeaLayout.CameraOrthographicSize;
        game.Scene.Camera.GameObject.SetActive(false);
        game.Manager.VictimSink = null!;
        var side = SharkSceneBuilders.BuildInGameSeaSide(game.Scene.Root.Transform);
        game.Layout(Board);
        game.StartInProgress();
        game.Step();

        Assert.Same(Camera.Main, side.GameCamera);
        Assert.Same(side.VictimSlots, game.Manager.VictimSink);
        Assert.Same(side.SkillEffectArea.Transform, side.SeaCamera!.TrSpecialEffect);
        Assert.All(side.Sharks, s => Assert.Equal("Christmas", s.SAnim!.Skeleton!.SkinName));
        Assert.Equal(BackgroundType.Vacation, side.Sea.Backgrounds.Single(b => b.Background.ActiveSelf).Controller.BackgroundType);

        game.Drag(new Point(1, 1), new Point(2, 1), new Point(3, 1));
        // Each block of the destroyed chain takes one place in the sea, so three blocks leave
        // three fewer free slots.
        Assert.Equal(side.VictimSlots.SeaVictimSlots.Count - 3, side.VictimSlots.FreeSlotCount);
        Assert.All(side.Sharks, s => Assert.Equal("Block Destroy", SharkSeaGame.Current(s)));

        game.PlaceSpecial(new Point(4, 4), SpecialBlockType.Bomb);
        game.Tap(new Point(4, 4));
        // Read straight after the tap, with no further step here, so the rig must have reached the
        // skill effect area by the time Tap returns.
        var rig = side.SeaCamera.Transform.Position;
        Assert.Equal(new Vector2(SeaLayout.SkillEffectAreaCentre.X, SeaLayout.SkillEffectAreaCentre.Y), new Vector2(rig.X, rig.Y));
        var drawn = DrawListing.Capture(game.Host);
        Assert.NotEmpty(drawn.WithSprite("sharks/ovessa/acc_beanie"));
        Assert.Contains(drawn.World, i => i.SpriteName is { } s && s.StartsWith("sea/vacation/", StringComparison.Ordinal));

        // While the camera is away the game's sea keeps its rows where the game area's view is.
        game.RunSeconds(2.05f);
        Assert.Equal(new Vector3(0f, 0f, SeaLayout.CameraZ), side.SeaCamera.Transform.Position);
        var layer = side.Sea.Backgrounds[2].Controller.Layers[2];
        var edges = SeaScene.ShownEdges(layer);
        Assert.True(edges[0] <= -5.625f && edges[^1] + layer.Width >= 5.625f);
        // With the line above this pins the row to the home view: it covers -5.625 to 5.625, and
        // its first piece still reaches into that view. A row that had followed the camera to the
        // cut-away would fail.
        Assert.True(edges[0] > -5.625f - layer.Width);
    }

    [Fact]
    public void With_the_scenes_own_camera_the_board_stays_in_view_and_the_cut_away_is_brought_under_it()
    {
        using var game = new PuzzleGame();
        SceneryPlayer.Use(new TestSceneryPlayer());
        SharkSeaTemplates.RegisterAll();
        SeaPool.LoadRegisteredKinds();
        var camera = game.Scene.Camera;
        camera.OrthographicSize = SeaLayout.CameraOrthographicSize;
        // Kept so that the checks during and after the cut-away can show that the board's camera
        // has not moved.
        var home = camera.Transform.Position;
        var side = SharkSceneBuilders.BuildInGameSeaSide(game.Scene.Root.Transform, camera);
        game.Layout(Board);
        game.StartInProgress();
        game.Step();

        Assert.Same(camera, side.GameCamera);
        Assert.Null(side.SeaCamera.GetComponentInChildren<Camera>());
        game.PlaceSpecial(new Point(4, 4), SpecialBlockType.Connector);
        game.Tap(new Point(4, 4));
        game.Step();

        // The rig stands over the cut-away; the camera that draws the board has not moved.
        Assert.Equal(SeaLayout.SkillEffectAreaCentre.X, side.SeaCamera.Transform.Position.X, 3);
        Assert.Equal(home, camera.Transform.Position);
        var nuvi = side.SkillEffectArea.SharkInfos[SharkType.Nuvi].Shark.Transform;
        // A viewport height between 0 and 0.5 is the lower half of the view, where the open sea
        // lies under the board.
        Assert.InRange(camera.WorldToViewportPoint(nuvi.Position).Y, 0f, 0.5f);

        // The performer passes across the open sea under the board: in from the left, out to the right.
        var xs = new List<float>();
        bool drawnInView = false;
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            // Only frames of the running cut-away are recorded, so the last entry in xs is the
            // performer's last place before it ended.
            if (!side.SkillEffectArea.OnSkillEffectProcess) continue;
            var at = camera.WorldToViewportPoint(nuvi.Position);
            xs.Add(at.X);
            // This is about 0.85 s after the tap, within the stretch from 0.4 to 1.55 s where
            // SwimX gives 0, so the performer should be drawn near mid-view.
            if (i == 50)
            {
                var centre = new Vector2(nuvi.Position.X, nuvi.Position.Y);
                drawnInView = DrawListing.Capture(game.Host).World.Any(d => d.SpriteName is { } n
                    && n.StartsWith("sharks/nuvi/", StringComparison.Ordinal) && Vector2.Distance(d.Rect.Center, centre) < 2f);
            }
        }
        Assert.True(drawnInView);
        Assert.Contains(xs, x => x is > 0.4f and < 0.6f);
        Assert.True(xs[^1] > 1f, $"ends at {xs[^1]}");
        // The performer may pause but not turn back; the small tolerance lets rounding pass during
        // the pause.
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1] - 1e-4f);

        // The step after the tap and the 120 in the loop make about 2.02 s, just past the 2 s the
        // swim takes.
        Assert.False(side.SkillEffectArea.OnSkillEffectProcess);
        Assert.Equal(new Vector3(0f, 0f, SeaLayout.CameraZ), side.SeaCamera.Transform.Position);
        Assert.Equal(home, camera.Transform.Position);
        Assert.False(side.SkillEffectArea.Sharks!.ActiveSelf);
    }

    /// <summary>
    /// At 0.2 s half of the 0.4 s swim in is over and 0.5 cubed, 0.125, of the way is left, so x is
    /// -1. It then rests at 0 until 1.55 s and reaches 8 at 2 s.
    /// </summary>
    [Theory]
    [InlineData(0f, -8f)]
    [InlineData(0.2f, -8f * 0.125f)]
    [InlineData(0.4f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.55f, 0f)]
    [InlineData(2f, 8f)]
    public void The_performer_swims_in_fast_and_slows_then_speeds_off(float t, float x)
    {
        Assert.Equal(x, InGameSkillEffectArea.SwimX(t, 8f), 4);
    }
}
