using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The sharks-info panel: the five sharks in their equipped skins, the sea in use, and the abilities the
/// equipped skins add up to. It shows exactly in the lobby state <see cref="LobbyStateType.SharksInfo"/>;
/// its close button (and the back key) go home to <see cref="LobbyStateType.Leaderboard"/>. A shark opens the
/// wardrobe on its own skins, the sea the choice of seas; two buttons under the view say so.
/// </summary>
public sealed class LobbySharksInfo : Behaviour
{
    /// <summary>
    /// Serves as the end mark when walking through the types by number, which holds as long as the
    /// enum's values run from 0 without gaps.
    /// </summary>
    private static readonly int _kAbilityTypeCount = Enum.GetValues<AbilityType>().Length;

    public OnOffSprite SharkAbilBgSprite;
    public GameObject? Panel;
    public GameObject? DetailViewFolded;
    public GameObject? DetailViewExpanded;
    public Transform? TrSharks;
    public Transform? TrBackgrounds;
    public Transform? TrSharkAbilities;
    public Image? ImgBackgroundFolded;
    public Image? ImgBackgroundExpanded;
    public Button? BtnFold;
    public Button? BtnExpand;
    public Button? BtnClose;

    /// <summary>Opens the wardrobe (the skin selection) on the first shark.</summary>
    public Button? BtnWardrobe;

    /// <summary>Opens the choice of seas; the sea view and its icons are such buttons too.</summary>
    public Button? BtnSeas;
    public Button? BtnSeaView;
    public Button? BtnBackgroundFolded;
    public Button? BtnBackgroundExpanded;

    private readonly LanguageChangeFlag _language = new();
    private SharkInfoSharkController[] _sharks = Array.Empty<SharkInfoSharkController>();
    /// <summary>
    /// Keyed by the child's object name, which must equal the name of a BackgroundType value,
    /// letter case included.
    /// </summary>
    private readonly Dictionary<string, GameObject> _backgrounds = new(StringComparer.Ordinal);
    private readonly List<SharkAbilityGUI> _sharkAbilities = new();

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    public bool IsExpandedDetailView => DetailViewExpanded is not null && IsAlive(DetailViewExpanded) && DetailViewExpanded.ActiveInHierarchy;

    public IReadOnlyList<SharkInfoSharkController> Sharks => _sharks;

    public IReadOnlyList<SharkAbilityGUI> SharkAbilities => _sharkAbilities;

    protected override void Awake()
    {
        // The collections are filled in Awake because the event handlers, registered in Start,
        // read them.
        InitializeSharks();
        InitializeBackgrounds();
        InitializeDetailViewAbilities();
    }

    protected override void Start()
    {
        BtnFold?.OnClick.AddListener(FoldDetailView);
        BtnExpand?.OnClick.AddListener(ExpandDetailView);
        BtnClose?.OnClick.AddListener(OnClickClose);
        BtnWardrobe?.OnClick.AddListener(OpenWardrobe);
        BtnSeas?.OnClick.AddListener(OpenSeas);
        BtnSeaView?.OnClick.AddListener(OpenSeas);
        BtnBackgroundFolded?.OnClick.AddListener(OpenSeas);
        BtnBackgroundExpanded?.OnClick.AddListener(OpenSeas);
        for (int i = 0; i < _sharks.Length; i++)
        {
            var shark = _sharks[i];
            shark.BtnShark?.OnClick.AddListener(() => OpenWardrobe(shark.SharkType));
        }
        var bus = EventManager.Instance;
        bus.AddListener<EvntLobbyState>(OnLobbyState);
        bus.AddListener<EvntLobbyBGChanged>(OnBackgroundChanged);
        bus.AddListener<EvntLobbySharkSkinChanged>(OnSharkSkinChanged);
    }

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        // The slots hold finished strings, so after a language change they must be assembled
        // again.
        if (_language.TakeChanged()) UpdateDetailViewAbilities();
    }

    /// <summary>The wardrobe on the skins of the first shark.</summary>
    public void OpenWardrobe() => OpenWardrobe(SharkType.Nuvi);

    /// <summary>The wardrobe on the skins of <paramref name="shark"/>, over this panel.</summary>
    public void OpenWardrobe(SharkType shark) => (LobbyUIManager.Current as LobbyUIManager)?.CtrlSkinSelection?.ShowForShark(shark);

    /// <summary>The choice of seas, over this panel.</summary>
    public void OpenSeas() => (LobbyUIManager.Current as LobbyUIManager)?.CtrlBGSelection?.ShowPanel();

    /// <summary>The back key does what the close button does.</summary>
    public void OnEscapeKey() => OnClickClose();

    // Raised at once rather than queued, as the ready panel does, so the panel is gone in the same frame
    // and a second press cannot reach it.
    private void OnClickClose()
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLobbyState>();
        e.State = LobbyStateType.Leaderboard;
        bus.TriggerEvent(e);
    }

    private void OnLobbyState(EvntLobbyState e)
    {
        bool shown = e.State == LobbyStateType.SharksInfo;
        LobbyScreenKit.SetActive(Panel, shown);
        if (!shown) return;
        InitiateSharks();
        SelectBackground();
        // Each opening starts folded, however the panel was left.
        FoldDetailView();
        UpdateDetailViewBGIcons();
        UpdateDetailViewAbilities();
    }

    private void OnBackgroundChanged(EvntLobbyBGChanged e)
    {
        // This also runs while the panel is hidden; opening it repeats both steps.
        SelectBackground();
        UpdateDetailViewBGIcons();
    }

    private void OnSharkSkinChanged(EvntLobbySharkSkinChanged e) => UpdateDetailViewAbilities();

    public void InitializeSharks()
    {
        if (TrSharks is null) return;
        var found = new List<SharkInfoSharkController>();
        // Inactive children must be included, as the panel above them is already switched off when
        // Awake runs.
        TrSharks.GameObject.GetComponentsInChildren(found, includeInactive: true);
        _sharks = found.ToArray();
    }

    public void InitiateSharks()
    {
        for (int i = 0; i < _sharks.Length; i++) _sharks[i].Initiate();
    }

    public void InitializeBackgrounds()
    {
        _backgrounds.Clear();
        if (TrBackgrounds is null) return;
        for (int i = 0; i < TrBackgrounds.ChildCount; i++)
        {
            var child = TrBackgrounds.GetChild(i).GameObject;
            _backgrounds[child.Name] = child;
        }
    }

    public void SelectBackground()
    {
        string current = CoreManager.Instance.BackgroundType.ToString();
        // Turns on the picture whose name matches and turns off the others; with no match, none is
        // shown.
        foreach (var (name, picture) in _backgrounds) LobbyScreenKit.SetActive(picture, name == current);
    }

    public void FoldDetailView()
    {
        LobbyScreenKit.SetActive(DetailViewFolded, true);
        LobbyScreenKit.SetActive(DetailViewExpanded, false);
    }

    public void ExpandDetailView()
    {
        LobbyScreenKit.SetActive(DetailViewFolded, false);
        LobbyScreenKit.SetActive(DetailViewExpanded, true);
    }

    public void UpdateDetailViewBGIcons()
    {
        var record = DataManager.Instance.GetBGData(CoreManager.Instance.BackgroundType);
        if (record is null) return;
        // Asked for as owned whatever the player's record says, so the sea in use is not drawn in
        // its locked form.
        var icon = LobbySeaIcons.Get(record, owned: true);
        if (ImgBackgroundFolded is not null) ImgBackgroundFolded.Sprite = icon;
        if (ImgBackgroundExpanded is not null) ImgBackgroundExpanded.Sprite = icon;
    }

    public void InitializeDetailViewAbilities()
    {
        _sharkAbilities.Clear();
        if (TrSharkAbilities is null) return;
        for (int i = 0; i < TrSharkAbilities.ChildCount; i++)
        {
            var slot = TrSharkAbilities.GetChild(i);
            var text = slot.Find("Text")?.GameObject.GetComponent<Text>();
            // A slot lacking an image or text is still added, which keeps the list in step with
            // the child order; the update skips the missing part.
            _sharkAbilities.Add(new SharkAbilityGUI(slot.GameObject.GetComponent<Image>(), text));
        }
    }

    /// <summary>Fills the slots in order with the abilities above 0, in ability order; the remaining slots stay empty.</summary>
    public void UpdateDetailViewAbilities()
    {
        var core = CoreManager.Instance;
        int t = 0;
        for (int i = 0; i < _sharkAbilities.Count; i++)
        {
            // The search resumes after the type the previous slot took, and type 0 is passed over.
            // With only types 3 and 7 above 0, slot 0 stops at 3, slot 1 starts at 4 and stops at
            // 7, and slot 2 runs to the end and stays empty, as do the slots after it. The bound
            // is tested first, so no value is requested for a number past the last type.
            t++;
            while (t < _kAbilityTypeCount && core.GetAbilityValue((AbilityType)t) <= 0f) t++;
            var slot = _sharkAbilities[i];
            bool filled = t < _kAbilityTypeCount;
            if (slot.ImgSlot is not null) slot.ImgSlot.Sprite = SharkAbilBgSprite.Get(filled);
            if (slot.TxtAbility is not null)
            {
                slot.TxtAbility.Value = filled ? GameLogicUtility.AssembleAbilityText((AbilityType)t, core.GetAbilityValue((AbilityType)t)) : string.Empty;
            }
        }
    }
}
