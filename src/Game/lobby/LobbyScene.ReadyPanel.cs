/*
 * Builds the lobby's ready panel, where a player sees hearts, picks start items and starts a game.
 * BuildReadyPanel puts three components on one root (the panel's control, the entrance fee and the
 * start-item strip), and each helper fills the fields of the component it is given. The visible
 * content sits in a child object, so the panel can be closed while the root and its components
 * stay active. The helpers run in layering order, with the tutorial cover after the stage and the
 * items it hides. Slots and description lines are not stored one by one: only their containers are
 * handed over, so the child names set here are what tells them apart.
 */
using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

public static partial class LobbyScene
{
    /// <summary>
    /// On and off pictures come in pairs that are loaded at one size, so a slot can swap them
    /// without changing its layout.
    /// </summary>
    public const string HeartSlotOnSprite = "lobby/heart_slot_on";
    public const string HeartSlotOffSprite = "lobby/heart_slot_off";
    public const string ItemSlotOnSprite = "lobby/item_slot_on";
    public const string ItemSlotOffSprite = "lobby/item_slot_off";
    public const string PackageSlotOnSprite = "lobby/package_slot_on";
    public const string PackageSlotOffSprite = "lobby/package_slot_off";
    public const string InventoryBadgeSprite = "lobby/inventory_badge";
    public const string ReadyStageSprite = "lobby/ready_stage";
    public const string TutorialIconSprite = "lobby/icon_tutorial";
    /// <summary>
    /// Used both for the figure on the stage and for the small shark on the tutorial cover.
    /// </summary>
    public const string SharkFigureSprite = "sharks/hurdo/icon_on";

    private static readonly Vector2 _kHeartSlotSize = new(110f, 100f);
    /// <summary>
    /// Shared by the item and the package slots. The 224 px step in BuildStartItems relies on the
    /// 200 px width to leave a 24 px gap.
    /// </summary>
    private static readonly Vector2 _kItemSlotSize = new(200f, 240f);

    /// <summary>The start-item icon of an item, by the art's names.</summary>
    public static string GetStartItemIconSprite(StartItemType item) => item switch
    {
        StartItemType.TimeExtension => "lobby/icon_time_extension",
        StartItemType.ScoreBooster => "lobby/icon_score_booster",
        StartItemType.BlockAligning => "lobby/icon_block_aligning",
        _ => "lobby/icon_package",
    };

    /// <summary>The term of an item's name on its slot.</summary>
    public static string GetStartItemNameTerm(StartItemType item) => "Lobby/start_item_name_" + item.ToString();

    /// <summary>The term of an item's description while it is chosen.</summary>
    public static string GetStartItemDescriptionTerm(StartItemType item) => "Lobby/start_item_desc_" + item.ToString();

    /// <summary>
    /// The ready panel: over a dim cover, a panel with the heart display, the shark (or, for a new player,
    /// the tutorial cover), the start-item strip with its descriptions, "Start" and the close button.
    /// </summary>
    public static LobbyReadyPanel BuildReadyPanel(Transform parent)
    {
        var root = SharedUiKit.Filling("ReadyPanel", parent);
        // Kept inactive until every helper has run, so that the three components first become
        // active with their fields filled.
        root.GameObject.SetActive(false);
        var ready = root.GameObject.AddComponent<LobbyReadyPanel>();
        var fee = root.GameObject.AddComponent<LobbyEntranceFee>();
        var strip = root.GameObject.AddComponent<GUIStartItem>();
        ready.CtrlStartItem = strip;

        var panel = SharedUiKit.Filling("Panel", root);
        SharedUiKit.DimCover("Dim", panel);
        ready.Panel = panel.GameObject;

        // The panel starts just below the money counters and the heart timer, so the hearts stay readable
        // while it is open.
        var frame = LobbyUiKit.Element("Frame", panel, SharedUiKit.Centre, new Vector2(0f, -152f), new Vector2(1020f, 1840f));
        LobbyUiKit.Picture(frame, "ui/panel_frame", new Vector2(360f, 440f), sliced: true, raycast: true);
        var title = LobbyUiKit.Element("Title", frame, SharedUiKit.Top, new Vector2(0f, -10f), new Vector2(820f, 140f), SharedUiKit.Top);
        LobbyUiKit.Term(LobbyUiKit.Caption(title, 70f), "Lobby/ready_title");
        ready.BtnClose = LobbyUiKit.PictureButton("BtnClose", frame, "ui/button_close", SharedUiKit.TopRight, new Vector2(-40f, -40f), new Vector2(120f, 134f));

        BuildEntranceFee(frame, fee);
        BuildStage(frame, ready);
        BuildStartItems(frame, strip);
        // Has to follow the stage and the start items, because it covers them as a later sibling.
        BuildTutorialCover(frame, ready);

        ready.BtnStartGame = LobbyUiKit.WideButton("BtnStartGame", frame, "ui/button_primary", SharedUiKit.Bottom,
            new Vector2(0f, 150f), new Vector2(600f, 220f), 84f, "Lobby/start_game");
        ready.BtnStartGame.GameObject.AddComponent<FocusDefault>();
        // A child of the button, so it moves along when the button is placed elsewhere. Its centre
        // is 44 px above the button's top edge, which leaves a 9 px gap under its 70 px height.
        var cost = LobbyUiKit.Element("Cost", ready.BtnStartGame.RectTransformOf(), SharedUiKit.Top, new Vector2(0f, 44f), new Vector2(260f, 70f));
        LobbyUiKit.Picture(cost, TimerPillSprite, new Vector2(200f, 64f), sliced: true);
        // A fixed text, not a translated term. The sprite tag needs the caption's rich text to
        // stay on, otherwise the tag itself would be shown.
        LobbyUiKit.Caption(SharedUiKit.Filling("TxtCost", cost), 44f).Value = "-1 <sprite=2>";
        PlaceReadyPanelForLandscape(frame);

        // The root is activated while the panel is still active, so the panel's children become
        // active once before it is closed. In the reverse order they would first become active
        // when the panel opens.
        root.GameObject.SetActive(true);
        panel.GameObject.SetActive(false);
        return ready;
    }

    /// <summary>
    /// Needs a button on a UI object; the "!" only quiets the compiler and checks nothing at run
    /// time.
    /// </summary>
    private static RectTransform RectTransformOf(this Button button) => button.GameObject.RectTransform!;

    // Five heart slots named 1 to 5, the countdown (or "+n") and the heart-shop badge.
    private static void BuildEntranceFee(RectTransform frame, LobbyEntranceFee fee)
    {
        var box = LobbyUiKit.Element("EntranceFee", frame, SharedUiKit.Top, new Vector2(0f, -170f), new Vector2(900f, 160f), SharedUiKit.Top);
        LobbyUiKit.Picture(box, "ui/panel_inner", new Vector2(120f, 120f), sliced: true);
        // Must be set before the loop below, which gives each slot the Off sprite from this pair.
        fee.EntranceFeeSprite = new OnOffSprite(UiSprites.Get(HeartSlotOnSprite, _kHeartSlotSize), UiSprites.Get(HeartSlotOffSprite, _kHeartSlotSize));

        // The width is fixed for five slots of 118 px, while the loop runs to
        // Globals.MaxHeartCount. Raising that count needs a new layout: a sixth slot would span
        // 594 to 704 here, and the countdown begins at 655.
        var slots = LobbyUiKit.Element("Slots", box, SharedUiKit.Left, new Vector2(40f, 0f), new Vector2(5f * 118f, 110f), SharedUiKit.Left);
        for (int n = 1; n <= Globals.MaxHeartCount; n++)
        {
            // Names count from 1 and use invariant digits, so they do not vary with the player's
            // language. Centres run from 59 for slot 1 to 59 + 4 * 118 = 531 for slot 5.
            var slot = LobbyUiKit.Element(n.ToString(CultureInfo.InvariantCulture), slots, SharedUiKit.Left,
                new Vector2(59f + (n - 1) * 118f, 0f), _kHeartSlotSize);
            // The picture is created by name and then given the pair's own Off sprite, so every
            // slot starts as empty.
            LobbyUiKit.Picture(slot, HeartSlotOffSprite, _kHeartSlotSize).Sprite = fee.EntranceFeeSprite.Off;
        }
        fee.TrCurrentSlots = slots;

        var counter = LobbyUiKit.Element("Counter", box, SharedUiKit.Right, new Vector2(-120f, 0f), new Vector2(170f, 64f));
        LobbyUiKit.Picture(counter, TimerPillSprite, new Vector2(200f, 64f), sliced: true);
        fee.TxtCounter = LobbyUiKit.Caption(SharedUiKit.Filling("TxtCounter", counter, left: 12f, right: 12f), 40f);
        fee.RttrCounter = counter;
        fee.BtnHeartShop = LobbyUiKit.PictureButton("BtnHeartShop", box, "ui/badge_plus", SharedUiKit.Right, new Vector2(-30f, 0f), new Vector2(72f, 83f));
    }

    // The sea window with the player's shark; a new player sees what the first games will teach instead.
    private static void BuildStage(RectTransform frame, LobbyReadyPanel ready)
    {
        var stage = LobbyUiKit.Element("Stage", frame, SharedUiKit.Top, new Vector2(0f, -360f), new Vector2(900f, 460f), SharedUiKit.Top);
        LobbyUiKit.Picture(stage, ReadyStageSprite, new Vector2(900f, 460f));

        var shark = LobbyUiKit.Element("SharkFigure", stage, SharedUiKit.Centre, new Vector2(0f, 10f), new Vector2(360f, 360f));
        // The figure's box is square, so PreserveAspect keeps a picture of other proportions from
        // being stretched.
        LobbyUiKit.Picture(shark, SharkFigureSprite, new Vector2(160f, 160f)).PreserveAspect = true;
        ready.SharkFigure = shark.GameObject;
    }

    // Four slots named by their item's number and the descriptions named by their item's name.
    private static void BuildStartItems(RectTransform frame, GUIStartItem strip)
    {
        // Both pairs must exist before the slots are built, because BuildStartItemSlot reads their
        // Off sprites from the strip.
        strip.SlotSprite = new OnOffSprite(UiSprites.Get(ItemSlotOnSprite, _kItemSlotSize), UiSprites.Get(ItemSlotOffSprite, _kItemSlotSize));
        strip.PackageSlotSprite = new OnOffSprite(UiSprites.Get(PackageSlotOnSprite, _kItemSlotSize), UiSprites.Get(PackageSlotOffSprite, _kItemSlotSize));

        var area = LobbyUiKit.Element("StartItems", frame, SharedUiKit.Top, new Vector2(0f, -840f), new Vector2(900f, 640f), SharedUiKit.Top);
        var heading = LobbyUiKit.Element("Heading", area, SharedUiKit.Top, Vector2.Zero, new Vector2(900f, 70f), SharedUiKit.Top);
        LobbyUiKit.Term(LobbyUiKit.PanelText(heading, 48f), "Lobby/start_item_title");

        var slots = LobbyUiKit.Element("Slots", area, SharedUiKit.Top, new Vector2(0f, -84f), new Vector2(900f, 250f), SharedUiKit.Top);
        // The array's order is the order from left to right; the enum's numbers only name the
        // slots.
        StartItemType[] items = [StartItemType.TimeExtension, StartItemType.ScoreBooster, StartItemType.BlockAligning, StartItemType.Package];
        // Gives centres at -336, -112, 112 and 336, symmetric about the middle. The outer slots
        // end at 436, inside the strip's half-width of 450.
        for (int i = 0; i < items.Length; i++) BuildStartItemSlot(slots, items[i], -336f + 224f * i, strip);
        strip.TrStartItems = slots;

        var text = LobbyUiKit.Element("Description", area, SharedUiKit.Top, new Vector2(0f, -350f), new Vector2(900f, 290f), SharedUiKit.Top);
        LobbyUiKit.Picture(text, "ui/panel_inner", new Vector2(120f, 120f), sliced: true);
        // The default text and the item descriptions share one box, so only one of the two should
        // be active at a time; it starts with the default text.
        var defaultText = SharedUiKit.Filling("DefaultDescription", text, left: 40f, bottom: 20f, right: 40f, top: 20f);
        LobbyUiKit.Term(LobbyUiKit.PanelText(defaultText, 44f), "Lobby/start_item_default");
        strip.DefaultDescription = defaultText.GameObject;

        var descriptions = SharedUiKit.Filling("Descriptions", text, left: 40f, bottom: 24f, right: 40f, top: 24f);
        var layout = descriptions.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ControlChildSizeAcross = true;
        // The package has a slot but no line of its own here, so a lookup of its name among the
        // descriptions finds nothing.
        StartItemType[] singles = [StartItemType.TimeExtension, StartItemType.ScoreBooster, StartItemType.BlockAligning];
        foreach (var item in singles)
        {
            // The line's name is the enum member's name, unlike the slots, which carry its number.
            // Renaming a member also changes its name and description terms.
            var line = LobbyUiKit.Element(item.ToString(), descriptions, SharedUiKit.Top, Vector2.Zero, new Vector2(820f, 86f));
            LobbyUiKit.Term(LobbyUiKit.PanelText(line, 40f), GetStartItemDescriptionTerm(item));
            line.GameObject.SetActive(false);
        }
        // The lines and their container are both switched off, so showing a description takes
        // activating the container as well as the item's line.
        descriptions.GameObject.SetActive(false);
        strip.Descriptions = descriptions.GameObject;
        strip.TrDescriptions = descriptions;

    }

    // A player who has not finished the lessons plays them first: the stage and the start items are
    // covered by what the first games will teach, so no coins go on items for a lesson's prepared board.
    private static void BuildTutorialCover(RectTransform frame, LobbyReadyPanel ready)
    {
        // Starts at the stage's top edge and is as wide as the stage (1020 - 2 * 60 = 900). It
        // ends 380 px above the frame's bottom, clear of the "Start" button and its cost, which
        // reach up to 339. The picture takes raycasts, so taps do not get through to the item
        // slots beneath.
        var cover = SharedUiKit.Filling("TutorialCover", frame, left: 60f, bottom: 380f, right: 60f, top: 360f);
        LobbyUiKit.Picture(cover, "ui/panel_inner", new Vector2(120f, 120f), sliced: true, raycast: true);
        LobbyUiKit.Picture("Icon", cover, TutorialIconSprite, SharedUiKit.Top, new Vector2(0f, -260f), new Vector2(320f, 320f));
        LobbyUiKit.Picture("Shark", cover, SharkFigureSprite, SharedUiKit.Top, new Vector2(230f, -170f), new Vector2(180f, 180f)).PreserveAspect = true;
        var text = SharedUiKit.Filling("TxtTutorial", cover, left: 60f, bottom: 120f, right: 60f, top: 520f);
        LobbyUiKit.Term(LobbyUiKit.PanelText(text, 54f), "Lobby/tutorial_cover");
        cover.GameObject.SetActive(false);
        ready.TutorialCover = cover.GameObject;
    }

    // A slot: its picture and button, the item's icon and name, "Price" (coin icon and "Price/Price"
    // text) and "Inventory" (the owned count in "Inventory/Count").
    private static void BuildStartItemSlot(RectTransform slots, StartItemType item, float x, GUIStartItem strip)
    {
        bool package = item == StartItemType.Package;
        // The name is the enum's numeric value, so renumbering StartItemType renames the slots and
        // affects whatever looks them up by name.
        var slot = LobbyUiKit.Element(((int)item).ToString(CultureInfo.InvariantCulture), slots, SharedUiKit.Centre, new Vector2(x, 0f), _kItemSlotSize);
        // The button gets its taps through this picture, so raycast has to stay on. The sprite is
        // then replaced by the Off sprite of the pair that fits the item, and the slot starts as
        // not chosen.
        var image = LobbyUiKit.Picture(slot, package ? PackageSlotOffSprite : ItemSlotOffSprite, _kItemSlotSize, raycast: true);
        image.Sprite = (package ? strip.PackageSlotSprite : strip.SlotSprite).Off;
        var button = slot.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;

        LobbyUiKit.Picture("Icon", slot, GetStartItemIconSprite(item), SharedUiKit.Top, new Vector2(0f, -68f), new Vector2(108f, 108f));
        var name = LobbyUiKit.Element("Name", slot, SharedUiKit.Top, new Vector2(0f, -146f), new Vector2(180f, 38f));
        LobbyUiKit.Term(LobbyUiKit.Caption(name, 30f), GetStartItemNameTerm(item));

        var price = LobbyUiKit.Element("Price", slot, SharedUiKit.Bottom, new Vector2(0f, 30f), new Vector2(184f, 52f));
        LobbyUiKit.Picture("Coin", price, "icons/inline_1", SharedUiKit.Left, new Vector2(26f, 0f), new Vector2(44f, 44f));
        // The container and its text are both named "Price", and the path to the text depends on
        // that. The 50 px inset clears the coin, which ends at 48. The amount is left unset here.
        LobbyUiKit.Caption(SharedUiKit.Filling("Price", price, left: 50f), 36f);

        // Hangs 22 px out of the slot's right side and 14 px over its top. That stays within the
        // 24 px gap between slots, so a wider badge would touch the next one. It starts hidden and
        // its count is not filled in here.
        var inventory = LobbyUiKit.Element("Inventory", slot, SharedUiKit.TopRight, new Vector2(-20f, -16f), new Vector2(84f, 60f));
        LobbyUiKit.Picture(inventory, InventoryBadgeSprite, new Vector2(84f, 60f));
        LobbyUiKit.Caption(SharedUiKit.Filling("Count", inventory, left: 6f, right: 6f), 34f);
        inventory.GameObject.SetActive(false);
    }
}
