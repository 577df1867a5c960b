/*
 * Opens the shop panel on a category and loads what that category needs. OpenWithCategory is the
 * common way in for the lobby, the tab buttons and the retry after a reconnect: it stores the
 * category, shows the panel, marks the tab and turns on one of the two pages. The skin page is
 * filled at once, while the money page needs a reachable network and a login, then a coroutine
 * that fetches whatever backend data has not arrived yet. While that coroutine runs,
 * _onInitializeProcess is set and the escape key is ignored. Update keeps the gift prices of a
 * visible money page current.
 */
using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Online;

namespace Virelo.Lobby;

/// <summary>
/// The shop: four tabs over two pages. The skin page sells seasonal skins for game money through the core;
/// the money page lists the backend store's gem, heart and coin packs, bought through the backend, beside
/// rewarded-video entries, and its tabs follow its scrolling.
/// </summary>
public sealed partial class LobbyShop : Behaviour, ILobbyShopPanel
{
    public OnOffSprite TabSprite;
    public OnOffSprite SharkButtonSprite;

    public GameObject? Panel;
    public GameObject? SkinShop;
    public GameObject? MoneyShop;
    public GameObject? NetworkMessage;
    public Transform? TrItemsHeart;
    public RectTransform? RttrDialogue;
    public RectTransform? RttrMoneyShopContents;
    public RectTransform? RttrItemsCoin;
    public RectTransform? RttrItemsHeart;
    public Image? ImgTabSkin;
    public Image? ImgTabGem;
    public Image? ImgTabHeart;
    public Image? ImgTabCoin;
    public Button? BtnTabSkin;
    public Button? BtnTabGem;
    public Button? BtnTabHeart;
    public Button? BtnTabCoin;
    public Button? BtnCloseButton;
    public ScrollRect? SrSkinShop;
    public ScrollRect? SrMoneyShop;

    private const float _kMoneyShopContentHeight = 2718f;
    private const float _kGiftRefreshSeconds = 1f;

    /// <summary>
    /// Starts empty, so the loop in Update does nothing when no money page contents are assigned.
    /// </summary>
    private MoneyShopItemEntry[] _moneyShopItemEntries = Array.Empty<MoneyShopItemEntry>();
    private ShopCategory _category = ShopCategory.None;
    /// <summary>
    /// Set for as long as the loading coroutine works; both of its ways out, the normal end and
    /// EndLoadingWithClose, must clear it, or OnEscape would stay blocked.
    /// </summary>
    private bool _onInitializeProcess;
    /// <summary>
    /// These three flags only say that an answer came, good or bad. Whether the data arrived is
    /// read from PlayFabManager afterwards.
    /// </summary>
    private bool _receivedResponseCatalog;
    private bool _receivedResponseStoreItem;
    private bool _receivedResponseGifts;
    private Vector2 _prevMoneyItemScrollPosition;
    private bool _onPurchaseProcess;
    private Coroutine? _openProcess;
    private float _giftRefreshTimer;

    /// <summary>
    /// A destroyed panel can still be a non-null reference, so IsAlive is asked before the panel's
    /// state is read.
    /// </summary>
    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    public ShopCategory Category => _category;

    public bool OnInitializeProcess => _onInitializeProcess;

    public bool OnPurchaseProcess => _onPurchaseProcess;

    public IReadOnlyList<MoneyShopItemEntry> MoneyShopItemEntries => _moneyShopItemEntries;

    protected override void Awake()
    {
        if (RttrMoneyShopContents is not null)
        {
            // Inactive entries are collected too, because the money page may be switched off when
            // Awake runs.
            var found = new List<MoneyShopItemEntry>();
            RttrMoneyShopContents.GameObject.GetComponentsInChildren(found, includeInactive: true);
            _moneyShopItemEntries = found.ToArray();
        }
        InitializeSkinPurchaseDialogue();
    }

    protected override void Start()
    {
        BtnTabSkin?.OnClick.AddListener(() => OnSelectTab(ShopCategory.Skin));
        BtnTabGem?.OnClick.AddListener(() => OnSelectTab(ShopCategory.Gem));
        BtnTabHeart?.OnClick.AddListener(() => OnSelectTab(ShopCategory.Heart));
        BtnTabCoin?.OnClick.AddListener(() => OnSelectTab(ShopCategory.Coin));
        BtnCloseButton?.OnClick.AddListener(HidePanel);
        SrMoneyShop?.OnValueChanged.AddListener(OnValueChangedMoneyShop);
        WireSkinPurchaseDialogue();
    }

    protected override void Update()
    {
        // The timer stands still while the money page is hidden and goes on from its old value
        // when the page returns.
        if (!IsOpenPanel || MoneyShop is not { ActiveInHierarchy: true }) return;
        _giftRefreshTimer += Time.DeltaTime;
        if (_giftRefreshTimer < _kGiftRefreshSeconds) return;
        // Starting again from zero drops the overshoot, so one long frame of 3 seconds causes a
        // single refresh, not three.
        _giftRefreshTimer = 0f;
        for (int i = 0; i < _moneyShopItemEntries.Length; i++) _moneyShopItemEntries[i].RefreshGiftPrice();
    }

    private void OnSelectTab(ShopCategory category)
    {
        // A click on the category that is already stored does nothing, which spares a reload and
        // keeps the scroll position.
        if (_category != category) OpenWithCategory(category);
    }

    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        LobbyUIManager.Current.ShowMoneyCover();
    }

    /// <summary>
    /// The stored category survives hiding. OpenWithCategory does not compare against it, so
    /// reopening with the same category still fills the page again.
    /// </summary>
    public void HidePanel()
    {
        LobbyScreenKit.SetActive(Panel, false);
        LobbyUIManager.Current.HideMoneyCover();
    }

    public void OnEscape()
    {
        // Escape is swallowed during loading and purchases, so the panel cannot vanish under a
        // process that still reports to it.
        if (_onInitializeProcess || _onPurchaseProcess) return;
        HidePanel();
    }

    public void OnEscapeKey() => OnEscape();

    /// <summary>The lobby's way in: <see cref="OpenWithCategory"/>.</summary>
    public void OpenShopWithCategory(ShopCategory category) => OpenWithCategory(category);

    public void SelectTab(ShopCategory category)
    {
        // At most one comparison is true, so one tab gets the selected sprite and the others the
        // plain one; ShopCategory.None deselects all four. HighlightedTab later reads the result
        // back from these sprites.
        if (ImgTabSkin is not null) ImgTabSkin.Sprite = TabSprite.Get(category == ShopCategory.Skin);
        if (ImgTabGem is not null) ImgTabGem.Sprite = TabSprite.Get(category == ShopCategory.Gem);
        if (ImgTabHeart is not null) ImgTabHeart.Sprite = TabSprite.Get(category == ShopCategory.Heart);
        if (ImgTabCoin is not null) ImgTabCoin.Sprite = TabSprite.Get(category == ShopCategory.Coin);
    }

    /// <summary>The tab shown as selected now (the highlight follows the money page's scrolling).</summary>
    public ShopCategory HighlightedTab =>
        IsOn(ImgTabSkin) ? ShopCategory.Skin : IsOn(ImgTabGem) ? ShopCategory.Gem : IsOn(ImgTabHeart) ? ShopCategory.Heart
        : IsOn(ImgTabCoin) ? ShopCategory.Coin : ShopCategory.None;

    /// <summary>
    /// The null test on the sprite matters: with no On sprite assigned, ReferenceEquals would find
    /// two nulls equal and report an empty image as selected.
    /// </summary>
    private bool IsOn(Image? image) => image is not null && image.Sprite is not null && ReferenceEquals(image.Sprite, TabSprite.On);

    public void OpenWithCategory(ShopCategory category)
    {
        _category = category;
        if (!IsOpenPanel) ShowPanel();
        SelectTab(category);
        // The test is only for Skin, so every other category, None included, leads to the money
        // page.
        LobbyScreenKit.SetActive(SkinShop, category == ShopCategory.Skin);
        LobbyScreenKit.SetActive(MoneyShop, category != ShopCategory.Skin);

        if (category == ShopCategory.Skin)
        {
            InitiateSkinShopEntries();
            if (SrSkinShop is not null) SrSkinShop.VerticalNormalizedPosition = 1f;
            return;
        }

        var playFab = PlayFabManager.Instance;
        // Reachability is checked before the login, because offering a reconnect makes no sense
        // without a network. The panel stays open behind the message.
        if (!playFab.IsInternetReachable())
        {
            ShowCommonNetworkErrorMessage();
            return;
        }
        if (playFab.LoggedIn)
        {
            // An earlier load is stopped first; otherwise two coroutines could finish one after
            // the other and the older one would scroll to its own category.
            if (_openProcess is not null) StopCoroutine(_openProcess);
            _openProcess = StartCoroutine(OpenWithCategoryProcess(category));
            return;
        }
        // The retry passes through OpenWithCategory again with the same category, so all checks
        // are repeated after reconnecting.
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/shop_connection_error"),
            () => LobbyUIManager.Current.RequestReconnectingToServer(() => OpenWithCategory(category)), null);
    }

    private IEnumerator OpenWithCategoryProcess(ShopCategory category)
    {
        var playFab = PlayFabManager.Instance;
        _onInitializeProcess = true;
        ShowNetworkMessage();

        if (!playFab.ReceivedCatalog)
        {
            // Cleared before the request goes out: were it cleared afterwards, a callback that ran
            // at once would be wiped and the wait below would not end.
            _receivedResponseCatalog = false;
            playFab.RequestCatalog(() => _receivedResponseCatalog = true, () =>
            {
                _receivedResponseCatalog = true;
                ShowCommonNetworkErrorMessage();
            });
            while (!_receivedResponseCatalog) yield return null;
            // The flag is also set on failure, so this second look decides whether to go on or
            // close.
            if (!playFab.ReceivedCatalog)
            {
                EndLoadingWithClose();
                yield break;
            }
        }

        if (!playFab.ReceivedShopItems)
        {
            _receivedResponseStoreItem = false;
            playFab.RequestStoreItems(() => _receivedResponseStoreItem = true, () =>
            {
                _receivedResponseStoreItem = true;
                ShowCommonNetworkErrorMessage();
            });
            while (!_receivedResponseStoreItem) yield return null;
            if (!playFab.ReceivedShopItems)
            {
                EndLoadingWithClose();
                yield break;
            }
        }

        // The daily gifts' state gives the "RM" packs their price texts; without it they say "daily gift".
        if (!playFab.ReceivedFreeGifts)
        {
            _receivedResponseGifts = false;
            // A failure here only ends the wait and does not close the shop, since packs can be
            // shown without gift data.
            playFab.RequestFreeGifts(() => _receivedResponseGifts = true, _ => _receivedResponseGifts = true);
            while (!_receivedResponseGifts) yield return null;
        }

        HideNetworkMessage();
        UpdateMoneyShopEntries();
        SnapToMoneyItem(category);
        _onInitializeProcess = false;
        _openProcess = null;
    }

    /// <summary>
    /// The way out when the catalogue or the store items did not come. The failure callback has
    /// already opened the error dialogue, so this only removes the loading message, closes the
    /// panel and resets the process state.
    /// </summary>
    private void EndLoadingWithClose()
    {
        HideNetworkMessage();
        HidePanel();
        _onInitializeProcess = false;
        _openProcess = null;
    }

    public void ShowNetworkMessage() => LobbyScreenKit.SetActive(NetworkMessage, true);

    public void HideNetworkMessage() => LobbyScreenKit.SetActive(NetworkMessage, false);

    /// <summary>True when the network is reachable; otherwise the OK dialogue with the translation of <paramref name="message"/>.</summary>
    public bool VaildateConnection(string message)
    {
        if (PlayFabManager.Instance.IsInternetReachable()) return true;
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get(message), null);
        return false;
    }

    public void ShowCommonNetworkErrorMessage() =>
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Common/network_error_common"), null);
}
