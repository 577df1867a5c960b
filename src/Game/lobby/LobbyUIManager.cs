using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Managers;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The lobby scene's hub: it holds the lobby panels and the shared dialogues, runs the lobby's input
/// (back key, taps on the swimming sharks), plays the covers of the ways into and out of the lobby, and
/// puts up dialogues, banners and shop pages for the rest of the game while the lobby is shown.
/// </summary>
/// <remarks>
/// Every reference is set by the scene builder and may be missing; an operation that needs a missing one
/// does nothing. The rest of the game reaches the lobby one way, <see cref="Current"/>: the manager while
/// the lobby scene is loaded, a stand-in otherwise (whose cues do nothing and whose dialogues only log).
/// </remarks>
public sealed partial class LobbyUIManager : Singleton<LobbyUIManager>, ILobbyUI, ILobbyScreenHost
{
    public const string InsufficientMessageTerm = "Lobby/not_enough_coin_no_move";
    public const string GameExitMessageTerm = "Common/game_exit_message";
    public const string MoneyPlaceholder = "{MONEY}";

    public GameObject? TransitionToLobby;
    public GameObject? TransitionLobbyToInGame;
    public GameObject? TransitionNetworkRing;
    public GUIAdScreen? CtrlAdScreen;
    public GUIModalDialogue? CtrlModalDialogue;
    public GUISystemMessage? CtrlSystemMessage;
    public GUIReconnecting? CtrlReconnecting;
    public LobbyLeaderboard? CtrlLeaderboard;
    public LobbyMainMenu? CtrlMainMenu;
    public LobbyOption? CtrlOption;
    public LobbyControls? CtrlControls;
    public LobbyProfile? CtrlProfile;
    public ILobbyPanel? CtrlAchievements;
    public LobbyReadyPanel? CtrlReadyPanel;
    public LobbySharksInfo? CtrlSharksInfo;
    public ILobbySkinSelectionPanel? CtrlSkinSelection;

    /// <summary>The choice of seas that the sharks-info panel opens.</summary>
    public LobbyBGSelection? CtrlBGSelection;
    public ILobbyShopPanel? CtrlShop;

    private LobbyStateType _state = LobbyStateType.Leaderboard;
    private bool _onSceneChangeProcess;
    private Action<EvntLobbyState>? _onLobbyState;
    private Action? _onQuitConfirmed;

    /// <summary>The reconnect question's default message.</summary>
    public const string DefaultReconnectMessage = "Common/requset_login_common";

    private static readonly ILobbyScreenHost _standIn = new LobbyStandIn();

    /// <summary>
    /// The lobby of the current engine host: its manager while the lobby scene is loaded (or what a tool
    /// attached), else the stand-in. Never creates a manager.
    /// </summary>
    public static ILobbyScreenHost Current => EngineHost.CurrentOrNull?.GetService<ILobbyScreenHost>() ?? _standIn;

    /// <summary>Attaches the lobby of the current engine host.</summary>
    public static void Attach(ILobbyScreenHost host) => EngineHost.Current.SetService(host);

    public static void Detach(ILobbyScreenHost host)
    {
        var engine = EngineHost.CurrentOrNull;
        if (engine is not null && ReferenceEquals(engine.GetService<ILobbyScreenHost>(), host)) engine.RemoveService<ILobbyScreenHost>();
    }

    /// <summary>The current lobby's connection check with the default reconnect question.</summary>
    public static bool ValidateConnection() => Current.ValidateConnection(null, DefaultReconnectMessage);

    public static bool ValidateConnection(Action? reconnectSuccess) => Current.ValidateConnection(reconnectSuccess, DefaultReconnectMessage);

    public LobbyStateType State => _state;

    /// <summary>True while the cover of the way into a game plays its timed part.</summary>
    public bool OnLobbyToInGameProcess => _onSceneChangeProcess;

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        _onLobbyState = OnLobbyState;
        _onQuitConfirmed = OnQuitConfirmed;
        if (CoreManager.HasInstance) CoreManager.Instance.LobbyUI = this;
        Attach(this);
    }

    protected override void Start() => EventManager.Instance.AddListener(_onLobbyState!);

    protected override void OnDestroy()
    {
        if (CoreManager.HasInstance && ReferenceEquals(CoreManager.Instance.LobbyUI, this)) CoreManager.Instance.LobbyUI = null;
        Detach(this);
    }

    protected override void Update()
    {
        UpdateBackKey();
        UpdateSharkTaps();
        UpdateAchievementAnnouncements();
    }

    /// <summary>The lobby scene is loaded: the home state is announced.</summary>
    public void Initiate() => SendLobbyMenuStateEvent(LobbyStateType.Leaderboard);

    /// <summary>Queues a lobby state for the panels that follow it.</summary>
    public void SendLobbyMenuStateEvent(LobbyStateType state)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLobbyState>();
        e.State = state;
        bus.QueueEvent(e);
    }

    /// <summary>A yes/no dialogue with an already translated message.</summary>
    public void ShowModalPanel(string message, Action? yesAction, Action? noAction) =>
        CtrlModalDialogue?.ShowDialogue(message, yesAction, noAction);

    /// <summary>An OK dialogue with an already translated message.</summary>
    public void ShowModalPanel(string message, Action? okAction) => CtrlModalDialogue?.ShowDialogue(message, okAction);

    /// <summary>The not-enough-money dialogue with the icon of what is missing (0 gems, 1 coins, 2 hearts).</summary>
    public void ShowInsufficientMessage(int iconIndex) => ShowModalPanel(ComposeInsufficientMessage(iconIndex), null);

    /// <summary>The text of the not-enough-money dialogue: line breaks made real, the money's inline icon put in.</summary>
    public static string ComposeInsufficientMessage(int iconIndex)
    {
        string icon = string.Format(CultureInfo.InvariantCulture, "<size=+5><sprite={0}></size>", iconIndex);
        return LobbyTexts.WithLineBreaks(Localization.Get(InsufficientMessageTerm)).Replace(MoneyPlaceholder, icon, StringComparison.Ordinal);
    }

    public void RegisterInformationMessage(string message, Sprite? icon) => CtrlSystemMessage?.RegisterInformationMessage(message, icon);

    /// <summary>A banner with a system-message icon by its index.</summary>
    public void RegisterInformationMessage(string message, int iconIndex) =>
        RegisterInformationMessage(message, ResourceManager.Instance.GetSystemMessageIcon(iconIndex));

    public void RegisterActionMessage(string message, Sprite? icon, Action? yesAction) =>
        CtrlSystemMessage?.RegisterActionMessage(message, icon, yesAction);

    /// <summary>The lobby screens' connection check: see <see cref="LobbyConnection.ValidateConnection(Action?, string)"/>.</summary>
    public bool ValidateConnection(Action? reconnectSuccess, string reconnectMessage) =>
        LobbyConnection.ValidateConnection(reconnectSuccess, reconnectMessage);

    /// <summary>Covers the lobby while the backend login runs again; <paramref name="endCallback"/> is called when it is done.</summary>
    public void RequestReconnectingToServer(Action? endCallback) => CtrlReconnecting?.Reconnect(endCallback);

    public void ShowAdScreen() => CtrlAdScreen?.ShowPanel();

    public void HideAdScreen() => CtrlAdScreen?.HidePanel();

    public void ShowMoneyCover() => CtrlMainMenu?.ShowMoneyCover();

    public void HideMoneyCover() => CtrlMainMenu?.HideMoneyCover();

    public void OpenShopWithCategory(ShopCategory category) => CtrlShop?.OpenShopWithCategory(category);

    public void OpenSkinShopWithSelection(ConceptType conceptType, SharkType sharkType) =>
        CtrlShop?.OpenSkinShopWithSelection(conceptType, sharkType);

    /// <summary>Asks whether to quit; yes saves the player's data and ends the application.</summary>
    public void ShowApplicationQuitDialogue() =>
        ShowModalPanel(LobbyTexts.WithLineBreaks(Localization.Get(GameExitMessageTerm)), _onQuitConfirmed, null);

    private void OnQuitConfirmed()
    {
        if (CoreManager.HasInstance) CoreManager.Instance.SaveData();
        Application.Quit();
    }

    private void OnLobbyState(EvntLobbyState e) => _state = e.State;
}
