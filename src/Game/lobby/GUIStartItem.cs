using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>
/// The ready panel's start-item strip: one slot per item with its price or owned count, and the
/// descriptions of the chosen items. Choosing, paying and refunding are the application core's rules;
/// the strip shows them.
/// </summary>
/// <remarks>
/// Layout conventions: each slot is a child of <see cref="TrStartItems"/> named by the number of its
/// <see cref="StartItemType"/>, carrying the slot image and button, with the children "Price" (text
/// "Price/Price") and "Inventory" (text "Inventory/Count"). Each description is a child of
/// <see cref="TrDescriptions"/> named after an item (<c>TimeExtension</c>, ...), carrying its text.
/// </remarks>
public sealed class GUIStartItem : Behaviour
{
    public const string ChoiceTerm = "Common/choice";

    private static readonly StartItemType[] _kSingleItems =
        [StartItemType.TimeExtension, StartItemType.ScoreBooster, StartItemType.BlockAligning];

    public OnOffSprite SlotSprite;
    public OnOffSprite PackageSlotSprite;
    public GameObject? DefaultDescription;
    public GameObject? Descriptions;
    public Transform? TrStartItems;
    public Transform? TrDescriptions;

    private Dictionary<StartItemType, StartItemGUI>? _guiStartItem;
    private Dictionary<string, DescriptionGui>? _descriptions;

    public IReadOnlyDictionary<StartItemType, StartItemGUI> Slots =>
        (IReadOnlyDictionary<StartItemType, StartItemGUI>?)_guiStartItem ?? new Dictionary<StartItemType, StartItemGUI>();

    /// <summary>Collects the slots and descriptions from the layout and wires each slot's button to its item.</summary>
    public void Initialize()
    {
        _guiStartItem = new Dictionary<StartItemType, StartItemGUI>();
        _descriptions = new Dictionary<string, DescriptionGui>(StringComparer.Ordinal);
        if (TrStartItems is not null)
        {
            for (int i = 0; i < TrStartItems.ChildCount; i++)
            {
                var slot = TrStartItems.GetChild(i);
                if (!int.TryParse(slot.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) continue;
                var type = (StartItemType)number;
                var gui = new StartItemGUI(
                    slot.Find("Price")?.GameObject,
                    slot.Find("Inventory")?.GameObject,
                    slot.GameObject.GetComponent<Image>(),
                    slot.GameObject.GetComponent<Button>(),
                    slot.Find("Price/Price")?.GameObject.GetComponent<Text>(),
                    slot.Find("Inventory/Count")?.GameObject.GetComponent<Text>());
                _guiStartItem[type] = gui;
                gui.BtnSlot?.OnClick.AddListener(() => OnClickStartItem(type));
            }
        }
        if (TrDescriptions is not null)
        {
            for (int i = 0; i < TrDescriptions.ChildCount; i++)
            {
                var child = TrDescriptions.GetChild(i).GameObject;
                _descriptions[child.Name] = new DescriptionGui(child, child.GetComponentInChildren<Text>(includeInactive: true));
            }
        }
    }

    /// <summary>Back to the panel's opening look: the default text, no item descriptions.</summary>
    public void InitiateStartItems()
    {
        DefaultDescription?.SetActive(true);
        Descriptions?.SetActive(false);
    }

    /// <summary>
    /// Every slot from the core's registrations and stock: chosen look, price (coins, or "choose" when an
    /// owned item will be spent) while not chosen, owned count while any. While the package is chosen the
    /// three single items cannot be clicked.
    /// </summary>
    public void UpdateStartItems()
    {
        if (_guiStartItem is null) return;
        var core = CoreManager.Instance;
        bool package = core.IsRegisterStartItem(StartItemType.Package);
        foreach (var (type, gui) in _guiStartItem)
        {
            bool registered = core.IsRegisterStartItem(type);
            int count = core.GetStartItemCount(type);
            bool isPackage = type == StartItemType.Package;
            if (gui.ImgSlot is not null) gui.ImgSlot.Sprite = (isPackage ? PackageSlotSprite : SlotSprite).Get(registered);
            if (gui.BtnSlot is not null) gui.BtnSlot.Interactable = isPackage || !package;
            gui.Price?.SetActive(!registered);
            if (!registered && gui.TxtPrice is not null)
                gui.TxtPrice.Value = count <= 0
                    ? LobbyTexts.FormatAmount(GameLogicUtility.GetStartItemPrice(type))
                    : Localization.Get(ChoiceTerm);
            gui.Inventory?.SetActive(count > 0);
            if (count > 0 && gui.TxtInventoryCount is not null)
                gui.TxtInventoryCount.Value = count >= 100 ? "99+" : count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The default text while nothing is chosen; otherwise the descriptions of the chosen items (all three for the package).</summary>
    public void UpdateStartItemDescription()
    {
        var core = CoreManager.Instance;
        int chosen = core.CalculateRegisteredStartItemCount();
        DefaultDescription?.SetActive(chosen <= 0);
        Descriptions?.SetActive(chosen > 0);
        bool package = core.IsRegisterStartItem(StartItemType.Package);
        for (int i = 0; i < _kSingleItems.Length; i++)
        {
            var item = _kSingleItems[i];
            ShowDescription(item, package || core.IsRegisterStartItem(item));
        }
    }

    /// <summary>Shows or hides the description named after the item; an item without one does nothing.</summary>
    public void ShowDescription(StartItemType itemType, bool show)
    {
        if (_descriptions is null || !_descriptions.TryGetValue(itemType.ToString(), out var description)) return;
        description.Description.SetActive(show);
    }

    /// <summary>Chooses the item, or gives it back when it was chosen; the slots follow a change, the descriptions always.</summary>
    public void OnClickStartItem(StartItemType itemType)
    {
        var core = CoreManager.Instance;
        bool changed = core.IsRegisterStartItem(itemType) ? core.UnregisterStartItem(itemType) : core.RegisterStartItem(itemType);
        if (changed) UpdateStartItems();
        UpdateStartItemDescription();
    }
}
