/*
 * Builds the lobby's shop in code: a modal frame with four tabs, a skin page and a money page,
 * plus the templates of two pooled entries. BuildLobbyShop adds the LobbyShop component before the
 * pages, because their builders are handed that instance, and then stores the created parts in its
 * fields. BuildMoneySection runs once for each element of MoneyShopSections and stacks a header,
 * the packs and a rewarded-video entry. Offsets are canvas pixels with y negative downwards from a
 * top anchor, so the heights here, the scroll content and LobbyShop's snapping and tab highlight
 * have to agree.
 */
using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

public static partial class LobbyScreenBuilders
{
    /// <summary>
    /// Has to hold the header, two rows of packs and the video entry. Section n starts at -906 * n,
    /// so a change here moves the later sections and the content height with them.
    /// </summary>
    public const float MoneyShopSectionHeight = 906f;
    public const float ShopPageHeight = 1280f;

    /// <summary>Canvas pixels between two rows of money entries.</summary>
    public const float MoneyShopRowStep = 345f;

    /// <summary>
    /// Shared by the money entries and the pooled entry. The height of 330 leaves 15 pixels between
    /// rows that are 345 apart; the width of 420 leaves 24 between columns centred at -222 and 222.
    /// </summary>
    private static readonly Vector2 _kShopEntrySize = new(420f, 330f);

    /// <summary>The packs of the money page, by section; the item ids are those of the backend catalogue "Shop".</summary>
    public static IReadOnlyList<(ShopCategory Category, string StoreId, string[] ItemIds, MoneyType AdMoney, int AdAmount)> MoneyShopSections { get; } =
    [
        (ShopCategory.Gem, "gem_pack_store", ["iap_gem_001", "iap_gem_002", "iap_gem_003", "iap_gem_004"], MoneyType.Gem, 3),
        (ShopCategory.Heart, "heart_pack_store", ["iap_heart_001", "iap_heart_002", "iap_heart_003", "iap_heart_004"], MoneyType.Heart, 1),
        (ShopCategory.Coin, "coin_pack_store", ["iap_coin_001", "iap_coin_002", "iap_coin_003", "iap_coin_004"], MoneyType.Coin, 300),
    ];

    /// <summary>The shop with its skin page and money page, filling <paramref name="parent"/>.</summary>
    public static LobbyShop BuildLobbyShop(Transform parent)
    {
        var root = ModalScreen("Shop", parent, new Vector2(0f, -120f), new Vector2(1060f, 1640f), "Lobby/shop_title",
            out var panel, out var frame, out var close);

        var tab = LobbyScreenSprites.Pair("ui/tab", new Vector2(260f, 128f));
        var tabSize = new Vector2(232f, 128f);
        // The four tabs are 232 wide and stand 248 apart, symmetric about the middle, which leaves
        // 16 pixels between neighbours.
        var tabSkin = Tab("Tab Skin", frame, tab, Top, new Vector2(-372f, -215f), tabSize, "Lobby/shop_tab_skin", out var imgSkin, 40f);
        var tabGem = Tab("Tab Gem", frame, tab, Top, new Vector2(-124f, -215f), tabSize, "Lobby/shop_tab_gem", out var imgGem, 40f);
        var tabHeart = Tab("Tab Heart", frame, tab, Top, new Vector2(124f, -215f), tabSize, "Lobby/shop_tab_heart", out var imgHeart, 40f);
        var tabCoin = Tab("Tab Coin", frame, tab, Top, new Vector2(372f, -215f), tabSize, "Lobby/shop_tab_coin", out var imgCoin, 40f);

        // Half the page height is added to the top offset to reach the page's middle: -300 - 640 =
        // -940. Both pages use this position, as they take turns in the same space.
        var pagePosition = new Vector2(0f, -300f - ShopPageHeight * 0.5f);
        var skinScroll = ScrollView("Skin Shop", frame, Top, pagePosition, new Vector2(980f, ShopPageHeight), vertical: true, 10f, out var skinContent);
        // The content is three sections tall, 3 * 906 = 2718. The 3 has to follow the number of
        // elements in MoneyShopSections, or the last section falls outside the scroll range.
        var moneyScroll = ScrollView("Money Shop", frame, Top, pagePosition, new Vector2(980f, ShopPageHeight), vertical: true,
            MoneyShopSectionHeight * 3f, out var moneyContent);
        // A wheel notch or an arrow key moves one row of entries.
        skinScroll.ScrollSensitivity = SkinShopEntryHeight;
        moneyScroll.ScrollSensitivity = MoneyShopRowStep;

        // Created ahead of the sections, the skin page and the dialogue because their builders
        // take it as an argument. The references assigned further down are still unset while those
        // builders run.
        var screen = root.GameObject.AddComponent<LobbyShop>();
        RectTransform? heartSection = null;
        RectTransform? coinSection = null;
        // The list order is the order down the page. LobbyShop.SnapToMoneyItem scrolls to the very
        // top for gems and to the very bottom for coins, so gems have to stay first and coins
        // last.
        for (int s = 0; s < MoneyShopSections.Count; s++)
        {
            var section = BuildMoneySection(moneyContent, screen, s);
            // Without a heart or a coin section the reference stays null, and
            // OnValueChangedMoneyShop then returns before it picks a tab.
            if (MoneyShopSections[s].Category == ShopCategory.Heart) heartSection = section;
            if (MoneyShopSections[s].Category == ShopCategory.Coin) coinSection = section;
        }
        BuildSkinShopPage(skinContent, screen);

        var busy = NetworkMessage(frame);
        BuildSkinPurchaseDialogue(panel, screen);

        screen.TabSprite = tab;
        screen.SharkButtonSprite = LobbyScreenSprites.Pair("lobby/screens/shark_button", new Vector2(150f, 150f));
        screen.Panel = panel.GameObject;
        screen.SkinShop = skinScroll.GameObject;
        screen.MoneyShop = moneyScroll.GameObject;
        screen.NetworkMessage = busy;
        // The heart section fills two fields: SnapToMoneyItem reads the world position of
        // TrItemsHeart, OnValueChangedMoneyShop the anchored position of RttrItemsHeart. Both have
        // to point at the same section.
        screen.TrItemsHeart = heartSection;
        screen.RttrDialogue = frame;
        screen.RttrMoneyShopContents = moneyContent;
        screen.RttrItemsCoin = coinSection;
        screen.RttrItemsHeart = heartSection;
        screen.ImgTabSkin = imgSkin;
        screen.ImgTabGem = imgGem;
        screen.ImgTabHeart = imgHeart;
        screen.ImgTabCoin = imgCoin;
        screen.BtnTabSkin = tabSkin;
        screen.BtnTabGem = tabGem;
        screen.BtnTabHeart = tabHeart;
        screen.BtnTabCoin = tabCoin;
        screen.BtnCloseButton = close;
        screen.SrSkinShop = skinScroll;
        screen.SrMoneyShop = moneyScroll;

        // The shop starts closed with the money page selected underneath. Only the panel is
        // hidden, not the root that carries LobbyShop, and the root is switched on last, when the
        // references above are in place.
        skinScroll.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// The section's y follows from its index: 0, -906, -1812. The tab highlight divides these by
    /// the content height, so at 2718 the heart line lies at 1 - 906 / 2718 = 0.67 and the coin
    /// line at 0.33.
    /// </summary>
    private static RectTransform BuildMoneySection(RectTransform content, LobbyShop screen, int index)
    {
        var (category, storeId, itemIds, adMoney, adAmount) = MoneyShopSections[index];
        // The enum name also forms the text key, in lower case: Heart gives
        // "Lobby/shop_section_heart". Renaming a category therefore needs a matching key.
        string name = category.ToString();
        var section = Element("Items " + name, content, Top, new Vector2(0f, -MoneyShopSectionHeight * index),
            new Vector2(960f, MoneyShopSectionHeight), Top);

        var band = Element("Header", section, Top, new Vector2(0f, -10f), new Vector2(920f, 80f), Top);
        AddImage(band, "lobby/screens/shop_section_band", new Vector2(920f, 80f), sliced: true);
        var icon = Element("Icon", band, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(72f, 72f), Centre);
        AddImage(icon, "icons/inline_" + ShopPrices.StoreIconIndex(storeId).ToString(CultureInfo.InvariantCulture), new Vector2(64f, 64f));
        var title = AddCaption(Element("Title", band, Centre, new Vector2(30f, 0f), new Vector2(700f, 70f), Centre), 42f, TextAnchor.MiddleLeft);
        Localize(title, "Lobby/shop_section_" + name.ToLowerInvariant());

        for (int i = 0; i < itemIds.Length; i++)
        {
            // Even indexes go left, odd ones right, and i / 2 is the row. For i = 3 this gives x =
            // 222 and y = -100 - 165 - 345 = -610. A fifth pack would be centred at -955, below
            // the section's 906.
            var position = new Vector2(i % 2 == 0 ? -222f : 222f, -100f - _kShopEntrySize.Y * 0.5f - (i / 2) * MoneyShopRowStep);
            BuildMoneyEntry(section, screen, category, storeId, itemIds[i], position);
        }
        BuildAdEntry(section, adMoney, adAmount);
        return section;
    }

    /// <summary>
    /// Lays out one pack and passes its ids, button and texts to a MoneyShopItemEntry. Amount and
    /// price get no text here; LobbyShop.UpdateMoneyShopEntries calls UpdateInformation on the
    /// entries later.
    /// </summary>
    private static void BuildMoneyEntry(RectTransform section, LobbyShop screen, ShopCategory category, string storeId, string itemId, Vector2 position)
    {
        var rt = Element(itemId, section, Top, position, _kShopEntrySize, Centre);
        AddImage(rt, "lobby/screens/shop_entry", _kShopEntrySize, sliced: true);
        var product = ShopPrices.FindProduct(itemId);
        var icon = Element("Icon", rt, Top, new Vector2(0f, -82f), new Vector2(130f, 130f), Centre);
        // An id without a product falls back to icon 0, so the page is still built.
        var image = AddImage(icon, "icons/shop/shop_" + (product?.icon_index ?? 0).ToString(CultureInfo.InvariantCulture), new Vector2(220f, 220f));
        image.PreserveAspect = true;
        var amount = AddCaption(Element("Amount", rt, Top, new Vector2(0f, -168f), new Vector2(380f, 56f), Centre), 42f);
        amount.InlineSpriteScale = 1.1f;
        var buy = WideButton("Purchase Button", rt, "ui/button_accept", Bottom, new Vector2(0f, 70f), new Vector2(340f, 112f), 36f, out var price);
        // One line: a long price (the time until the next daily gift) shrinks rather than wraps into two small lines.
        var priceRt = price.GameObject.RectTransform!;
        // Moving the corners makes the label 16 pixels wider and 22 lower than the button gave it;
        // best fit then picks a size within that box, down to 20.
        priceRt.OffsetMin += new Vector2(-8f, 11f);
        priceRt.OffsetMax += new Vector2(8f, -11f);
        price.Overflow = TextOverflowMode.BestFit;
        price.MinFontSize = 20f;
        // Greyed until the store has told the entry its price (offline, the page stays like that).
        buy.Interactable = false;

        var entry = rt.GameObject.AddComponent<MoneyShopItemEntry>();
        entry.Category = category;
        entry.StoreId = storeId;
        entry.ItemId = itemId;
        entry.CtrlParent = screen;
        entry.BtnPurchase = buy;
        entry.TxtAmount = amount;
        entry.TxtPrice = price;
    }

    /// <summary>The template of the pooled shop entry (pool "Shop_Item_Entry_01"): icon, amount, price on its own button.</summary>
    public static GameObject BuildShopItemEntry()
    {
        // The background is both the touch target and the button's graphic, so the entry as a
        // whole is the button and the price is a plain caption on it.
        var go = new GameObject(ShopItemEntry.PoolName, isUi: true);
        var rt = go.RectTransform!;
        rt.SizeDelta = _kShopEntrySize;
        var background = AddImage(rt, "lobby/screens/shop_entry", _kShopEntrySize, sliced: true, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        // No picture yet: the template is neutral, and whoever takes an entry from the pool
        // supplies icon, amount and price.
        var icon = AddImage(Element("Icon", rt, Top, new Vector2(0f, -110f), new Vector2(180f, 180f), Centre), (Sprite?)null);
        icon.PreserveAspect = true;
        var amountRt = Element("Amount", rt, Top, new Vector2(0f, -215f), new Vector2(380f, 60f), Centre);
        var amount = AddCaption(amountRt, 44f);
        var price = AddCaption(Element("Price", rt, Bottom, new Vector2(0f, 50f), new Vector2(380f, 70f), Centre), 40f);
        var entry = go.AddComponent<ShopItemEntry>();
        entry.AmountText = amountRt.GameObject;
        entry.ImgIcon = icon;
        entry.TxtAmount = amount;
        entry.TxtPrice = price;
        return go;
    }

    private static readonly Vector2 _kAdEntrySize = new(900f, 124f);

    /// <summary>Places a rewarded-video entry at the bottom of a money section.</summary>
    private static void BuildAdEntry(RectTransform section, MoneyType money, int amount)
    {
        var go = BuildShopAdEntry();
        var rt = go.RectTransform!;
        // Keeps the local values rather than the world position, so the entry takes on the
        // section's scale and place.
        rt.SetParent(section, worldPositionStays: false);
        rt.AnchorMin = Bottom;
        rt.AnchorMax = Bottom;
        rt.Pivot = Centre;
        // Measured from the anchors, hence set after them. With a height of 124 and a centred
        // pivot, the entry ends 72 - 62 = 10 pixels above the section's lower edge.
        rt.AnchoredPosition = new Vector2(0f, 72f);
        var entry = go.GetComponent<ShopAdEntry>()!;
        entry.MoneyType = money;
        entry.Amount = amount;
    }

    /// <summary>
    /// The template of a rewarded-video entry (pool "Shop_Ad_Entry_01"): the video icon, its label, the reward
    /// and the watch button. The money page places its own three; the pool can make more for lists built later.
    /// </summary>
    public static GameObject BuildShopAdEntry()
    {
        // MoneyType and Amount are left at their defaults, since the template does not know its
        // reward; BuildAdEntry sets them after placing the entry.
        var go = new GameObject(ShopAdEntry.PoolName, isUi: true);
        var rt = go.RectTransform!;
        rt.SizeDelta = _kAdEntrySize;
        AddImage(rt, "ui/panel_inner", new Vector2(120f, 120f), sliced: true);
        var icon = Element("Icon", rt, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(88f, 88f), Centre);
        AddImage(icon, "lobby/screens/icon_video", new Vector2(96f, 96f));
        var label = PanelText("Label", rt, new Vector2(0f, 0.5f), new Vector2(340f, 22f), new Vector2(440f, 50f), 32f, "Lobby/shop_ad_entry", TextAnchor.MiddleLeft);
        label.Overflow = TextOverflowMode.BestFit;
        label.MinFontSize = 20f;
        var reward = PanelText("Reward", rt, new Vector2(0f, 0.5f), new Vector2(340f, -26f), new Vector2(440f, 50f), 38f, alignment: TextAnchor.MiddleLeft);
        // The button's text is fixed by its key, so the caption is discarded, unlike the price of
        // a money entry, which changes later.
        var watch = WideButton("Watch Button", rt, "ui/button_secondary", new Vector2(1f, 0.5f), new Vector2(-150f, 6f), new Vector2(270f, 104f),
            36f, out _, "Lobby/shop_ad_watch");
        var entry = go.AddComponent<ShopAdEntry>();
        entry.BtnWatch = watch;
        entry.TxtReward = reward;
        return go;
    }
}
