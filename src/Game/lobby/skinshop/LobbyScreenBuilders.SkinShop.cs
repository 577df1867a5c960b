/*
 * Builds the skin page of the lobby shop and its purchase dialogue as trees of interface elements.
 * BuildSkinShopPage stacks one entry per season and hands the array to the LobbyShop;
 * BuildSkinShopEntry makes the tree that SkinShopItemEntry later searches by child name, so those
 * names are a contract between the two classes. BuildSkinPurchaseDialogue makes a single dialogue,
 * hidden at first, and passes its elements to the screen through fields. The shark figures of both
 * start hidden, so no shark shows until one is selected.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

public static partial class LobbyScreenBuilders
{
    /// <summary>The seasons of the skin page, top to bottom.</summary>
    public static readonly ConceptType[] SkinShopSeasons = [ConceptType.Vacation, ConceptType.Halloween, ConceptType.Christmas];

    /// <summary>
    /// The step from one entry's top to the next: the entry's own height of 600 plus a gap of 20,
    /// so a change to _kSkinShopEntrySize has to be carried over here.
    /// </summary>
    public const float SkinShopEntryHeight = 620f;

    private static readonly Vector2 _kSkinShopEntrySize = new(940f, 600f);

    /// <summary>A season's skin key of a shark, as the game data names it ("shark_telm_halloween_01").</summary>
    public static string SeasonSkinKey(SharkType shark, ConceptType concept) =>
        "shark_" + shark.ToString().ToLowerInvariant() + "_" + concept.ToString().ToLowerInvariant() + "_01";

    private static void BuildSkinShopPage(RectTransform content, LobbyShop screen)
    {
        // Three seasons give 3 * 620 + 20 = 1880. The last entry starts at -10 - 2 * 620 = -1250
        // and ends at -1850, which leaves 30 below it.
        SetHeight(content, SkinShopEntryHeight * SkinShopSeasons.Length + 20f);
        var entries = new SkinShopItemEntry[SkinShopSeasons.Length];
        // Entry i belongs to SkinShopSeasons[i], so the screen's array keeps the order of the
        // page.
        for (int i = 0; i < SkinShopSeasons.Length; i++) entries[i] = BuildSkinShopEntry(content, screen, SkinShopSeasons[i], i);
        screen.SkinShopItemEntries = entries;
    }

    private static SkinShopItemEntry BuildSkinShopEntry(RectTransform content, LobbyShop screen, ConceptType season, int index)
    {
        var rt = Element(season.ToString(), content, Top, new Vector2(0f, -10f - index * SkinShopEntryHeight), _kSkinShopEntrySize, Top);
        AddImage(rt, "lobby/screens/shop_entry", new Vector2(420f, 330f), sliced: true);

        var band = Element("Title", rt, Top, new Vector2(0f, -16f), new Vector2(900f, 80f), Top);
        AddImage(band, "lobby/screens/shop_section_band", new Vector2(920f, 80f), sliced: true);
        // The caption gets no text here; SkinShopItemEntry.RefreshTitle writes the season's
        // localized name into it.
        var title = AddCaption(Filling("Text", band, 40f, 4f, 40f, 4f), 44f);

        // The stage ends above the row of shark buttons, with a small gap.
        var stage = Element("Stage", rt, new Vector2(0f, 1f), new Vector2(250f, -267f), new Vector2(420f, 300f), Centre);
        AddImage(stage, "lobby/screens/bg_view_" + SeaFolder(GameLogicUtility.GetBackgroundTypeFromConcept(season)), new Vector2(960f, 760f));
        var sharks = Element("Sharks", rt, new Vector2(0f, 1f), new Vector2(250f, -277f), new Vector2(420f, 300f), Centre);
        foreach (var shark in Sharks)
        {
            // The figures lie on top of one another at the centre, so no more than one may be
            // active; SkinShopItemEntry.SelectShark sees to that.
            var figure = SharkFigure(shark.ToString(), sharks, shark, Centre, Vector2.Zero, 0.62f);
            figure.InitialSkinName = GameLogicUtility.GetConceptName((int)season);
            figure.GameObject.SetActive(false);
        }

        var ability = InnerPanel("Ability", rt, new Vector2(1f, 1f), new Vector2(-240f, -170f), new Vector2(440f, 150f));
        var abilityText = AddPanelText(Filling("Text", ability, 24f, 12f, 24f, 12f), 36f);
        abilityText.Overflow = TextOverflowMode.BestFit;
        abilityText.MinFontSize = 22f;
        var buy = WideButton("Purchase Button", rt, "ui/button_accept", new Vector2(1f, 1f), new Vector2(-240f, -345f), new Vector2(420f, 150f),
            46f, out var price);
        // SkinShopItemEntry.Awake looks for "Purchase Button/Price"; under another name the price
        // would stay unwritten.
        price.GameObject.Name = "Price";
        price.Overflow = TextOverflowMode.BestFit;

        var buttons = Element("Shark Button", rt, Bottom, new Vector2(0f, 92f), new Vector2(900f, 150f), Centre);
        for (int i = 0; i < Sharks.Length; i++)
        {
            // The button takes the shark's enum name, which Awake parses back into a SharkType.
            // Centres lie 180 apart starting at 90, so five buttons of 150 reach from 15 to 885 in
            // the row of 900.
            var button = PictureButton(Sharks[i].ToString(), buttons, "lobby/screens/shark_button_off", new Vector2(0f, 0.5f),
                new Vector2(90f + i * 180f, 0f), new Vector2(150f, 150f), sliced: true);
            AddImage(Element("Icon", button.Transform, Centre, new Vector2(0f, 6f), new Vector2(112f, 112f), Centre),
                SharkRig(Sharks[i]) + "/icon_on", new Vector2(160f, 160f));
            // Awake finds this cover by its name; SelectShark shows it for an owned skin and hides
            // it otherwise.
            var owned = Element("Owned", button.Transform, Vector2.One, new Vector2(-16f, -16f), new Vector2(64f, 64f), Centre);
            AddImage(owned, "lobby/screens/icon_owned", new Vector2(64f, 64f));
        }

        // Added after the children, since the component's Awake searches for them. Awake reads
        // none of the fields set below.
        var entry = rt.GameObject.AddComponent<SkinShopItemEntry>();
        entry.ConceptType = season;
        // Each key must go to the field of its own shark: GetSharkDataKey picks the field by shark
        // type, and the key it returns decides ownership, price and purchase.
        entry.DataKeyNuvi = SeasonSkinKey(SharkType.Nuvi, season);
        entry.DataKeyRosk = SeasonSkinKey(SharkType.Rosk, season);
        entry.DataKeyTelm = SeasonSkinKey(SharkType.Telm, season);
        entry.DataKeyOvessa = SeasonSkinKey(SharkType.Ovessa, season);
        entry.DataKeyHurdo = SeasonSkinKey(SharkType.Hurdo, season);
        entry.CtrlParent = screen;
        entry.TxtTitle = title;
        return entry;
    }

    private static void BuildSkinPurchaseDialogue(Transform panel, LobbyShop screen)
    {
        var dialogue = Filling("Skin Purchase Dialogue", panel);
        DimCover("Dim", dialogue);
        // Lower than the shop's frame, clear of its close button.
        var frame = PanelFrame("Dialogue", dialogue, new Vector2(0f, -120f), new Vector2(920f, 1400f), "Lobby/sharkshop_purchase_title", out _);

        var stage = Element("Stage", frame, Top, new Vector2(0f, -390f), new Vector2(720f, 420f), Centre);
        var stageImage = AddImage(stage, "lobby/screens/bg_view_normal_01", new Vector2(960f, 760f));
        // Indexed by the enum's number, so the values of BackgroundType have to run from 0 without
        // gaps; a value at or beyond their count would throw in the loop below.
        var stageSprites = new Sprite?[Enum.GetValues<BackgroundType>().Length];
        foreach (var type in Enum.GetValues<BackgroundType>())
            stageSprites[(int)type] = LobbyScreenSprites.Get("lobby/screens/bg_view_" + SeaFolder(type), new Vector2(960f, 760f));
        var sharks = Element("Sharks", frame, Top, new Vector2(0f, -400f), new Vector2(720f, 420f), Centre);
        foreach (var shark in Sharks)
        {
            // The holder bears the shark's name and is what gets hidden; the figure sits below it
            // under the fixed name "Mesh".
            var holder = Element(shark.ToString(), sharks, Centre, Vector2.Zero, new Vector2(720f, 420f), Centre);
            // Small enough that the whole shark, tail and hat included, stays on the stage.
            var mesh = SharkFigure("Mesh", holder, shark, Centre, Vector2.Zero, 0.86f);
            mesh.GameObject.Name = "Mesh";
            holder.GameObject.SetActive(false);
        }

        var message = PanelText("Message", frame, Top, new Vector2(0f, LobbyShop.PurchaseMessageY), new Vector2(800f, 200f), 44f);
        message.Overflow = TextOverflowMode.BestFit;
        message.MinFontSize = 26f;

        var bonus = InnerPanel("Background Bonus", frame, Top, new Vector2(0f, -945f), new Vector2(820f, 210f));
        // Starts without a sprite; the screen receives the image as ImgPurchaseBgIcon and can fill
        // it later.
        var bgIcon = AddImage(Element("Icon", bonus, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(170f, 170f), Centre), (Sprite?)null);
        bgIcon.PreserveAspect = true;
        var bgMessage = AddPanelText(Element("Message", bonus, new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(580f, 180f),
            new Vector2(0f, 0.5f)), 38f, TextAnchor.MiddleLeft);
        bgMessage.Overflow = TextOverflowMode.BestFit;
        bgMessage.MinFontSize = 24f;

        var no = WideButton("No Button", frame, "ui/button_cancel", Bottom, new Vector2(-210f, 150f), new Vector2(380f, 160f), 50f, out _, "Common/no");
        var yes = WideButton("Yes Button", frame, "ui/button_accept", Bottom, new Vector2(210f, 150f), new Vector2(380f, 160f), 50f, out _,
            "Lobby/sharkshop_buy");

        // The hand-over to the screen. No click handler is added to the two buttons here, so their
        // effect is up to the holder of these fields.
        screen.PurchaseDialogue = dialogue.GameObject;
        screen.PurchaseBgDialogue = bonus.GameObject;
        screen.TrPurchaseSharks = sharks;
        screen.ImgPurchaseBgIcon = bgIcon;
        screen.BtnPurchaseYes = yes;
        screen.BtnPurchaseNo = no;
        screen.TxtPurchaseMessage = message;
        screen.TxtPurchaseBgMessage = bgMessage;
        screen.ImgPurchaseStage = stageImage;
        screen.PurchaseStageSprites = stageSprites;
        dialogue.GameObject.SetActive(false);
    }
}
