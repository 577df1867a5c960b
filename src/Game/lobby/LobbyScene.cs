using System.Numerics;
using Virelo.Engine;
using Virelo.Online;
using Virelo.Player;
using Virelo.Scenery;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The "Lobby" scene, built in code: the lobby camera over the scrolling sea and its five swimming sharks,
/// and the lobby canvas with the main menu, the ready panel, the sharks info, the leaderboard, profile and options panels,
/// the achievement screen, the shared dialogues and the covers of the ways into and out of the lobby.
/// </summary>
public static partial class LobbyScene
{
    public const string SceneName = CoreManager.LobbySceneName;
    public const string CoverSprite = "lobby/intro_backdrop";

    /// <summary>World units from the camera's centre to the top of its view: 100 canvas pixels per unit.</summary>
    public const float CameraOrthographicSize = 12.18f;

    /// <summary>Registers the scene's builder with the current host.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    public static void Build(Scene scene) => BuildLobby();

    /// <summary>Builds the lobby into the scene being built (or the active scene) and answers its manager.</summary>
    public static LobbyUIManager BuildLobby()
    {
        var camera = BuildCamera();
        var world = new GameObject("Lobby World");
        SeaSceneBuilders.BuildLobbySea(world.Transform, camera);
        SeaSceneBuilders.BuildLobbySharks(world.Transform);

        var canvasObject = new GameObject("Lobby Canvas", isUi: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        var manager = canvasObject.AddComponent<LobbyUIManager>();
        var drag = canvasObject.AddComponent<EventSystemDragController>();
        drag.EventSystem = EventSystem.Current;

        manager.CtrlMainMenu = BuildMainMenu(canvas.Transform);
        manager.CtrlReadyPanel = BuildReadyPanel(canvas.Transform);
        manager.CtrlLeaderboard = LobbyScreenBuilders.BuildLobbyLeaderboard(canvas.Transform);
        manager.CtrlProfile = LobbyScreenBuilders.BuildLobbyProfile(canvas.Transform);
        manager.CtrlOption = LobbyScreenBuilders.BuildLobbyOption(canvas.Transform);
        manager.CtrlControls = manager.CtrlOption.GameObject.GetComponentInChildren<LobbyControls>(includeInactive: true);
        manager.CtrlSharksInfo = LobbyScreenBuilders.BuildLobbySharksInfo(canvas.Transform);
        manager.CtrlSkinSelection = LobbyScreenBuilders.BuildLobbySkinSelection(canvas.Transform);
        manager.CtrlBGSelection = LobbyScreenBuilders.BuildLobbyBGSelection(canvas.Transform);
        manager.CtrlShop = LobbyScreenBuilders.BuildLobbyShop(canvas.Transform);
        manager.CtrlAchievements = BuildAchievements(canvas.Transform);
        var overlays = SharedUiBuilders.BuildLobbyOverlays(canvas.Transform);
        manager.CtrlModalDialogue = overlays.ModalDialogue;
        manager.CtrlSystemMessage = overlays.SystemMessage;
        manager.CtrlReconnecting = overlays.Reconnecting;
        overlays.Reconnecting.LoginProcess = startup => PlayFabManager.Instance.LoginWithPlayFabProcess(startup);
        manager.CtrlAdScreen = overlays.AdScreen;
        overlays.AdScreen.Model = new SponsoredCardScreenModel(() => CoreManager.HasInstance ? CoreManager.Instance.AdService : null);
        BuildTransitions(canvas.Transform, manager);
        return manager;
    }

    private static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = CameraOrthographicSize;
        camera.BackgroundColor = SharedUiPalette.SeaDeep;
        return camera;
    }

    // The covers: a sea curtain that lifts as the lobby appears, and one that falls with a busy ring as
    // the lobby hands over to a game.
    private static void BuildTransitions(Transform parent, LobbyUIManager manager)
    {
        var toLobby = SharedUiKit.Filling("TransitionToLobby", parent);
        SharedUiKit.AddWindowCover(toLobby, CoverSprite, Canvas.ReferenceResolution);
        toLobby.GameObject.AddComponent<CanvasGroup>();
        toLobby.GameObject.SetActive(false);
        manager.TransitionToLobby = toLobby.GameObject;

        var toGame = SharedUiKit.Filling("TransitionLobbyToInGame", parent);
        SharedUiKit.AddWindowCover(toGame, CoverSprite, Canvas.ReferenceResolution);
        toGame.GameObject.AddComponent<CanvasGroup>();
        var ring = LobbyUiKit.Element("NetworkRing", toGame, SharedUiKit.Bottom, new Vector2(0f, 300f), new Vector2(900f, 140f), SharedUiKit.Bottom);
        SharedUiKit.BusyRing(ring, SharedUiKit.Left, new Vector2(150f, 0f), 110f);
        LobbyUiKit.Term(LobbyUiKit.Caption(SharedUiKit.Filling("TxtLoading", ring, left: 240f), 56f, TextAnchor.MiddleLeft), "Common/loading");
        ring.GameObject.SetActive(false);
        toGame.GameObject.SetActive(false);
        manager.TransitionLobbyToInGame = toGame.GameObject;
        manager.TransitionNetworkRing = ring.GameObject;
    }
}
