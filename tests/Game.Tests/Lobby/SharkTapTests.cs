/*
 * Checks that tapping a shark in the lobby's world opens the skin selection for that shark, with a
 * mouse-like tap and with several fingers. The lobby is registered with a recording panel in place
 * of the real selection, then loaded, and shark positions are projected through the main camera to
 * get screen points. Scripted input is stepped until it is used up, and the recorded list shows
 * which sharks were asked for and in what order.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.Scenery;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class SharkTapTests
{
    [Fact]
    public void A_tap_on_a_lobby_shark_opens_the_skin_selection_on_that_shark_unless_the_ui_covers_it()
    {
        // Loading is held back because the scene registration with the recording panel has to be
        // in place before the lobby is built.
        using var rig = new LobbyRig(load: false);
        var selection = new RecordingSkinSelection();
        SceneManager.RegisterScene(CoreManager.LobbySceneName, _ => LobbyScene.BuildLobby().CtrlSkinSelection = selection);
        rig.Load();
        rig.StartToLobby();
        var hurdo = Shark(SharkType.Hurdo);

        TapWorld(rig, hurdo.Transform.Position);
        Assert.Equal([SharkType.Hurdo], selection.Shown);

        // Open sea: no shark, nothing happens.
        TapWorld(rig, new Vector3(0f, -6.5f, 0f));
        Assert.Single(selection.Shown);

        // The ready panel's cover lies over the sharks: the tap is the UI's.
        rig.OpenReadyPanel();
        // The same point opened the selection earlier, so the open ready panel is the only
        // difference; a list still holding one entry means the tap was not passed on.
        TapWorld(rig, hurdo.Transform.Position);
        Assert.Single(selection.Shown);
    }

    [Fact]
    public void With_several_fingers_down_the_first_newly_begun_touch_on_a_shark_wins()
    {
        using var rig = new LobbyRig(load: false, touch: true);
        var selection = new RecordingSkinSelection();
        SceneManager.RegisterScene(CoreManager.LobbySceneName, _ => LobbyScene.BuildLobby().CtrlSkinSelection = selection);
        rig.Load();
        rig.StartToLobby();
        var sea = Screen(new Vector3(0f, -6.5f, 0f));
        var nuvi = Screen(Shark(SharkType.Nuvi).Transform.Position);
        var hurdo = Screen(Shark(SharkType.Hurdo).Transform.Position);

        // Finger 0 is already down (not new); fingers 1 to 3 begin together on the sea, Hurdo and Nuvi.
        rig.Input.Frame(f => f.TouchDown(0, nuvi)).Idle();
        rig.Input.Frame(f =>
        {
            f.TouchDown(1, sea);
            f.TouchDown(2, hurdo);
            f.TouchDown(3, nuvi);
        });
        rig.Input.Frame(f =>
        {
            for (int finger = 0; finger < 4; finger++) f.TouchUp(finger, sea);
        });
        while (!rig.Input.IsDone) rig.Step();
        rig.Step();

        // Nuvi comes from finger 0 in the first frame. In the later frame finger 1 hits only sea
        // and is passed over, finger 2 gives Hurdo, and finger 3 on Nuvi is too late. A held
        // finger 0 counted again would put Nuvi where Hurdo is expected.
        Assert.Equal([SharkType.Nuvi, SharkType.Hurdo], selection.Shown);
    }

    private static Vector2 Screen(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Needs a loaded lobby. Single throws when there is no shark of the type or more than one, so
    /// a test cannot tap an ambiguous target.
    /// </summary>
    private static LobbyShark Shark(SharkType type)
    {
        var all = new List<LobbyShark>();
        EngineObject.FindObjectsOfType(all);
        return all.Single(s => s.SharkType == type);
    }

    private static void TapWorld(LobbyRig rig, Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        rig.Input.Tap(new Vector2(screen.X, screen.Y));
        while (!rig.Input.IsDone) rig.Step();
        rig.Step();
    }

    private sealed class RecordingSkinSelection : ILobbySkinSelectionPanel
    {
        public List<SharkType> Shown { get; } = new();

        /// <summary>
        /// Stays false even after ShowForShark, so the recorder never reports itself as open
        /// between taps.
        /// </summary>
        public bool IsOpenPanel => false;

        public void ShowPanel()
        {
        }

        public void OnEscapeKey()
        {
        }

        public void ShowForShark(SharkType sharkType) => Shown.Add(sharkType);

        public void HidePanel()
        {
        }
    }
}
