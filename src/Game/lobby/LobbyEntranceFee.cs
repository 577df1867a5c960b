using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>
/// The lobby's heart display: one slot per heart up to the maximum, the time to the next recharged heart
/// (or, with a full stock, the hearts above the maximum as "+n"), and a button into the heart shop.
/// </summary>
/// <remarks>
/// The slots are the children of <see cref="TrCurrentSlots"/> named 1 to the maximum; other children are
/// ignored. The display must sit on an object that is active from the lobby's start, so that it hears the
/// first heart events; the slots themselves may be inside a hidden panel.
/// </remarks>
public sealed class LobbyEntranceFee : Behaviour
{
    public OnOffSprite EntranceFeeSprite;
    public Transform? TrCurrentSlots;
    public RectTransform? RttrCounter;
    public Button? BtnHeartShop;
    public Text? TxtCounter;

    /// <summary>Scene setting: hide the heart-shop button when this lobby has no shop.</summary>
    public bool HideButtonsWithoutPanel = true;

    private readonly Dictionary<int, SlotGUI> _currentSlots = new();
    private int _shownCountdown = -1;
    private Action<EvntHeartUpdate>? _onHeart;
    private Action<EvntInitialLoading>? _onInitialLoading;
    private Action<EvntInGameToLobby>? _onInGameToLobby;
    private Action<EvntMoneyUpdateForOffline>? _onOffline;

    public IReadOnlyDictionary<int, SlotGUI> CurrentSlots => _currentSlots;

    protected override void Awake()
    {
        _onHeart = _ => Refresh();
        _onInitialLoading = e =>
        {
            if (e.Phase == EvntInitialLoading.PhaseType.Complete) Refresh();
        };
        _onInGameToLobby = e =>
        {
            if (e.Phase == EvntInGameToLobby.PhaseType.OnComplete) Refresh();
        };
        _onOffline = _ => Refresh();
        InitializeCurrentSlots();
    }

    protected override void Start()
    {
        if (BtnHeartShop is not null)
        {
            BtnHeartShop.OnClick.AddListener(() => LobbyUIManager.Current?.OpenShopWithCategory(ShopCategory.Heart));
            if (HideButtonsWithoutPanel && (LobbyUIManager.Current as LobbyUIManager)?.CtrlShop is null) BtnHeartShop.GameObject.SetActive(false);
        }
        var bus = EventManager.Instance;
        bus.AddListener(_onHeart!);
        bus.AddListener(_onInitialLoading!);
        bus.AddListener(_onInGameToLobby!);
        bus.AddListener(_onOffline!);
    }

    protected override void Update() => UpdateCounterTime();

    /// <summary>Collects the slots: the children of <see cref="TrCurrentSlots"/> whose names are whole numbers.</summary>
    public void InitializeCurrentSlots()
    {
        _currentSlots.Clear();
        if (TrCurrentSlots is null) return;
        for (int i = 0; i < TrCurrentSlots.ChildCount; i++)
        {
            var child = TrCurrentSlots.GetChild(i);
            if (!int.TryParse(child.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) continue;
            _currentSlots[number] = new SlotGUI(child as RectTransform, child.GameObject.GetComponent<Image>());
        }
    }

    /// <summary>Slot n shows a filled heart while n is at most the heart count, an empty one above it.</summary>
    public void UpdateCurrentSlots()
    {
        int hearts = CoreManager.Instance.Heart;
        foreach (var (number, slot) in _currentSlots)
        {
            if (slot.ImgSlot is not null) slot.ImgSlot.Sprite = number <= hearts ? EntranceFeeSprite.On : EntranceFeeSprite.Off;
        }
    }

    /// <summary>Below the maximum the countdown; otherwise the hearts above the maximum, "+0" for a full stock.</summary>
    public void UpdateCounterText()
    {
        int hearts = CoreManager.Instance.Heart;
        if (hearts < Globals.MaxHeartCount)
        {
            _shownCountdown = -1;
            UpdateCounterTime();
            return;
        }
        // The next countdown must be written whatever it shows, since this text replaced it.
        _shownCountdown = -1;
        if (TxtCounter is not null)
            TxtCounter.Value = "+" + (hearts - Globals.MaxHeartCount).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The countdown to the next heart, while the hearts are below the maximum; rewritten only when it changes.</summary>
    public void UpdateCounterTime()
    {
        if (TxtCounter is null) return;
        var core = CoreManager.Instance;
        if (core.Heart >= Globals.MaxHeartCount) return;
        int key = LobbyTexts.CountdownKey(core.TimeToNextHeart);
        if (key == _shownCountdown) return;
        _shownCountdown = key;
        TxtCounter.Value = LobbyTexts.FormatCountdown(key);
    }

    /// <summary>The slot of the current heart count (where a heart leaves from), else the counter.</summary>
    public RectTransform? GetCurrentEntranceFeeSlot()
    {
        int hearts = CoreManager.Instance.Heart;
        if (hearts <= Globals.MaxHeartCount && _currentSlots.TryGetValue(hearts, out var slot)) return slot.RttrSlot;
        return RttrCounter;
    }

    private void Refresh()
    {
        UpdateCurrentSlots();
        UpdateCounterText();
    }
}
