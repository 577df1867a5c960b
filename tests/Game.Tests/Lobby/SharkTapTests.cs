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
        TapWorld(rig, hurdo.Transform.Position);
        Assert.Single(selection.Shown);
    }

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
