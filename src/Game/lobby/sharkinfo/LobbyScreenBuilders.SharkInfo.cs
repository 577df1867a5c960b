/*
 * Builds the lobby's shark and sea screens and their list rows as object trees in code. Each
 * screen builder takes a root, panel, frame and close button from ModalScreen, lays its elements
 * into the frame, adds the screen component to the root and hands it the elements it will drive.
 * It then switches the panel off and the root on, so the screen starts hidden until its component
 * shows the panel. Some object names are part of the contract, because the screen components look
 * children up by enum name or by "Text". The two row builders make the templates of the pooled
 * lists, and the sea row is also used directly by the stand-alone background panel.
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
    /// Sets how many slots the expanded view gets; the panel counts the children it finds rather
    /// than reading this. Five slots at a step of 92 end at 4 * 92 + 84 = 452, inside the 460 high
    /// Abilities box, while a sixth would end at 544.
    /// </summary>
    public const int SharksInfoAbilitySlots = 5;
    /// <summary>
    /// The distance from the top of one row to the top of the next, not the height of the row's
    /// picture: a 260 high row plus a gap of 20.
    /// </summary>
    public const float SkinRowHeight = 280f;

    /// <summary>
    /// The order matters: it places the tabs from left to right and pairs each shark with the spot
    /// of the same index in the sharks-info view. A shark added here needs a spot there too, or the
    /// build fails with an index out of range.
    /// </summary>
    public static readonly SharkType[] Sharks = [SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo];

    private static readonly Vector2 _kRowSize = new(920f, 260f);

    /// <summary>The art folder of a sea background.</summary>
    public static string SeaFolder(BackgroundType type) => type switch
    {
        BackgroundType.Normal02 => "normal_02",
        BackgroundType.Vacation => "vacation",
        BackgroundType.Halloween => "halloween",
        BackgroundType.Christmas => "christmas",
        _ => "normal_01",
    };

    /// <summary>The rig folder of a shark ("sharks/nuvi").</summary>
    public static string SharkRig(SharkType type) => "sharks/" + type.ToString().ToLowerInvariant();

    /// <summary>A shark figure drawn by the canvas: its rig, scaled, idling.</summary>
    public static SkeletonGraphic SharkFigure(string name, Transform parent, SharkType shark, Vector2 anchor, Vector2 position, float scale)
    {
        // The 600 by 360 box is the size before scaling, so a scale of 0.62 shows it as about 372
        // by 223.
        var rt = Element(name, parent, anchor, position, new Vector2(600f, 360f), Centre);
        rt.LocalScale = new Vector3(scale, scale, 1f);
        var figure = rt.GameObject.AddComponent<SkeletonGraphic>();
        // The figure takes no touches itself; where it should be tappable, the caller adds a
        // separate touch area.
        figure.RaycastTarget = false;
        figure.UseUnscaledTime = true;
        figure.InitialSkinName = "Normal";
        figure.AnimationName = SharkInfoSharkController.IdleAnimation;
        figure.RigPath = SharkRig(shark);
        return figure;
    }

    /// <summary>
    /// The sharks-info panel over a dim cover, filling <paramref name="parent"/>; it shows itself in the lobby
    /// state SharksInfo and its close button sits on the frame's corner.
    /// </summary>
    public static LobbySharksInfo BuildLobbySharksInfo(Transform parent)
    {
        var root = ModalScreen("Sharks Info", parent, Vector2.Zero, new Vector2(1040f, 1480f), "Lobby/sharks_info_title",
            out var panel, out var frame, out var close);

        // The offset is that of the top edge because the pivot is Top, so the view covers 170 to
        // 930 below the top of the frame.
        var view = Element("Sea View", frame, Top, new Vector2(0f, -170f), new Vector2(960f, 760f), Top);
        // The whole view is the way to the seas; the sharks on it are the ways to their wardrobes.
        var seaView = view.GameObject.AddComponent<Button>();
        // A button needs a graphic to be hit, so this one has no sprite and an alpha of 0: it
        // takes touches over the whole view without drawing anything.
        var viewHit = AddImage(view, (Sprite?)null, raycast: true);
        viewHit.Color = new Color(1f, 1f, 1f, 0f);
        seaView.TargetGraphic = viewHit;
        seaView.Transition = SelectableTransition.None;
        var backgrounds = Element("Backgrounds", view, Centre, Vector2.Zero, new Vector2(960f, 760f), Centre);
        foreach (var type in Enum.GetValues<BackgroundType>())
        {
            // The object must bear the enum value's name: LobbySharksInfo keeps these pictures by
            // name and shows the one equal to the current BackgroundType's text.
            var picture = Filling(type.ToString(), backgrounds);
            AddImage(picture, "lobby/screens/bg_view_" + SeaFolder(type), new Vector2(960f, 760f));
            // Only a starting state; SelectBackground picks the picture of the sea in use when the
            // panel opens.
            picture.GameObject.SetActive(type == BackgroundType.Normal01);
        }
        var sharks = Element("Sharks", view, Centre, Vector2.Zero, new Vector2(960f, 760f), Centre);
        // One spot per entry of Sharks, by index, measured from the middle of the view.
        Vector2[] places = [new(-250f, 200f), new(230f, 150f), new(-230f, -20f), new(250f, -150f), new(-160f, -250f)];
        for (int i = 0; i < Sharks.Length; i++)
        {
            var figure = SharkFigure(Sharks[i].ToString(), sharks, Sharks[i], Centre, places[i], 0.62f);
            // LobbySharksInfo finds these controllers by searching below the Sharks element, and
            // uses each one's SharkType to decide whose wardrobe its button opens.
            var controller = figure.GameObject.AddComponent<SharkInfoSharkController>();
            controller.SharkType = Sharks[i];
            controller.SAnim = figure;
            // The figure's body, a little smaller than its picture, takes the touch.
            var body = Element("Touch Area", figure.Transform, Centre, new Vector2(0f, 10f), new Vector2(460f, 250f), Centre);
            // Invisible but touchable, like the sea view's own image. Being a child of the figure
            // it is scaled with it, so 460 by 250 comes to about 285 by 155 in the view, and the
            // sea around the sharks stays tappable.
            var bodyHit = AddImage(body, (Sprite?)null, raycast: true);
            bodyHit.Color = new Color(1f, 1f, 1f, 0f);
            var button = body.GameObject.AddComponent<Button>();
            button.TargetGraphic = bodyHit;
            button.Transition = SelectableTransition.None;
            controller.BtnShark = button;
        }
        var tapHint = Element("Tap Hint", view, Bottom, new Vector2(0f, 46f), new Vector2(900f, 72f), Centre);
        AddImage(tapHint, "lobby/timer_pill", new Vector2(200f, 64f), sliced: true);
        Caption("Text", tapHint, Centre, Vector2.Zero, new Vector2(860f, 60f), 34f, "Lobby/sharks_info_tap_hint");

        // The detail view is built twice, small and large, and FoldDetailView and ExpandDetailView
        // show one while hiding the other. Each has its own sea icon and button, so a change to
        // one usually has to be made in the other as well.
        var folded = InnerPanel("Detail View Folded", frame, Top, new Vector2(0f, -1075f), new Vector2(960f, 230f));
        var foldedIcon = Element("Background Icon", folded, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(180f, 180f), Centre);
        // No sprite yet: UpdateDetailViewBGIcons sets the current sea's icon each time the panel
        // opens or the sea changes. The image takes raycasts because it is the target of the
        // button below.
        var imgFolded = AddImage(foldedIcon, (Sprite?)null, raycast: true);
        imgFolded.PreserveAspect = true;
        var btnFolded = foldedIcon.GameObject.AddComponent<Button>();
        btnFolded.TargetGraphic = imgFolded;
        PanelText("Label", folded, Centre, new Vector2(40f, 0f), new Vector2(440f, 120f), 44f, "Lobby/sharks_info_abilities", TextAnchor.MiddleLeft);
        var expand = WideButton("Expand Button", folded, "ui/button_secondary", new Vector2(1f, 0.5f), new Vector2(-150f, 10f), new Vector2(240f, 120f),
            40f, out _, "Lobby/sharks_info_show");

        var expanded = InnerPanel("Detail View Expanded", frame, Top, new Vector2(0f, -920f), new Vector2(960f, 640f));
        var expandedIcon = Element("Background Icon", expanded, new Vector2(0f, 1f), new Vector2(90f, -80f), new Vector2(120f, 120f), Centre);
        var imgExpanded = AddImage(expandedIcon, (Sprite?)null, raycast: true);
        imgExpanded.PreserveAspect = true;
        var btnExpanded = expandedIcon.GameObject.AddComponent<Button>();
        btnExpanded.TargetGraphic = imgExpanded;
        PanelText("Label", expanded, Top, new Vector2(-40f, -80f), new Vector2(480f, 80f), 44f, "Lobby/sharks_info_abilities", TextAnchor.MiddleLeft);
        var fold = WideButton("Fold Button", expanded, "ui/button_cancel", new Vector2(1f, 1f), new Vector2(-150f, -80f), new Vector2(240f, 120f),
            40f, out _, "Lobby/sharks_info_hide");
        var abilities = Element("Abilities", expanded, Top, new Vector2(0f, -170f), new Vector2(900f, 460f), Top);
        // The same pair serves twice: its Off picture is the slots' first look, and the screen
        // later picks On or Off from it for filled and empty slots.
        var slotSprite = LobbyScreenSprites.Pair("lobby/screens/ability_slot", new Vector2(880f, 84f));
        for (int i = 0; i < SharksInfoAbilitySlots; i++)
        {
            // The slots hang 92 apart, leaving 8 between them, and their order as children is the
            // order in which abilities fill them.
            var slot = Element("Slot " + i.ToString(CultureInfo.InvariantCulture), abilities, Top, new Vector2(0f, -i * 92f), new Vector2(880f, 84f), Top);
            AddImage(slot, slotSprite.Off).Type = ImageType.Sliced;
            // The child has to be called "Text", since InitializeDetailViewAbilities finds the
            // label by that name.
            PanelText("Text", slot, Centre, Vector2.Zero, new Vector2(820f, 70f), 36f, alignment: TextAnchor.MiddleLeft);
        }
        // Starts folded, which is also the state the panel returns to each time it is opened.
        expanded.GameObject.SetActive(false);

        var wardrobe = WideButton("Wardrobe Button", frame, "ui/button_primary", Top, new Vector2(-225f, -1330f), new Vector2(420f, 160f),
            46f, out _, "Lobby/skin_selection_title");
        var seas = WideButton("Seas Button", frame, "ui/button_secondary", Top, new Vector2(225f, -1330f), new Vector2(420f, 160f),
            46f, out _, "Lobby/skin_tab_bg");

        // Awake of this component reads TrSharks, TrBackgrounds and TrSharkAbilities once to
        // collect its parts and skips those that are null, so they have to be set before the root
        // is switched on below.
        var screen = root.GameObject.AddComponent<LobbySharksInfo>();
        screen.BtnWardrobe = wardrobe;
        screen.BtnSeas = seas;
        screen.BtnSeaView = seaView;
        screen.BtnBackgroundFolded = btnFolded;
        screen.BtnBackgroundExpanded = btnExpanded;
        screen.SharkAbilBgSprite = slotSprite;
        screen.Panel = panel.GameObject;
        screen.DetailViewFolded = folded.GameObject;
        screen.DetailViewExpanded = expanded.GameObject;
        screen.TrSharks = sharks;
        screen.TrBackgrounds = backgrounds;
        screen.TrSharkAbilities = abilities;
        screen.ImgBackgroundFolded = imgFolded;
        screen.ImgBackgroundExpanded = imgExpanded;
        screen.BtnFold = fold;
        screen.BtnExpand = expand;
        screen.BtnClose = close;

        // The panel and the root are switched separately: the root carries the component that
        // listens for the lobby state, and that component turns the panel on for SharksInfo.
        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>The skin selection with its skin and background pages, filling <paramref name="parent"/>.</summary>
    public static LobbySkinSelection BuildLobbySkinSelection(Transform parent)
    {
        var root = ModalScreen("Skin Selection", parent, new Vector2(0f, -40f), new Vector2(1040f, 1940f), "Lobby/skin_selection_title",
            out var panel, out var frame, out var close);

        // Both page tabs share this pair, and the screen gets it as CategoryTabSprite to swap On
        // and Off when the page changes.
        var pageTab = LobbyScreenSprites.Pair("ui/tab", new Vector2(260f, 128f));
        var tabSkin = Tab("Tab Skin", frame, pageTab, Top, new Vector2(-180f, -215f), new Vector2(340f, 128f), "Lobby/skin_tab_skin", out var imgSkin);
        var tabBg = Tab("Tab Bg", frame, pageTab, Top, new Vector2(180f, -215f), new Vector2(340f, 128f), "Lobby/skin_tab_bg", out var imgBg);

        // Added before the pages are built because the tab handlers capture it. They only run on a
        // click, by which time the fields set further down are in place.
        var screen = root.GameObject.AddComponent<LobbySkinSelection>();
        tabSkin.OnClick.AddListener(() => screen.SelectCategory(LobbySkinSelection.SkinPage));
        tabBg.OnClick.AddListener(() => screen.SelectCategory(LobbySkinSelection.BackgroundPage));

        var skinPage = Filling("Skin Page", frame, 0f, 40f, 0f, 290f);
        var innerTab = LobbyScreenSprites.Pair("lobby/screens/inner_tab", new Vector2(170f, 150f));
        var tabs = Element("Shark Tabs", skinPage, Top, new Vector2(0f, -10f), new Vector2(920f, 150f), Top);
        for (int i = 0; i < Sharks.Length; i++)
        {
            // The click handler needs its own copy. Capturing i instead would make every tab read
            // the loop's final value, which is past the end of Sharks.
            var shark = Sharks[i];
            // Five tabs of 170 at centres 92, 276, 460, 644 and 828 spread evenly over the 920
            // wide strip. The name must be the enum name, by which LobbySkinSelection finds the
            // tab to highlight.
            var tab = PictureButton(shark.ToString(), tabs, "lobby/screens/inner_tab_off", new Vector2(0f, 0.5f), new Vector2(92f + i * 184f, 0f),
                new Vector2(170f, 150f), sliced: true);
            // Takes the Off picture from the pair the screen toggles with, so an unselected tab
            // looks the same before and after its first change.
            tab.Image!.Sprite = innerTab.Off;
            AddImage(Element("Icon", tab.Transform, Centre, new Vector2(0f, 4f), new Vector2(116f, 116f), Centre),
                SharkRig(shark) + "/icon_on", new Vector2(160f, 160f));
            tab.OnClick.AddListener(() => screen.OnSelectSharkCategory(shark));
        }
        // The offset is written as top edge plus half the height: 180 leaves room for the shark
        // tabs, and 700 is half of 1400.
        var skinScroll = ScrollView("Skin List", skinPage, Top, new Vector2(0f, -180f - 700f), new Vector2(960f, 1400f), vertical: true, 20f, out var skinContent);
        ListLayout(skinContent);

        var bgPage = Filling("Background Page", frame, 0f, 40f, 0f, 290f);
        // Same sum as for the skin list, but without shark tabs the list starts at 10 and can be
        // 1560 high.
        var bgScroll = ScrollView("Background List", bgPage, Top, new Vector2(0f, -10f - 780f), new Vector2(960f, 1560f), vertical: true, 20f, out var bgContent);
        ListLayout(bgContent);
        bgPage.GameObject.SetActive(false);

        // The screen computes the content's height from this, so it must stay equal to the step
        // that ListLayout produces.
        screen.SharkSkinEntryHeight = SkinRowHeight;
        screen.CategoryTabSprite = pageTab;
        screen.InnerTabSprite = innerTab;
        screen.Panel = panel.GameObject;
        screen.SkinSelection = skinPage.GameObject;
        screen.BgSelection = bgPage.GameObject;
        screen.TrSharkSkinTabs = tabs;
        screen.RttrSharkSkinContainer = skinContent;
        screen.RttrSharkBgContainer = bgContent;
        screen.ImgTabSharkSkin = imgSkin;
        screen.ImgTabBg = imgBg;
        screen.BtnClose = close;
        screen.SrSkinSeletion = skinScroll;
        screen.SrBgSeletion = bgScroll;

        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>The stand-alone background panel with one fixed row per sea, filling <paramref name="parent"/>.</summary>
    public static LobbyBGSelection BuildLobbyBGSelection(Transform parent)
    {
        var types = Enum.GetValues<BackgroundType>();
        // The frame grows with the number of seas: five rows would give 260 + 5 * 280 = 1660. The
        // rows start 190 down, which leaves 70 below the last one.
        var root = ModalScreen("Background Selection", parent, Vector2.Zero, new Vector2(1040f, 260f + SkinRowHeight * types.Length), "Lobby/skin_tab_bg",
            out var panel, out var frame, out var close);
        var contents = Element("Contents", frame, Top, new Vector2(0f, -190f), new Vector2(960f, SkinRowHeight * types.Length), Top);
        for (int i = 0; i < types.Length; i++)
        {
            // The rows are built directly instead of being taken from the pool, since this list is
            // fixed and does not scroll. Without a layout group they are placed by hand, each 280
            // below the one before.
            var row = BuildBGSelectionEntry();
            row.Transform.SetParent(contents, false);
            row.RectTransform!.AnchoredPosition = new Vector2(0f, -i * SkinRowHeight);
            // The row template does not know its sea; each row is told here, before the root is
            // switched on.
            row.GetComponent<BGSelectionEntry>()!.BackgroundType = types[i];
        }
        var screen = root.GameObject.AddComponent<LobbyBGSelection>();
        screen.Panel = panel.GameObject;
        screen.TrContents = contents;
        screen.BtnClose = close;
        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Stacks the rows from the top. The spacing is 280 - 260 = 20, so the step between rows equals
    /// SkinRowHeight; with the padding, three rows take 10 + 3 * 260 + 2 * 20 + 10 = 840, and the
    /// screen allows 20 more.
    /// </summary>
    private static void ListLayout(RectTransform content)
    {
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(20f, 20f, 10f, 10f);
        layout.Spacing = SkinRowHeight - _kRowSize.Y;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ControlChildSizeAcross = true;
    }

    /// <summary>The template of one skin row (pool "Shark_Skin_Selection_Entry_01").</summary>
    public static GameObject BuildSharkSkinSelectionEntry()
    {
        // The name is the key under which LobbySkinSelection asks the pool for this row.
        var go = new GameObject(SharkSkinSelectionEntry.PoolName, isUi: true);
        var rt = go.RectTransform!;
        // Anchored and pivoted at the top centre, so a row's position is counted downwards from
        // the top of its list.
        rt.AnchorMin = rt.AnchorMax = Top;
        rt.Pivot = Top;
        rt.SizeDelta = _kRowSize;
        var rowSprite = LobbyScreenSprites.Pair("lobby/screens/skin_row", _kRowSize);
        var image = AddImage(rt, rowSprite.Off, raycast: true);
        image.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;

        var iconBgSprite = LobbyScreenSprites.Pair("lobby/screens/icon_bg", new Vector2(230f, 230f));
        var iconBg = Element("Icon Background", rt, new Vector2(0f, 0.5f), new Vector2(140f, 4f), new Vector2(230f, 230f), Centre);
        var imgIconBg = AddImage(iconBg, iconBgSprite.Off);
        var sharks = Element("Sharks", iconBg, Centre, Vector2.Zero, new Vector2(230f, 230f), Centre);
        // One figure of each shark is built in and left off, so that a reused row can show any
        // shark without building a new rig. At 0.37 the 600 wide box becomes 222 and fits the 230
        // icon.
        foreach (var shark in Sharks) SharkFigure(shark.ToString(), sharks, shark, Centre, new Vector2(0f, 0f), 0.37f).GameObject.SetActive(false);
        var notMine = Element("Not Mine", iconBg, Vector2.One, new Vector2(-24f, -24f), new Vector2(84f, 84f), Centre);
        AddImage(notMine, "lobby/screens/icon_lock", new Vector2(84f, 84f));

        // Pivoted on its left edge, so the text starts at 290, clear of the icon, whose right edge
        // is at 140 + 115 = 255.
        var name = AddPanelText(Element("Name", rt, new Vector2(0f, 0.5f), new Vector2(290f, SharkSkinSelectionEntry.NameAboveAbilityY),
                new Vector2(590f, 80f), new Vector2(0f, 0.5f)),
            46f, TextAnchor.MiddleLeft);
        name.Overflow = TextOverflowMode.BestFit;
        var ability = InnerPanel("Ability", rt, new Vector2(0f, 0.5f), new Vector2(585f, -50f), new Vector2(590f, 100f));
        var abilityText = AddPanelText(Filling("Text", ability, 24f, 10f, 24f, 10f), 34f, TextAnchor.MiddleLeft);
        // Ability texts differ in length, so the text shrinks to fit its box, but not below the
        // minimum size set next.
        abilityText.Overflow = TextOverflowMode.BestFit;
        abilityText.MinFontSize = 22f;

        // The template only hands over its parts; whoever takes a row sets its DataKey and then
        // calls OnUsed.
        var entry = go.AddComponent<SharkSkinSelectionEntry>();
        entry.ButtonSprite = rowSprite;
        entry.IconBgSprite = iconBgSprite;
        entry.Ability = ability.GameObject;
        entry.NotMineMark = notMine.GameObject;
        entry.TrSharks = sharks;
        entry.ImgButton = image;
        entry.ImgIconBg = imgIconBg;
        entry.BtnSlot = button;
        entry.TxtName = name;
        entry.TxtAbility = abilityText;
        return go;
    }

    /// <summary>The template of one background row (pool "Bg_Selection_Entry_01").</summary>
    public static GameObject BuildBGSelectionEntry()
    {
        var go = new GameObject(BGSelectionEntry.PoolName, isUi: true);
        var rt = go.RectTransform!;
        // BuildLobbyBGSelection depends on this top anchor and pivot when it places rows at
        // multiples of -SkinRowHeight.
        rt.AnchorMin = rt.AnchorMax = Top;
        rt.Pivot = Top;
        rt.SizeDelta = _kRowSize;
        var rowSprite = LobbyScreenSprites.Pair("lobby/screens/skin_row", _kRowSize);
        var image = AddImage(rt, rowSprite.Off, raycast: true);
        image.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;

        var icon = Element("Icon", rt, new Vector2(0f, 0.5f), new Vector2(140f, 4f), new Vector2(220f, 220f), Centre);
        // Left without a sprite because the template stands for no particular sea; the entry is
        // given the image to fill.
        var imgIcon = AddImage(icon, (Sprite?)null);
        imgIcon.PreserveAspect = true;
        // The locked icon is already drawn greyed; the cover only adds the lock over it.
        var lockCover = Filling("Lock Cover", icon);
        AddImage(Element("Lock", lockCover, Centre, Vector2.Zero, new Vector2(96f, 96f), Centre), "lobby/screens/icon_lock", new Vector2(84f, 84f));
        var name = AddPanelText(Element("Name", rt, new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(590f, 100f), new Vector2(0f, 0.5f)),
            50f, TextAnchor.MiddleLeft);

        // Pooled rows get their BackgroundType from LoadBgEntries and fixed rows from
        // BuildLobbyBGSelection, so nothing here may assume a certain sea.
        var entry = go.AddComponent<BGSelectionEntry>();
        entry.ButtonSprite = rowSprite;
        entry.LockCoever = lockCover.GameObject;
        entry.ImgButton = image;
        entry.ImgIcon = imgIcon;
        entry.BtnSlot = button;
        entry.TxtName = name;
        return go;
    }
}
