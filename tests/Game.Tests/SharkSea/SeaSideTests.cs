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
        SceneryPlayer.Use(new TestSceneryPlayer { BackgroundType = BackgroundType.Vacation }.AllIn("christmas"));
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
        Assert.Equal(side.VictimSlots.SeaVictimSlots.Count - 3, side.VictimSlots.FreeSlotCount);
        Assert.All(side.Sharks, s => Assert.Equal("Block Destroy", SharkSeaGame.Current(s)));

        game.PlaceSpecial(new Point(4, 4), SpecialBlockType.Bomb);
        game.Tap(new Point(4, 4));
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
        Assert.True(edges[0] > -5.625f - layer.Width);
    }

    [Fact]
    public void With_the_scenes_own_camera_the_camera_itself_swings_for_the_cut_away()
    {
        using var game = new PuzzleGame();
        SceneryPlayer.Use(new TestSceneryPlayer());
        SharkSeaTemplates.RegisterAll();
        SeaPool.LoadRegisteredKinds();
        var camera = game.Scene.Camera;
        var side = SharkSceneBuilders.BuildInGameSeaSide(game.Scene.Root.Transform, camera);
        game.Layout(Board);
        game.StartInProgress();
        game.Step();

        Assert.Same(camera.GameObject, side.SeaCamera.GameObject);
        Assert.Same(camera, side.GameCamera);
        game.PlaceSpecial(new Point(4, 4), SpecialBlockType.Connector);
        game.Tap(new Point(4, 4));
        Assert.Equal(SeaLayout.SkillEffectAreaCentre.X, camera.Transform.Position.X, 3);
        Assert.Equal(-10f, camera.Transform.Position.Z, 3);
        game.RunSeconds(2.05f);
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);
    }
}
