using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>
/// The presentation manager of the in-game scene, a scene singleton: the signs the game waits for at state
/// changes, the covers of the scene changes, the registry of block followers, the feedback pieces over the
/// board, the coin counter and the back key. It is the board's HUD (<see cref="IGameUIHooks"/>). None of it
/// changes the board.
/// </summary>
/// <remarks>
/// Partial files by concern: this one (references, events, the frame step and the back key),
/// <c>.Followers</c>, <c>.Feedback</c> and <c>.Sequences</c>.
/// </remarks>
public sealed partial class GameUIManager : Singleton<GameUIManager>, IGameUIHooks
{
    /// <summary>Offset in canvas units from the board's top edge to the centre-info panel.</summary>
    public Vector2 CenterInfoOffset;

    /// <summary>The centre info's place (from the canvas centre) and scale on a landscape screen.</summary>
    public Vector2 LandscapeCenterInfo;

    public float LandscapeCenterInfoScale = 1f;

    private int _placedWidth;
    private int _placedHeight;

    public GameObject? TransitionInGameToLobby;
    public GameObject? TransitionLobbyToInGame;
    public GameObject? TransitionNetworkRing;

    /// <summary>Parent of the pooled HUD feedback pieces and the block followers; its origin is the canvas centre.</summary>
    public Transform? TrEffects;

    /// <summary>World-space anchor at the top edge of the board.</summary>
    public Transform? TrBoardTop;

    /// <summary>HUD point at which flying coins end.</summary>
    public Transform? TrCoinDestination;

    public RectTransform? RttrCanvas;
    public RectTransform? RttrCenterInfo;
    public Camera? GameCamera;
    public Text? TxtCoin;
    public InGameSignBoard? CtrlSignBoard;
    public InGameResult? CtrlResult;
    public InGamePauseScreen? CtrlPauseScreen;
    public InGameTimer? CtrlTimer;

    private Action<EvntGameCoinObtained>? _onCoin;
    private Action<EvntGameGrabbingRelease>? _onRelease;
    private Action<EvntGameFever>? _onFever;
    private Action<EvntGameScore>? _onScore;
    private Action<EvntGameTimeExtended>? _onTimeExtended;
    private int _shownCoin;

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        _onCoin = OnEvent;
        _onRelease = OnEvent;
        _onFever = OnEvent;
        _onScore = OnEvent;
        _onTimeExtended = OnEvent;
    }

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onCoin!);
        events.AddListener(_onRelease!);
        events.AddListener(_onFever!);
        events.AddListener(_onScore!);
        events.AddListener(_onTimeExtended!);

        PlaceCenterInfo();
        _shownCoin = 0;
        if (TxtCoin is not null) TxtCoin.Value = HudText.Number(0);
    }

    protected override void Update()
    {
        if (Screen.Width != _placedWidth || Screen.Height != _placedHeight) PlaceCenterInfo();
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        if (Input.GetActionDown(InputAction.Back)) OnBackKey(game);
        if (game is null || game.GameState != GameManager.StateType.Result) ReapBlockFollowers();
    }

    protected override void OnDestroy()
    {
        // The pool outlives the scene: what it lent to this HUD goes back before the scene takes it.
        ClearBlockFollowers();
        _grabbingIndicator = null;
        if (TrEffects is null || TrEffects.IsDestroyed || !ObjectPoolManager.HasInstance) return;
        var pool = ObjectPoolManager.Instance;
        for (int i = TrEffects.ChildCount - 1; i >= 0; i--)
        {
            var child = TrEffects.GetChild(i).GameObject;
            if (child.GetComponent<ObjectPoolEntry>() is { Used: true }) pool.Return(child);
        }
    }

    /// <summary>
    /// The device's back key (Escape): ignored while the application changes scenes; on the result screen
    /// it acts as its confirm button; otherwise it opens or closes the pause screen.
    /// </summary>
    public void OnBackKey(GameManager? game)
    {
        if (game is not null && game.Core.IsSceneChangeProcess) return;
        if (game is not null && game.GameState == GameManager.StateType.Result)
        {
            if (CtrlResult is not null && CtrlResult.IsOpenPanel) CtrlResult.HidePanelAutomatically();
            return;
        }
        if (CtrlPauseScreen is null) return;
        if (CtrlPauseScreen.IsOpenPanel) CtrlPauseScreen.HidePanel();
        else CtrlPauseScreen.OpenPanel();
    }

    /// <summary>The HUD's pause button: opens the pause screen where the back key could.</summary>
    public void RequestPause()
    {
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        if (game is not null && (game.Core.IsSceneChangeProcess || game.GameState == GameManager.StateType.Result)) return;
        if (CtrlPauseScreen is not null && !CtrlPauseScreen.IsOpenPanel) CtrlPauseScreen.OpenPanel();
    }

    /// <summary>
    /// Puts the timer and the fever gauge where the screen's shape wants them: over the board's top edge on
    /// a portrait screen, in the HUD column beside the board (scaled to its width) on a landscape one.
    /// </summary>
    public void PlaceCenterInfo()
    {
        _placedWidth = Screen.Width;
        _placedHeight = Screen.Height;
        if (RttrCenterInfo is null || RttrCenterInfo.IsDestroyed) return;
        bool landscape = Canvas.Layout == CanvasLayout.Landscape;
        float scale = landscape ? LandscapeCenterInfoScale : 1f;
        if (RttrCenterInfo.LocalScale.X != scale) RttrCenterInfo.LocalScale = new Vector3(scale, scale, 1f);
        if (landscape)
        {
            RttrCenterInfo.LocalPosition = new Vector3(LandscapeCenterInfo, RttrCenterInfo.LocalPosition.Z);
            return;
        }
        if (TrBoardTop is null) return;
        // The camera follows the window in its own Update; fitted now, the board's top is where it is drawn.
        GameCamera?.GetComponent<InGameCameraFit>()?.Fit();
        var point = WorldToScreenPosition(TrBoardTop.Position) + CenterInfoOffset;
        RttrCenterInfo.LocalPosition = new Vector3(point, RttrCenterInfo.LocalPosition.Z);
    }

    /// <summary>A world point as a point in the canvas's local space (its centre the origin); (0, 0) when it cannot be converted.</summary>
    public Vector2 WorldToScreenPosition(Vector3 worldPosition)
    {
        if (RttrCanvas is null || GameCamera is null || RttrCanvas.IsDestroyed || GameCamera.IsDestroyed) return Vector2.Zero;
        var screen = GameCamera.WorldToScreenPoint(worldPosition);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(RttrCanvas, new Vector2(screen.X, screen.Y), out var local)
            ? local
            : Vector2.Zero;
    }

    /// <summary>Where a flying coin ends: the coin counter's point in the effects layer.</summary>
    public Vector2 GetCoinDestination()
    {
        if (TrCoinDestination is null || TrEffects is null || TrCoinDestination.IsDestroyed || TrEffects.IsDestroyed) return Vector2.Zero;
        var local = TrEffects.InverseTransformPoint(TrCoinDestination.Position);
        return new Vector2(local.X, local.Y);
    }

    public void ShowTimerTutorialEffect() => CtrlTimer?.ShowTutorialEffect(true);

    public void HideTimerTutorialEffect() => CtrlTimer?.ShowTutorialEffect(false);

    private void OnEvent(EvntGameCoinObtained e)
    {
        if (!GameManager.HasInstance) return;
        HudText.SetNumber(TxtCoin, GameManager.Instance.Coin, ref _shownCoin);
    }

    // The indicator removes itself on the release; the manager only forgets it.
    private void OnEvent(EvntGameGrabbingRelease e) => _grabbingIndicator = null;

    private void OnEvent(EvntGameFever e)
    {
        if (e.Phase == EvntGameFever.PhaseType.Start) CtrlSignBoard?.Fever();
    }

    private void OnEvent(EvntGameScore e) => CreateFloatingScore(e.Score, e.SorucePosition);

    private void OnEvent(EvntGameTimeExtended e) => CreateTimeExtend(e.ExtendedTime);
}
