/*
 * Builds the lobby's permanent menu in code and hands the parts that change at run time to a
 * LobbyMainMenu component. BuildLobby calls BuildMainMenu with the canvas and keeps the returned
 * component as the manager's main menu. The work splits into a body with the buttons and a top bar
 * with profile and money, and BuildCounter makes the three money counters. Nothing here loads
 * player data or attaches click handlers: the builders only create objects and fill the menu's
 * fields. Positions are first set for portrait, and the landscape placement calls come after them.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

public static partial class LobbyScene
{
    public const string TopBarSprite = "lobby/top_bar";
    public const string CounterFrameSprite = "lobby/counter_frame";
    public const string TimerPillSprite = "lobby/timer_pill";
    public const string NamePlateSprite = "lobby/name_plate";
    public const string SharksInfoIconSprite = "lobby/icon_sharks_info";
    /// <summary>
    /// Length of the fill as built. The frame is made 16 px wider and the fill starts 8 px in,
    /// which leaves an 8 px rim at both ends.
    /// </summary>
    public const float ExpGaugeWidth = 520f;
    /// <summary>
    /// Also the body's top inset in BuildBody, so the body begins exactly where the bar ends;
    /// change both through this constant.
    /// </summary>
    public const float TopBarHeight = 470f;
    public const float CounterWidth = 280f;
    /// <summary>
    /// Centre-to-centre distance. With 280 px counters, a 34 px badge overhang and a 30 px icon
    /// overhang, 374 - 280 - 34 - 30 leaves a 30 px gap. The outermost badge ends at 374 + 140 + 34
    /// = 548, inside the 562.5 px half-width of a 1125 px canvas.
    /// </summary>
    public const float CounterSpacing = 374f;

    /// <summary>
    /// The always-visible frame: the top bar (level badge, name, experience gauge, the three counters with
    /// their shop badges, the heart timer) and the body (the panel buttons on the right, "Play" at the bottom).
    /// </summary>
    public static LobbyMainMenu BuildMainMenu(Transform parent)
    {
        var root = SharedUiKit.Filling("MainMenu", parent);
        // The root stays inactive until both builders have filled the menu's fields, so the
        // component first becomes active with its references in place.
        root.GameObject.SetActive(false);
        var menu = root.GameObject.AddComponent<LobbyMainMenu>();
        // The body goes in before the top bar, which makes the bar the later sibling of the two.
        BuildBody(root, menu);
        BuildTopBar(root, menu);
        root.GameObject.SetActive(true);
        return menu;
    }

    private static void BuildTopBar(RectTransform root, LobbyMainMenu menu)
    {
        var top = LobbyUiKit.Element("Top", root, SharedUiKit.Top, Vector2.Zero, new Vector2(1125f, TopBarHeight), SharedUiKit.Top);
        // The anchors now stretch the bar across its parent. SizeDelta then counts as an addition
        // to the parent's width, so the 1125 given above must be reset to 0 or the bar would be
        // that much too wide.
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        top.SizeDelta = new Vector2(0f, TopBarHeight);
        LobbyUiKit.Picture(top, TopBarSprite, new Vector2(360f, TopBarHeight), sliced: true, raycast: true);
        menu.RttrTop = top;
        PlaceTopBarForLandscape(top);

        // Profile: the level badge, the name plate and the experience gauge below it.
        var badge = LobbyUiKit.Element("LevelBadge", top, SharedUiKit.TopLeft, new Vector2(135f, -135f), new Vector2(200f, 200f));
        LobbyUiKit.Picture(badge, "ui/level_badge", new Vector2(160f, 160f));
        var level = LobbyUiKit.Element("TxtPlayerLevel", badge, SharedUiKit.Centre, new Vector2(0f, -8f), new Vector2(80f, 64f));
        menu.TxtPlayerLevel = LobbyUiKit.Caption(level, 52f);

        var plate = LobbyUiKit.Element("NamePlate", top, SharedUiKit.TopLeft, new Vector2(530f, -100f), new Vector2(560f, 84f));
        LobbyUiKit.Picture(plate, NamePlateSprite, new Vector2(240f, 84f), sliced: true);
        menu.TxtDisplayName = LobbyUiKit.Caption(SharedUiKit.Filling("TxtDisplayName", plate, left: 30f, right: 30f), 46f);
        // A display name is free text, so markup inside it has to appear as typed and not be
        // interpreted.
        menu.TxtDisplayName.RichText = false;

        var gauge = LobbyUiKit.Element("ExpGauge", top, SharedUiKit.TopLeft, new Vector2(530f, -185f), new Vector2(ExpGaugeWidth + 16f, 60f));
        LobbyUiKit.Picture(gauge, "ui/gauge_frame", new Vector2(240f, 72f), sliced: true);
        // The pivot is on the left edge, so a change of width moves only the right end and the
        // gauge fills from left to right.
        var fill = LobbyUiKit.Element("Fill", gauge, SharedUiKit.Left, new Vector2(8f, 0f), new Vector2(ExpGaugeWidth, 44f), SharedUiKit.Left);
        LobbyUiKit.Picture(fill, "ui/gauge_fill_exp", new Vector2(200f, 56f), sliced: true);
        menu.RttrExpGauge = fill;
        LobbyUiKit.Term(LobbyUiKit.Caption(SharedUiKit.Filling("TxtExp", gauge), 34f), "Lobby/exp");

        // Money: gems, coins and hearts, each with its "+" into the shop; the heart timer hangs below the hearts.
        // Each counter's icon hangs 30 px out of its left end and its badge 34 px out of its right end;
        // the spacing keeps a gap between one counter's badge and the next one's icon, and both outer
        // ones clear of the screen's edges.
        var money = LobbyUiKit.Element("Money", top, SharedUiKit.Top, new Vector2(0f, -320f), new Vector2(1080f, 120f));
        menu.TxtGem = BuildCounter(money, "Gem", "icons/gem", -CounterSpacing, out menu.BtnGemShop);
        menu.TxtCoin = BuildCounter(money, "Coin", "icons/coin", 0f, out menu.BtnCoinShop);
        menu.TxtHeart = BuildCounter(money, "Heart", "icons/heart", CounterSpacing, out menu.BtnHeartShop);

        // Centred 88 px below the heart counter's centre: 88 - 32 - 48 leaves 8 px between the
        // two. It starts hidden, and the menu gets the object as well as the text so it can show
        // both together.
        var timer = LobbyUiKit.Element("HeartTimer", money, SharedUiKit.Centre, new Vector2(CounterSpacing + 10f, -88f), new Vector2(200f, 64f));
        LobbyUiKit.Picture(timer, TimerPillSprite, new Vector2(200f, 64f), sliced: true);
        menu.TxtHeartTimer = LobbyUiKit.Caption(SharedUiKit.Filling("TxtHeartTimer", timer, left: 16f, right: 16f), 40f);
        timer.GameObject.SetActive(false);
        menu.HeartTimer = timer.GameObject;

        // Created after the counters so that it lies over them and catches their taps while
        // active. The negative insets widen it to 560 px each side of the centre, past the
        // outermost badge at 548.
        var cover = SharedUiKit.Filling("MoneyCover", money, left: -20f, bottom: -10f, right: -20f, top: -10f);
        LobbyUiKit.Picture(cover, "ui/dim_cover", new Vector2(32f, 32f), raycast: true);
        cover.GameObject.SetActive(false);
        menu.MoneyCover = cover.GameObject;
    }

    /// <summary>
    /// Returns the amount's text and passes the shop button out, so the caller can store both
    /// straight in the menu's fields. The name also forms the child names: "Gem" gives "TxtGem" and
    /// "BtnGemShop".
    /// </summary>
    private static Text BuildCounter(RectTransform money, string name, string icon, float x, out Button? shop)
    {
        var counter = LobbyUiKit.Element(name, money, SharedUiKit.Centre, new Vector2(x, 0f), new Vector2(CounterWidth, 96f));
        LobbyUiKit.Picture(counter, CounterFrameSprite, new Vector2(320f, 96f), sliced: true);
        LobbyUiKit.Picture("Icon", counter, icon, SharedUiKit.Left, new Vector2(26f, 0f), LobbyUiKit.MoneyIconSize);
        // The insets keep the amount clear of the icon on the left and of the badge on the right,
        // which reaches 38 px into the frame.
        var text = LobbyUiKit.Caption(SharedUiKit.Filling("Txt" + name, counter, left: 86f, right: 40f), 48f);
        shop = LobbyUiKit.PictureButton("Btn" + name + "Shop", counter, "ui/badge_plus", SharedUiKit.Right, new Vector2(-2f, 2f), new Vector2(72f, 83f));
        return text;
    }

    // The sea shows through the body; its buttons sit at the right edge and "Play" at the bottom.
    private static void BuildBody(RectTransform root, LobbyMainMenu menu)
    {
        var body = SharedUiKit.Filling("Body", root, top: TopBarHeight);
        PlaceBodyForLandscape(body);
        var panel = body.GameObject.AddComponent<LobbyBodyPanel>();
        panel.SafeSpacePadding = 30f;

        // The layout group places the buttons, so they are created at zero and their order of
        // creation is their order from top to bottom. The column's centre is 110 px from the right
        // edge, which leaves 25 px beside its 170 px width.
        var column = LobbyUiKit.Element("Buttons", body, SharedUiKit.TopRight, new Vector2(-110f, -40f), new Vector2(170f, 1140f), SharedUiKit.Top);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        menu.BtnShop = LobbyUiKit.IconButton("BtnShop", column, "lobby/icon_shop", SharedUiKit.Top, Vector2.Zero);
        menu.BtnSharksInfo = LobbyUiKit.IconButton("BtnSharksInfo", column, SharksInfoIconSprite, SharedUiKit.Top, Vector2.Zero);
        menu.BtnLeaderboard = LobbyUiKit.IconButton("BtnLeaderboard", column, "lobby/icon_leaderboard", SharedUiKit.Top, Vector2.Zero);
        menu.BtnSocial = LobbyUiKit.IconButton("BtnSocial", column, "lobby/icon_trophy", SharedUiKit.Top, Vector2.Zero);
        menu.BtnProfile = LobbyUiKit.IconButton("BtnProfile", column, "lobby/icon_profile", SharedUiKit.Top, Vector2.Zero);
        menu.BtnOption = LobbyUiKit.IconButton("BtnOption", column, "lobby/icon_options", SharedUiKit.Top, Vector2.Zero);

        menu.BtnReadyGame = LobbyUiKit.WideButton("BtnReadyGame", body, "ui/button_primary", SharedUiKit.Bottom,
            new Vector2(0f, 300f), new Vector2(620f, 230f), 92f, "Lobby/play");
        PlacePlayForLandscape(menu.BtnReadyGame.GameObject.RectTransform!);
    }
}
