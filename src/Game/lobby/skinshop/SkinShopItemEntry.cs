/*
 * Shows one season's skins, one shark at a time, and starts the purchase of the chosen one. Awake
 * finds the child objects by name and sorts figures, buttons and "Owned" covers into dictionaries
 * keyed by shark. SelectShark is the single place that redraws the entry from _currentSharkType,
 * the data tables and the player's ownership; Initiate, the shark buttons, a language change and
 * the purchase event all go through it. The purchase button only asks the parent shop for its
 * dialogue, and the entry learns of the result through EvntLobbySharkSkinPurchased.
 */
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// One season of the shop's skin page: that season's skin for each of the five sharks, picked with a row of
/// shark buttons, with the chosen skin's ability, its price (or "owned") and a purchase button.
/// </summary>
public sealed class SkinShopItemEntry : Behaviour
{
    public ConceptType ConceptType;
    public string DataKeyNuvi = "";
    public string DataKeyRosk = "";
    public string DataKeyTelm = "";
    public string DataKeyOvessa = "";
    public string DataKeyHurdo = "";
    public LobbyShop? CtrlParent;

    /// <summary>The season's name over the entry.</summary>
    public Text? TxtTitle;

    /// <summary>
    /// The order in which Initiate looks for a skin still to be bought, so the earliest unowned
    /// shark here wins.
    /// </summary>
    private static readonly SharkType[] _kOrder = [SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo];

    /// <summary>
    /// The three dictionaries hold only sharks whose objects were found, so a scene may leave some
    /// out and the loops over them skip those.
    /// </summary>
    private readonly Dictionary<SharkType, GameObject> _sharks = new();
    private readonly Dictionary<SharkType, GameObject> _ownedCover = new();
    private readonly Dictionary<SharkType, SharkSelectionButton> _sharkSelectButton = new();
    private readonly LanguageChangeFlag _language = new();
    private GameObject? _ability;
    private Button? _btnPurchase;
    private Text? _txtPrice;
    private Text? _txtAbility;
    private SharkType _currentSharkType = SharkType.Nuvi;

    public SharkType CurrentSharkType => _currentSharkType;

    public GameObject? AbilityBox => _ability;

    public Button? PurchaseButton => _btnPurchase;

    public Text? PriceText => _txtPrice;

    public Text? AbilityText => _txtAbility;

    public bool IsOwnedCoverShown(SharkType shark) => _ownedCover.TryGetValue(shark, out var cover) && cover.ActiveSelf;

    public bool IsSharkShown(SharkType shark) => _sharks.TryGetValue(shark, out var figure) && figure.ActiveSelf;

    /// <summary>
    /// A shark without a button gives the default value, whose image and button are both null.
    /// </summary>
    public SharkSelectionButton GetSharkButton(SharkType shark) => _sharkSelectButton.GetValueOrDefault(shark);

    protected override void Awake()
    {
        // Paths are relative to this entry and must match the scene's object names. A missing
        // object leaves its field null, and later code checks for that instead of failing.
        var t = Transform;
        _ability = t.Find("Ability")?.GameObject;
        _btnPurchase = t.Find("Purchase Button")?.GameObject.GetComponent<Button>();
        _txtPrice = t.Find("Purchase Button/Price")?.GameObject.GetComponent<Text>();
        _txtAbility = t.Find("Ability/Text")?.GameObject.GetComponent<Text>();
        CollectByShark(t.Find("Sharks"), _sharks);
        var buttons = t.Find("Shark Button");
        if (buttons is not null)
        {
            for (int i = 0; i < buttons.ChildCount; i++)
            {
                var child = buttons.GetChild(i);
                // Children not named after a shark are passed over. Enum.TryParse would also
                // accept digits such as "1", so TryParseShark refuses numeric names separately.
                if (!TryParseShark(child.GameObject.Name, out var shark)) continue;
                var button = child.GameObject.GetComponent<Button>();
                _sharkSelectButton[shark] = new SharkSelectionButton(child.GameObject.GetComponent<Image>(), button);
                // The variable shark is declared inside the loop body, so each listener keeps its
                // own shark; declared outside the loop, all buttons would select the last one.
                button?.OnClick.AddListener(() => SelectShark(shark));
                if (child.Find("Owned") is { } owned) _ownedCover[shark] = owned.GameObject;
            }
        }
        _btnPurchase?.OnClick.AddListener(OnSelectPurchase);
    }

    protected override void Start() => EventManager.Instance.AddListener<EvntLobbySharkSkinPurchased>(OnSharkSkinPurchased);

    protected override void OnEnable()
    {
        _language.Attach();
        // Update does not run while the entry is disabled, so the title is written again on each
        // enabling.
        RefreshTitle();
    }

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        if (!_language.TakeChanged()) return;
        RefreshTitle();
        // Choosing the same shark again rewrites the ability and price texts in the new language
        // without moving the selection.
        SelectShark(_currentSharkType);
    }

    private void RefreshTitle()
    {
        if (TxtTitle is not null) TxtTitle.Value = GameLogicUtility.GetLocalizedConceptName((int)ConceptType);
    }

    private void OnSharkSkinPurchased(EvntLobbySharkSkinPurchased e)
    {
        // Every entry hears the event, but only the season that was sold reacts. It jumps to the
        // bought shark, which brings up its cover and the "owned" text.
        if (e.Concept == ConceptType) SelectShark(e.SharkType);
    }

    /// <summary>Shows the first shark whose skin of this season the player does not own, or Nuvi when all are owned.</summary>
    public void Initiate()
    {
        var core = CoreManager.Instance;
        for (int i = 0; i < _kOrder.Length; i++)
        {
            // With Nuvi and Rosk owned and Telm not, the loop skips two and selects Telm, even if
            // later sharks are unowned too.
            if (core.IsOwnedSharkSkin(GetSharkDataKey(_kOrder[i]))) continue;
            SelectShark(_kOrder[i]);
            return;
        }
        SelectShark(SharkType.Nuvi);
    }

    /// <summary>
    /// Safe to repeat for the shark already chosen, as everything is set from current data and
    /// nothing is toggled.
    /// </summary>
    public void SelectShark(SharkType sharkType)
    {
        _currentSharkType = sharkType;
        var core = CoreManager.Instance;
        // The button sprites belong to the parent shop, so without a parent the buttons keep their
        // looks while the rest still updates.
        if (CtrlParent is not null)
        {
            foreach (var (shark, button) in _sharkSelectButton)
            {
                if (button.ImgButton is not null) button.ImgButton.Sprite = CtrlParent.SharkButtonSprite.Get(shark == sharkType);
            }
        }
        foreach (var (shark, figure) in _sharks) LobbyScreenKit.SetActive(figure, shark == sharkType);
        // Covers follow ownership and not the selection, so all of them are set again and a skin
        // just bought is marked at once.
        foreach (var (shark, cover) in _ownedCover) LobbyScreenKit.SetActive(cover, core.IsOwnedSharkSkin(GetSharkDataKey(shark)));

        string key = GetSharkDataKey(sharkType);
        var data = DataManager.Instance.GetSharkData(key);
        if (data is null) return;
        // Only a key above 0 names an ability; for 0 or less the box is hidden and its text is not
        // written.
        bool hasAbility = data.ability_key > 0;
        LobbyScreenKit.SetActive(_ability, hasAbility);
        if (hasAbility && _txtAbility is not null) _txtAbility.Value = GameLogicUtility.AssembleAbilityText(data.ability_key, data.ability_value);
        if (_txtPrice is not null)
        {
            _txtPrice.Value = core.IsOwnedSharkSkin(key)
                ? LobbyText.Get("Common/owned")
                : LobbyText.MoneyText(GameLogicUtility.GetMoneyIconIndex(data.price_type), data.price);
        }
    }

    /// <summary>
    /// Nuvi is the fallback, so SharkType.None or an unlisted value also gives DataKeyNuvi.
    /// </summary>
    public string GetSharkDataKey(SharkType sharkType) => sharkType switch
    {
        SharkType.Rosk => DataKeyRosk,
        SharkType.Telm => DataKeyTelm,
        SharkType.Ovessa => DataKeyOvessa,
        SharkType.Hurdo => DataKeyHurdo,
        _ => DataKeyNuvi,
    };

    private void OnSelectPurchase()
    {
        string key = GetSharkDataKey(_currentSharkType);
        // For an owned skin, whose price text already reads "owned", the click does nothing.
        if (CtrlParent is null || CoreManager.Instance.IsOwnedSharkSkin(key)) return;
        CtrlParent.ShowSkinPurchaseDialogue(key);
    }

    /// <summary>
    /// If two children bear the same shark's name, the later one replaces the earlier in the
    /// dictionary.
    /// </summary>
    private static void CollectByShark(Transform? parent, Dictionary<SharkType, GameObject> into)
    {
        if (parent is null) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (TryParseShark(child.Name, out var shark)) into[shark] = child;
        }
    }

    /// <summary>A scene name that is a shark's name; "None" and any other name are not.</summary>
    private static bool TryParseShark(string name, out SharkType shark) =>
        Enum.TryParse(name, ignoreCase: false, out shark) && shark != SharkType.None && Enum.IsDefined(shark)
        && !int.TryParse(name, out _);
}
