/*
 * Runs the skin selection panel, which shows either one shark's skins or the seas as rows borrowed
 * from the object pool. Opening the panel or pressing a page tab goes through SelectPage, which
 * shows the page, returns the old rows to the pool and loads new ones. Both pages share one row
 * list, so it has to be cleared before either is filled. The shark whose skins are loaded is
 * remembered to skip needless reloads, and is reset to None where a reload must happen. Choosing a
 * row ends in OnSelectSharkSkin or OnSelectBgEntry, which change the equipment, or show a message
 * if the item is not owned.
 */
using System.Globalization;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Player;
using Virelo.Pool;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The skin selection: one page lists a shark's skins (chosen with inner shark tabs), the other the sea
/// backgrounds. An owned row is put on and the panel closes; a skin not owned leads to the shop.
/// </summary>
public sealed class LobbySkinSelection : Behaviour, ILobbySkinSelectionPanel
{
    public const int SkinPage = 1;
    public const int BackgroundPage = 2;

    /// <summary>
    /// Used for both lists, despite its name. It must match the step of the layout group in the
    /// containers, or the scroll range no longer fits the rows.
    /// </summary>
    public float SharkSkinEntryHeight = 280f;
    public OnOffSprite CategoryTabSprite;
    public OnOffSprite InnerTabSprite;
    public GameObject? Panel;
    public GameObject? SkinSelection;
    public GameObject? BgSelection;
    public Transform? TrSharkSkinTabs;
    public RectTransform? RttrSharkSkinContainer;
    public RectTransform? RttrSharkBgContainer;
    public Image? ImgTabSharkSkin;
    public Image? ImgTabBg;
    public Button? BtnClose;
    public ScrollRect? SrSkinSeletion;
    public ScrollRect? SrBgSeletion;

    /// <summary>
    /// Tab images by object name, which has to equal the SharkType's text for the highlight to find
    /// them.
    /// </summary>
    private readonly Dictionary<string, Image?> _sharkSkinTabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Rows currently on loan from the pool; ClearEntries gives them back.
    /// </summary>
    private readonly List<GameObject> _entries = new();
    private readonly List<SharkData> _dataCache = new();
    private readonly LanguageChangeFlag _language = new();
    /// <summary>
    /// The shark whose rows are loaded. None matches no tab, so the next OnSelectSharkCategory for
    /// a real shark always loads.
    /// </summary>
    private SharkType _sharkType = SharkType.None;

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    public SharkType SharkType
    {
        get => _sharkType;
        // Only stores the value; it neither loads rows nor moves the highlight, which
        // OnSelectSharkCategory does.
        set => _sharkType = value;
    }

    /// <summary>The rows of the page shown, in order.</summary>
    public IReadOnlyList<GameObject> Entries => _entries;

    protected override void Awake()
    {
        if (TrSharkSkinTabs is null) return;
        for (int i = 0; i < TrSharkSkinTabs.ChildCount; i++)
        {
            var tab = TrSharkSkinTabs.GetChild(i).GameObject;
            _sharkSkinTabs[tab.Name] = tab.GetComponent<Image>();
        }
    }

    protected override void Start() => BtnClose?.OnClick.AddListener(HidePanel);

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        if (!_language.TakeChanged()) return;
        // A row has one of the two entry components, depending on the page it belongs to, so one
        // of these calls does nothing for it.
        for (int i = 0; i < _entries.Count; i++)
        {
            _entries[i].GetComponent<SharkSkinSelectionEntry>()?.Refresh();
            _entries[i].GetComponent<BGSelectionEntry>()?.Refresh();
        }
    }

    /// <summary>
    /// Opens on the skins of the first shark, whatever page or shark was shown before.
    /// </summary>
    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        SelectPage(SkinPage);
    }

    public void HidePanel() => LobbyScreenKit.SetActive(Panel, false);

    /// <summary>The back key closes the panel.</summary>
    public void OnEscapeKey() => HidePanel();

    /// <summary>The lobby shark tap: <see cref="OnClickShark"/>.</summary>
    public void ShowForShark(SharkType sharkType) => OnClickShark(sharkType);

    /// <summary>Page tabs: 1 the skins, 2 the backgrounds; other values do nothing.</summary>
    public void SelectCategory(int category)
    {
        if (category == SkinPage || category == BackgroundPage) SelectPage(category);
    }

    // The two pages are one-of-two: the chosen one shows and runs its on-select step at once.
    private void SelectPage(int page)
    {
        LobbyScreenKit.SetActive(SkinSelection, page == SkinPage);
        LobbyScreenKit.SetActive(BgSelection, page == BackgroundPage);
        if (page == SkinPage) OnSelectSharkSkinDialogue();
        else OnSelectBgDialogue();
    }

    /// <summary>
    /// ShowPanel first loads Nuvi's rows, then the last call replaces them. For Telm the list is
    /// thus filled twice; for Nuvi the last call returns at once, as her rows are already there.
    /// </summary>
    public void OnClickShark(SharkType sharkType)
    {
        _sharkType = SharkType.None;
        ShowPanel();
        OnSelectSharkCategory(sharkType);
    }

    private void OnSelectSharkSkinDialogue()
    {
        if (ImgTabSharkSkin is not null) ImgTabSharkSkin.Sprite = CategoryTabSprite.On;
        if (ImgTabBg is not null) ImgTabBg.Sprite = CategoryTabSprite.Off;
        if (SrSkinSeletion is not null) SrSkinSeletion.VerticalNormalizedPosition = 1f;
        // Without this reset, coming back from the sea page with Nuvi still remembered would
        // return early and leave the sea rows in the list.
        _sharkType = SharkType.None;
        OnSelectSharkCategory(SharkType.Nuvi);
    }

    private void OnSelectBgDialogue()
    {
        if (ImgTabSharkSkin is not null) ImgTabSharkSkin.Sprite = CategoryTabSprite.Off;
        if (ImgTabBg is not null) ImgTabBg.Sprite = CategoryTabSprite.On;
        if (SrBgSeletion is not null) SrBgSeletion.VerticalNormalizedPosition = 1f;
        // Gives back the skin rows, since both pages keep theirs in the same list.
        ClearEntries();
        LoadBgEntries();
    }

    public void OnSelectSharkCategory(SharkType sharkType)
    {
        // Pressing the tab of the shark already shown keeps the rows and the scroll position.
        if (sharkType == _sharkType) return;
        _sharkType = sharkType;
        ClearEntries();
        LoadSharkSkinEntries(sharkType);
        string selected = _sharkType.ToString();
        foreach (var (name, image) in _sharkSkinTabs)
        {
            if (image is not null) image.Sprite = InnerTabSprite.Get(name == selected);
        }
    }

    public void LoadSharkSkinEntries(SharkType sharkType)
    {
        // The buffer is reused between calls, so the previous shark's records are dropped first.
        _dataCache.Clear();
        DataManager.Instance.GetSharkDataByType(sharkType, _dataCache);
        var core = CoreManager.Instance;
        var pool = ObjectPoolManager.Instance;
        // Stays 0 when no skin of this shark is equipped, which scrolls the list to its top.
        int equipped = 0;
        for (int i = 0; i < _dataCache.Count; i++)
        {
            var record = _dataCache[i];
            if (core.IsEquippedSharkSkin(record.Key)) equipped = i;
            var row = pool.Get(SharkSkinSelectionEntry.PoolName);
            var entry = row?.GetComponent<SharkSkinSelectionEntry>();
            if (row is null || entry is null) continue;
            // The key is set before OnUsed, so the row already knows its skin when it is put into
            // the container.
            entry.DataKey = record.Key;
            entry.OnUsed(RttrSharkSkinContainer);
            _entries.Add(row);
        }
        // Four rows give 280 * 4 + 20 = 1140. The height follows the rows really obtained, as a
        // record whose row the pool could not supply is skipped.
        if (RttrSharkSkinContainer is not null) LobbyScreenKit.SetHeight(RttrSharkSkinContainer, SharkSkinEntryHeight * _entries.Count + 20f);
        ScrollTo(SrSkinSeletion, equipped, _dataCache.Count);
    }

    /// <summary>
    /// Lists every sea in enum order, owned or not; ownership is only checked when a row is chosen.
    /// </summary>
    public void LoadBgEntries()
    {
        var core = CoreManager.Instance;
        var pool = ObjectPoolManager.Instance;
        var types = Enum.GetValues<BackgroundType>();
        int current = 0;
        for (int i = 0; i < types.Length; i++)
        {
            if (core.BackgroundType == types[i]) current = i;
            var row = pool.Get(BGSelectionEntry.PoolName);
            var entry = row?.GetComponent<BGSelectionEntry>();
            if (row is null || entry is null) continue;
            entry.BackgroundType = types[i];
            entry.OnUsed(RttrSharkBgContainer);
            _entries.Add(row);
        }
        if (RttrSharkBgContainer is not null) LobbyScreenKit.SetHeight(RttrSharkBgContainer, SharkSkinEntryHeight * _entries.Count + 20f);
        ScrollTo(SrBgSeletion, current, types.Length);
    }

    public void ClearEntries()
    {
        var pool = ObjectPoolManager.Instance;
        for (int i = 0; i < _entries.Count; i++) pool.Return(_entries[i]);
        _entries.Clear();
    }

    /// <summary>Scrolls a list so that row <paramref name="index"/> of <paramref name="count"/> is in view, snapping near the ends.</summary>
    public static float ScrollPositionFor(int index, int count)
    {
        // A single row needs no scrolling, and returning here also keeps the division below from
        // dividing by zero.
        if (count <= 1) return 1f;
        // 1 is the top of the list and 0 the bottom, so the index is turned round. Of six rows,
        // index 0 gives 1, index 1 gives 0.8 and index 5 gives 0; of eight, index 1 gives about
        // 0.86, which snaps to 1.
        float x = 1f - Math.Clamp(index / (float)(count - 1), 0f, 1f);
        if (x < 0.17f) return 0f;
        if (x > 0.83f) return 1f;
        return x;
    }

    private static void ScrollTo(ScrollRect? scroll, int index, int count)
    {
        if (scroll is null) return;
        scroll.VerticalNormalizedPosition = ScrollPositionFor(index, count);
        // Ends any movement left from an earlier swipe, which could otherwise carry the list away
        // from the position just set.
        scroll.StopMovement();
    }

    public void OnSelectSharkSkin(string sharkDataKey)
    {
        var core = CoreManager.Instance;
        if (core.IsOwnedSharkSkin(sharkDataKey))
        {
            core.EquipSharkSkin(sharkDataKey);
            HidePanel();
            return;
        }
        // The panel stays open behind the question. Only confirming runs the callback, which looks
        // the record up by key and opens the shop on its concept and shark; if there is no such
        // record, nothing happens.
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/info_sharkskin_to_shop"), () =>
        {
            if (DataManager.Instance.GetSharkData(sharkDataKey) is { } record)
            {
                LobbyUIManager.Current.OpenSkinShopWithSelection((ConceptType)record.concept, (SharkType)record.category);
            }
        }, null);
    }

    public void OnSelectBgEntry(BackgroundType bgType)
    {
        // Closes only when a change was requested; choosing the current sea or one not owned
        // leaves the panel open.
        if (ChangeBackground(bgType)) HidePanel();
    }

    /// <summary>
    /// The background rows' rule: the current one does nothing, an owned one becomes current (true), one not
    /// owned gets the not-owned message.
    /// </summary>
    public static bool ChangeBackground(BackgroundType bgType)
    {
        var core = CoreManager.Instance;
        if (core.BackgroundType == bgType) return false;
        if (core.IsOwnedBackground(bgType))
        {
            core.RequestChangeBackground(bgType);
            return true;
        }
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/bg_selection_not_mine"), null);
        return false;
    }

    /// <summary>The skin's name term, "Shark/{key}_name".</summary>
    public static string SkinNameTerm(string key) => string.Format(CultureInfo.InvariantCulture, "Shark/{0}_name", key);
}
