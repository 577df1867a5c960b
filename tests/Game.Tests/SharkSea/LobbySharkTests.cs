/*
 * Checks the lobby sharks' skins and taps, and the camera rig's move between two areas. The shark
 * tests set skin ids on the scene's player, build the sharks, step the scene and compare each
 * skeleton's skin name, with the drawn accessories as a second proof. Later skin changes need an
 * event and another step before they show. The camera test uses a bare host and calls the rig
 * directly.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

public sealed class LobbySharkTests
{
    /// <summary>
    /// The data store is initialised after the scene and before any sharks are built, so that the
    /// skin ids the tests put on the player can be resolved to skins.
    /// </summary>
    private static SeaScene WithData()
    {
        var scene = new SeaScene();
        DataManager.InitializeStore();
        return scene;
    }

    [Fact]
    public void The_five_lobby_sharks_swim_in_their_equipped_skins()
    {
        using var scene = WithData();
        scene.Player.AllIn("vacation");
        // Set after the line that dresses all the sharks alike, so that one differs and a shark
        // reading another's skin would be noticed.
        scene.Player.Skins[SharkType.Hurdo] = "shark_hurdo_christmas_01";
        var sharks = SeaSceneBuilders.BuildLobbySharks(scene.Root);
        scene.Step();

        // The order counts: other tests pick sharks by index, such as 1 for Rosk, 2 for Telm and 3
        // for Ovessa.
        Assert.Equal([SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo], sharks.Select(s => s.SharkType));
        foreach (var shark in sharks)
        {
            Assert.Equal(shark.SharkType == SharkType.Hurdo ? "Christmas" : "Vacation", shark.SAnim!.Skeleton!.SkinName);
            Assert.Equal("Idle", shark.SAnim.AnimationState!.GetCurrent(0)!.AnimationName);
            Assert.True(shark.SAnim.AnimationState.GetCurrent(0)!.Loop);
        }
        var drawn = DrawListing.Capture(scene.Host);
        Assert.NotEmpty(drawn.WithSprite("sharks/hurdo/acc_elf_hat"));
        Assert.NotEmpty(drawn.WithSprite("sharks/telm/acc_ring_front"));
    }

    [Fact]
    public void A_skin_change_dresses_the_sharks_again()
    {
        using var scene = WithData();
        var sharks = SeaSceneBuilders.BuildLobbySharks(scene.Root);
        scene.Step();
        var rosk = sharks[1];
        // With no skin set for the player, the skeleton has no skin name at all, which is
        // different from the "Normal" it gets later.
        Assert.Null(rosk.SAnim!.Skeleton!.SkinName);

        scene.Player.Skins[SharkType.Rosk] = "shark_rosk_halloween_01";
        Raise<EvntLobbySharkSkinChanged>(e => e.SharkType = SharkType.Rosk);
        scene.Step();
        Assert.Equal("Halloween", rosk.SAnim.Skeleton.SkinName);
        Assert.NotEmpty(DrawListing.Capture(scene.Host).WithSprite("sharks/rosk/acc_pumpkin"));

        // Back to the plain skin: the accessory goes.
        scene.Player.Skins[SharkType.Rosk] = "shark_rosk_normal_01";
        // The event names Nuvi although Rosk's skin changed. Rosk must still change, so a shark
        // may not ignore events about the others.
        Raise<EvntLobbySharkSkinChanged>(e => e.SharkType = SharkType.Nuvi);
        scene.Step();
        Assert.Equal("Normal", rosk.SAnim.Skeleton.SkinName);
        Assert.Empty(DrawListing.Capture(scene.Host).WithSprite("sharks/rosk/acc_pumpkin"));
    }

    [Theory]
    [InlineData(EvntInitialLoading.PhaseType.Complete, true)]
    [InlineData(EvntInitialLoading.PhaseType.LoadingProgress, false)]
    public void The_end_of_start_up_dresses_the_sharks(EvntInitialLoading.PhaseType phase, bool dresses)
    {
        using var scene = WithData();
        var sharks = SeaSceneBuilders.BuildLobbySharks(scene.Root);
        scene.Step();
        // Changed without a skin event, so only the loading event can cause the dressing. After
        // the progress phase the skin name has to stay null.
        scene.Player.Skins[SharkType.Telm] = "shark_telm_christmas_01";
        Raise<EvntInitialLoading>(e => e.Phase = phase);
        scene.Step();
        Assert.Equal(dresses ? "Christmas" : null, sharks[2].SAnim!.Skeleton!.SkinName);
    }

    [Fact]
    public void A_tap_on_a_lobby_shark_finds_it_on_its_own_layer()
    {
        using var scene = WithData();
        var sharks = SeaSceneBuilders.BuildLobbySharks(scene.Root);
        scene.Step();
        var ovessa = sharks[3];
        var p = ovessa.Transform.Position;
        var hits = new RaycastHit2D[4];
        // A ray of zero length tests just the point under the tap, and the mask limits it to the
        // sharks' own layer.
        int count = Physics2D.RaycastAll(new Vector2(p.X, p.Y), Vector2.Zero, LayerMask.GetMask(LobbyShark.LayerName), hits);
        Assert.True(count > 0);
        // The shark is reached through the collider's rigidbody, so this works even if the
        // collider sits on a child object.
        Assert.Same(ovessa, hits[0].Collider!.AttachedRigidbody!.GameObject.GetComponent<LobbyShark>());
    }

    [Fact]
    public void The_camera_rig_swings_to_the_skill_area_and_back_keeping_its_depth()
    {
        using var host = new EngineHost();
        var root = new GameObject("Scene").Transform;
        var sea = new GameObject("Game Area", root).Transform;
        var special = new GameObject("Skill Area", root).Transform;
        // A depth of 5, unlike the rig's -10, shows whether the move wrongly copies Z along with X
        // and Y.
        special.Position = new Vector3(60f, 2f, 5f);
        var rig = SeaSceneBuilders.BuildSeaCameraRig(root, sea, special);
        var animator = rig.GameObject.AddComponent<Animator>();
        // The parameter has to exist on the animator, since the rig's state is read back from it
        // below.
        animator.AddParameter(SeaCameraController.SpecialParameter, AnimatorParameterType.Bool);
        host.RunFrames(1);

        Assert.Same(Camera.Main, rig.GetComponentInChildren<Camera>());
        Assert.Equal(new Vector3(0f, 0f, -10f), rig.Transform.Position);
        rig.GameAreaToSkillEffectArea();
        // Checked with no frame run in between: the rig moves within the call itself. X and Y come
        // from the skill area, and Z stays at -10.
        Assert.Equal(new Vector3(60f, 2f, -10f), rig.Transform.Position);
        Assert.True(animator.GetBool(SeaCameraController.SpecialParameter));
        rig.SkillEffectAreaToGameArea();
        Assert.Equal(new Vector3(0f, 0f, -10f), rig.Transform.Position);
        Assert.False(animator.GetBool(SeaCameraController.SpecialParameter));
    }

    /// <summary>
    /// Takes an event from the manager, fills it and queues it; the sharks see it at the next step.
    /// </summary>
    private static void Raise<T>(Action<T> fill) where T : GameEvent, new()
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<T>();
        fill(e);
        events.QueueEvent(e);
    }
}
