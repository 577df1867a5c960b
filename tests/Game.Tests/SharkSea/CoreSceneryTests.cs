using System.Numerics;
using Virelo.App;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Player.Core;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

/// <summary>The scenery reading the real player core, as the application installs it: its background choice and equipped skins.</summary>
public sealed class CoreSceneryTests
{
    [Fact]
    public void The_lobby_follows_the_cores_background_and_skins()
    {
        using var core = new CoreFixture();
        SceneryPlayer.Use(CoreSceneryPlayer.Instance);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, SeaLayout.CameraZ);
        camera.OrthographicSize = SeaLayout.CameraOrthographicSize;
        var root = new GameObject("Lobby").Transform;
        var sea = SeaSceneBuilders.BuildLobbySea(root, camera);
        var sharks = SeaSceneBuilders.BuildLobbySharks(root);
        core.Step();
        Assert.Equal(BackgroundType.Normal01, Shown(sea));
        Assert.All(sharks, s => Assert.Equal("Normal", s.SAnim!.Skeleton!.SkinName));

        core.Core.RequestChangeBackground(BackgroundType.Halloween);
        core.Step();
        Assert.Equal(BackgroundType.Halloween, Shown(sea));

        // The odd Ovessa skin of the test data is initial (owned) and of the normal concept.
        Assert.True(core.Core.EquipSharkSkin("shark_ovessa_odd_01"));
        sharks[3].SAnim!.Skeleton!.SetSkin("Christmas");
        core.Step();
        Assert.Equal("Normal", sharks[3].SAnim!.Skeleton!.SkinName);
    }

    /// <summary>
    /// Single throws when no background or more than one is active, so this also checks that
    /// exactly one shows.
    /// </summary>
    private static BackgroundType Shown(LobbySeaController sea) =>
        sea.Backgrounds.Single(b => b.Background.ActiveSelf).Controller.BackgroundType;
}
