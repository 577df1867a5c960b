/*
 * Runs the shop's skin page and the dialogue that confirms a skin purchase.
 * InitializeSkinPurchaseDialogue has to index the shark figures before ShowSkinPurchaseDialogue
 * can switch between them. Showing the dialogue stores the skin's data key, and the yes button
 * reads that key to buy the skin and then offer to equip it. OpenSkinShopWithSelection opens the
 * page on a given season and shark.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

// The skin page and the skin purchase dialogue: the shark in the skin, the price, and the season's
// background that comes with a season's first skin.
public sealed partial class LobbyShop
{
    public SkinShopItemEntry[] SkinShopItemEntries = Array.Empty<SkinShopItemEntry>();

    /// <summary>
    /// The code below tests the texts, images and buttons for null, so a dialogue built without one
    /// of them just leaves that part out.
    /// </summary>
    public GameObject? PurchaseDialogue;
    public GameObject? PurchaseBgDialogue;
    public Transform? TrPurchaseSharks;
    public Image? ImgPurchaseBgIcon;
    public Button? BtnPurchaseYes;
    public Button? BtnPurchaseNo;
    public Text? TxtPurchaseMessage;
    public Text? TxtPurchaseBgMessage;

    /// <summary>The question's height in the dialogue: above the background bonus box, or alone in the middle.</summary>
    public const float PurchaseMessageY = -720f;
    public const float PurchaseMessageAloneY = -830f;

    /// <summary>The stage behind the shark in the purchase dialogue, showing the sea of the skin's season.</summary>
    public Image? ImgPurchaseStage;

    /// <summary>The stage picture of each <see cref="BackgroundType"/>, by its number.</summary>
    public Sprite?[] PurchaseStageSprites = Array.Empty<Sprite?>();

    /// <summary>
    /// Keyed by the figure's object name, which has to equal the SharkType member name exactly,
    /// case included.
    /// </summary>
    private readonly Dictionary<string, PurchaseDialogueSharkGUI> _purchaseDialogueSharkGUI = new(StringComparer.Ordinal);
    /// <summary>
    /// Set when the dialogue is shown and kept when it is hidden, so it names the last skin asked
    /// about, not an open question.
    /// </summary>
    private string _purchaseSkinDataKey = "";

    public string PurchaseSkinDataKey => _purchaseSkinDataKey;

    /// <summary>
    /// Also false while a parent of the dialogue is hidden, even if the dialogue itself is still
    /// switched on.
    /// </summary>
    public bool IsSkinPurchaseDialogueOpen => PurchaseDialogue is not null && IsAlive(PurchaseDialogue) && PurchaseDialogue.ActiveInHierarchy;

    public IReadOnlyDictionary<string, PurchaseDialogueSharkGUI> PurchaseDialogueSharks => _purchaseDialogueSharkGUI;

    public void InitializeSkinPurchaseDialogue()
    {
        _purchaseDialogueSharkGUI.Clear();
        if (TrPurchaseSharks is null) return;
        for (int i = 0; i < TrPurchaseSharks.ChildCount; i++)
        {
            var figure = TrPurchaseSharks.GetChild(i).GameObject;
            var mesh = figure.Transform.Find("Mesh")?.GameObject.GetComponent<SkeletonGraphic>();
            // A figure without a "Mesh" child gets a null animation, which PlayIdle skips. Of two
            // figures with the same name, the later one wins.
            _purchaseDialogueSharkGUI[figure.Name] = new PurchaseDialogueSharkGUI(figure, mesh);
        }
    }

    private void WireSkinPurchaseDialogue()
    {
        BtnPurchaseYes?.OnClick.AddListener(OnSelectPurchaseYes);
        BtnPurchaseNo?.OnClick.AddListener(HideSkinPurchaseDialogue);
    }

    public void InitiateSkinShopEntries()
    {
        for (int i = 0; i < SkinShopItemEntries.Length; i++) SkinShopItemEntries[i].Initiate();
    }

    /// <summary>
    /// Goes through the whole list without stopping, so every entry of that season selects the
    /// shark; with no match nothing changes.
    /// </summary>
    public void SelectSharkSkin(ConceptType conceptType, SharkType sharkType)
    {
        for (int i = 0; i < SkinShopItemEntries.Length; i++)
        {
            if (SkinShopItemEntries[i].ConceptType == conceptType) SkinShopItemEntries[i].SelectShark(sharkType);
        }
    }

    public void OpenSkinShopWithSelection(ConceptType conceptType, SharkType sharkType)
    {
        if (!IsOpenPanel) ShowPanel();
        SelectTab(ShopCategory.Skin);
        LobbyScreenKit.SetActive(SkinShop, true);
        LobbyScreenKit.SetActive(MoneyShop, false);
        InitiateSkinShopEntries();
        SelectSharkSkin(conceptType, sharkType);
        if (SrSkinShop is null) return;
        int conceptCount = Enum.GetValues<ConceptType>().Length;
        // Maps the season's number to a scroll position, where 1 is the top. Number 2 gives 1, and
        // lower numbers are clamped to it. If the enum had 8 members, number 4 would give 1 - 2 /
        // 5 = 0.6 and number 7 would give 0.
        float x = 1f - Math.Clamp(((int)conceptType - 2) / (float)(conceptCount - 3), 0f, 1f);
        // Positions close to an end snap to it, so the page rests flush at the top or bottom.
        if (x < 0.17f) x = 0f;
        else if (x > 0.83f) x = 1f;
        // The page may have just been switched on, and a normalized position depends on the
        // content's size, so the layout is brought up to date first. Movement is stopped
        // afterwards, or leftover scrolling would carry the page off the season.
        Canvas.ForceUpdateCanvases();
        SrSkinShop.VerticalNormalizedPosition = x;
        SrSkinShop.StopMovement();
    }

    public void ShowSkinPurchaseDialogue(string skinDataKey)
    {
        _purchaseSkinDataKey = skinDataKey;
        LobbyScreenKit.SetActive(PurchaseDialogue, true);
        var data = DataManager.Instance.GetSharkData(skinDataKey);
        if (data is null) return;

        string sharkName = ((SharkType)data.category).ToString();
        // Visits all figures, not just the match, because the one shown for the previous skin has
        // to be hidden.
        foreach (var (name, gui) in _purchaseDialogueSharkGUI)
        {
            bool shown = name == sharkName;
            LobbyScreenKit.SetActive(gui.Shark, shown);
            if (shown) SharkInfoSharkController.PlayIdle(gui.SAnim, data.concept, SharkInfoSharkController.IdleAnimation);
        }

        if (TxtPurchaseMessage is not null)
        {
            TxtPurchaseMessage.Value = LobbyText.Get("Lobby/sharkshop_skin_purchase_message")
                .Replace("{VALUE}", Localization.Get(LobbySkinSelection.SkinNameTerm(skinDataKey)), StringComparison.Ordinal)
                .Replace("{PRICE}", LobbyText.MoneyText(GameLogicUtility.GetMoneyIconIndex(data.price_type), data.price), StringComparison.Ordinal);
        }

        var core = CoreManager.Instance;
        var background = GameLogicUtility.GetBackgroundTypeFromConcept((ConceptType)data.concept);
        // The cast to uint turns a negative number into a huge one, so a single comparison covers
        // both ends of the array. Out of range, or with an empty slot, the stage keeps its
        // picture.
        if (ImgPurchaseStage is not null && (uint)background < (uint)PurchaseStageSprites.Length && PurchaseStageSprites[(int)background] is { } stage)
        {
            ImgPurchaseStage.Sprite = stage;
        }
        // Decides the layout: a sea not yet owned shows the bonus box with the question at -720;
        // an owned one hides the box and puts the question 110 lower, at -830.
        bool owned = core.IsOwnedBackground(background);
        LobbyScreenKit.SetActive(PurchaseBgDialogue, !owned);
        // Without the bonus box the question moves down into the middle of the space it leaves.
        if (TxtPurchaseMessage?.GameObject.RectTransform is { } messageRt)
            messageRt.AnchoredPosition = new Vector2(messageRt.AnchoredPosition.X, owned ? PurchaseMessageAloneY : PurchaseMessageY);
        if (owned || DataManager.Instance.GetBGData(background) is not { } record) return;
        // Reached only while the sea is not owned, yet the icon is requested in its owned form, as
        // the purchase would bring it.
        if (ImgPurchaseBgIcon is not null) ImgPurchaseBgIcon.Sprite = LobbySeaIcons.Get(record, owned: true);
        if (TxtPurchaseBgMessage is not null)
        {
            TxtPurchaseBgMessage.Value = LobbyText.Get("Lobby/sharkshop_bg_message_01")
                .Replace("{NAME}", GameLogicUtility.GetLocalizedConceptName(record.concept), StringComparison.Ordinal);
        }
    }

    public void HideSkinPurchaseDialogue() => LobbyScreenKit.SetActive(PurchaseDialogue, false);

    private void OnSelectPurchaseYes()
    {
        // Copied because the callback below runs later, when another skin may have replaced the
        // field; the skin equipped has to be the one bought.
        string key = _purchaseSkinDataKey;
        // A refused purchase leaves the dialogue open and shows no success message.
        if (!CoreManager.Instance.RequestPurchaseSharkSkin(key)) return;
        HideSkinPurchaseDialogue();
        var host = LobbyUIManager.Current;
        host.ShowModalPanel(LobbyText.Get("Lobby/sharkshop_skin_purchase_success_message"), () =>
        {
            // Equipping is a separate step, run only from the success panel's callback; its own
            // message appears only if it worked.
            if (CoreManager.Instance.EquipSharkSkin(key))
            {
                LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/sharkshop_skin_equip_success_message"), null);
            }
        }, null);
    }
}
