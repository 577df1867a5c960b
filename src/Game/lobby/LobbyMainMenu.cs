using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Online;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The lobby's always-visible frame: gem, coin and heart counters, the heart recharge timer, the player's
/// level and experience gauge, the display name, and the buttons into the shop, the ready panel and the
/// other lobby panels.
/// </summary>
/// <remarks>
/// The counters are filled by events, not on start: the first fill comes with the login result (first
/// lobby) or with the return from a game. A button whose panel is not part of this lobby is hidden while
/// <see cref="HideButtonsWithoutPanel"/> is set, so the menu never offers a door that opens nothing.
/// </remarks>
public sealed class LobbyMainMenu : Behaviour
{
    public GameObject? HeartTimer;
    public GameObject? MoneyCover;
    public RectTransform? RttrTop;
    public Button? BtnShop;
    public Button? BtnGemShop;
    public Button? BtnCoinShop;
    public Button? BtnHeartShop;
    public Button? BtnReadyGame;
    public Button? BtnSharksInfo;
    public Button? BtnSocial;
    public Button? BtnLeaderboard;
    public Button? BtnProfile;
    public Button? BtnOption;
    public Text? TxtGem;
    public Text? TxtCoin;
    public Text? TxtHeart;
    public Text? TxtHeartTimer;
    public RectTransform? RttrExpGauge;
    public Text? TxtDisplayName;
    public Text? TxtPlayerLevel;

    public const string GuestNameTerm = "Lobby/guest_name";

    private static readonly Color _kGuestNameColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>Scene setting: hide the buttons of panels this lobby does not have.</summary>
    public bool HideButtonsWithoutPanel = true;

    private readonly LanguageChangeFlag _language = new();
    private float _kDefaultExpGaugeWidth;
    private bool _activatedHeartTimer;
    private int _shownCountdown = -1;

    private Action<EvntCoinUpdate>? _onCoin;
    private Action<EvntGemUpdate>? _onGem;
    private Action<EvntHeartUpdate>? _onHeart;
    private Action<EvntDisplayNameUpdated>? _onDisplayName;
    private Action<EvntInitialLoginResult>? _onLoginResult;
    private Action<EvntInGameToLobby>? _onInGameToLobby;
    private Action<EvntMoneyUpdateForOffline>? _onOffline;

    public bool IsActivatedHeartTimer => _activatedHeartTimer;

    public float DefaultExpGaugeWidth => _kDefaultExpGaugeWidth;

    protected override void Awake()
    {
        _onCoin = _ => UpdateCoinImmediately();
        _onGem = _ => UpdateGemImmediately();
        _onHeart = _ => UpdateHeartImmediately();
        _onDisplayName = _ => UpdateDisplayName();
        _onLoginResult = _ => UpdateAll();
        _onInGameToLobby = OnInGameToLobby;
        _onOffline = _ => UpdateMoneyImmediately();
    }

    protected override void Start()
    {
        if (RttrExpGauge is not null) _kDefaultExpGaugeWidth = RttrExpGauge.SizeDelta.X;
        WireButtons();
        var bus = EventManager.Instance;
        bus.AddListener(_onCoin!);
        bus.AddListener(_onGem!);
        bus.AddListener(_onHeart!);
        bus.AddListener(_onDisplayName!);
        bus.AddListener(_onLoginResult!);
        bus.AddListener(_onInGameToLobby!);
        bus.AddListener(_onOffline!);
        GameLogicUtility.ProcessSafeSpaceForTopSize(RttrTop, -30f);
    }

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        // The guest name plate is a word of the language; a player's own name stays as it is.
        if (_language.TakeChanged()) UpdateDisplayName();
        if (_activatedHeartTimer) UpdateHeartTimer();
    }

    public void ShowMoneyCover() => MoneyCover?.SetActive(true);

    public void HideMoneyCover() => MoneyCover?.SetActive(false);

    public void UpdateGemImmediately()
    {
        if (TxtGem is not null) TxtGem.Value = LobbyTexts.FormatAmount(CoreManager.Instance.Gem);
    }

    public void UpdateCoinImmediately()
    {
        if (TxtCoin is not null) TxtCoin.Value = LobbyTexts.FormatAmount(CoreManager.Instance.Coin);
    }

    /// <summary>The heart counter; the recharge timer shows exactly while the hearts are below the maximum.</summary>
    public void UpdateHeartImmediately()
    {
        int hearts = CoreManager.Instance.Heart;
        if (TxtHeart is not null) TxtHeart.Value = LobbyTexts.FormatAmount(hearts);
        _activatedHeartTimer = hearts < Globals.MaxHeartCount;
        HeartTimer?.SetActive(_activatedHeartTimer);
        if (_activatedHeartTimer) UpdateHeartTimer();
    }

    /// <summary>Minutes and seconds to the next heart; the text is rewritten only when it changes.</summary>
    public void UpdateHeartTimer()
    {
        if (TxtHeartTimer is null) return;
        int key = LobbyTexts.CountdownKey(CoreManager.Instance.TimeToNextHeart);
        if (key == _shownCountdown) return;
        _shownCountdown = key;
        TxtHeartTimer.Value = LobbyTexts.FormatCountdown(key);
    }

    /// <summary>Level, experience gauge (left as it was when the level has no experience record) and display name.</summary>
    public void UpdateProfile()
    {
        var core = CoreManager.Instance;
        int level = core.PlayerLevel;
        if (TxtPlayerLevel is not null) TxtPlayerLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        var exp = DataManager.Instance.GetExpData(level);
        if (RttrExpGauge is not null && exp is not null && exp.threshold > 0)
        {
            float ratio = GameLogicUtility.CalculateExpRatio(level, core.PlayerExp);
            RttrExpGauge.SizeDelta = new Vector2(ratio * _kDefaultExpGaugeWidth, RttrExpGauge.SizeDelta.Y);
        }
        UpdateDisplayName();
    }

    /// <summary>
    /// Queues a lobby state (the ready button asks for <see cref="LobbyStateType.Ready"/>, the sharks button
    /// for <see cref="LobbyStateType.SharksInfo"/>).
    /// </summary>
    public void SendLobbyMenuStateEvent(LobbyStateType state)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLobbyState>();
        e.State = state;
        bus.QueueEvent(e);
    }

    // A player without a name yet (offline, or before choosing one) sees a faint "Guest" rather than an
    // empty plate.
    private void UpdateDisplayName()
    {
        if (TxtDisplayName is null) return;
        TxtDisplayName.RichText = false;
        string name = PlayFabManager.HasInstance ? PlayFabManager.Instance.DisplayName : CoreManager.Instance.DisplayName ?? "";
        bool unnamed = string.IsNullOrEmpty(name);
        TxtDisplayName.Value = unnamed ? Localization.Get(GuestNameTerm) : name;
        TxtDisplayName.Color = unnamed ? _kGuestNameColor : Color.White;
    }

    private void UpdateMoneyImmediately()
    {
        UpdateGemImmediately();
        UpdateCoinImmediately();
        UpdateHeartImmediately();
    }

    private void UpdateAll()
    {
        UpdateMoneyImmediately();
        UpdateProfile();
    }

    private void OnInGameToLobby(EvntInGameToLobby e)
    {
        if (e.Phase == EvntInGameToLobby.PhaseType.OnComplete) UpdateAll();
    }

    private void WireButtons()
    {
        var lobby = LobbyUIManager.Current as LobbyUIManager;
        WireShop(BtnShop, ShopCategory.Skin, lobby);
        WireShop(BtnGemShop, ShopCategory.Gem, lobby);
        WireShop(BtnCoinShop, ShopCategory.Coin, lobby);
        WireShop(BtnHeartShop, ShopCategory.Heart, lobby);
        BtnReadyGame?.OnClick.AddListener(() => SendLobbyMenuStateEvent(LobbyStateType.Ready));
        if (BtnSharksInfo is not null)
        {
            BtnSharksInfo.OnClick.AddListener(() => SendLobbyMenuStateEvent(LobbyStateType.SharksInfo));
            HideWithoutPanel(BtnSharksInfo, lobby?.CtrlSharksInfo);
        }
        WirePanel(BtnLeaderboard, lobby?.CtrlLeaderboard, lobby?.CtrlLeaderboard is { } leaderboard ? leaderboard.ShowPanel : null);
        WirePanel(BtnProfile, lobby?.CtrlProfile, lobby?.CtrlProfile is { } profile ? profile.ShowPanel : null);
        WirePanel(BtnOption, lobby?.CtrlOption, lobby?.CtrlOption is { } option ? option.ShowPanel : null);
        if (BtnSocial is not null)
        {
            BtnSocial.OnClick.AddListener(OnClickSocial);
            HideWithoutPanel(BtnSocial, lobby?.CtrlAchievements);
        }
    }

    private void WireShop(Button? button, ShopCategory category, LobbyUIManager? lobby)
    {
        if (button is null) return;
        button.OnClick.AddListener(() => LobbyUIManager.Current?.OpenShopWithCategory(category));
        HideWithoutPanel(button, lobby?.CtrlShop);
    }

    private void WirePanel(Button? button, object? panel, Action? show)
    {
        if (button is null) return;
        if (show is not null) button.OnClick.AddListener(show);
        HideWithoutPanel(button, panel);
    }

    private void HideWithoutPanel(Button button, object? panel)
    {
        if (HideButtonsWithoutPanel && panel is null) button.GameObject.SetActive(false);
    }

    // The achievement screen needs a signed-in player: sign in first and open it when that worked.
    private void OnClickSocial()
    {
        var panel = (LobbyUIManager.Current as LobbyUIManager)?.CtrlAchievements;
        if (panel is null) return;
        var service = CoreManager.Instance.AchievementService;
        if (service.IsAuthenticated)
        {
            panel.ShowPanel();
            return;
        }
        service.Authenticate(ok =>
        {
            if (ok) panel.ShowPanel();
        });
    }
}
