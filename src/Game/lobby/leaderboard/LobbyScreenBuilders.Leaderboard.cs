/*
 * Builds the leaderboard screen and the template of its rows in code, on top of the LobbyScreenKit
 * pieces. BuildLobbyLeaderboard lays the parts out under the frame, then adds LobbyLeaderboard to
 * the root and hands it the parts as references. It makes no rows: LobbyScreenTemplates registers
 * BuildLeaderboardEntry as their template, under the row's pool name. The two methods meet in the
 * row size and row height, which have to agree with the list's spacing and padding.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.SharedUI;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

/// <summary>
/// Builders of the lobby's screens, one per panel: each makes the panel's objects under a parent, puts the
/// screen component on the panel's root and assigns its scene references. The panel starts closed.
/// </summary>
public static partial class LobbyScreenBuilders
{
    /// <summary>
    /// Distance from one row's top to the next, gap included: 140 of row plus 10 of spacing. The
    /// screen receives it as LeaderboardEntryHeight.
    /// </summary>
    public const float LeaderboardRowHeight = 150f;

    private static readonly Vector2 _kLeaderboardRowSize = new(920f, 140f);

    /// <summary>The leaderboard screen, filling <paramref name="parent"/>.</summary>
    public static LobbyLeaderboard BuildLobbyLeaderboard(Transform parent)
    {
        var root = ModalScreen("Leaderboard", parent, new Vector2(0f, -30f), new Vector2(1040f, 1960f), "Lobby/leaderboard_title",
            out var panel, out var frame, out var close);

        // Tab draws the off picture, so neither tab looks selected after building; the screen gets
        // both pairs together with the tab images.
        var topSprite = LobbyScreenSprites.Pair("ui/tab", new Vector2(260f, 128f));
        var mySprite = LobbyScreenSprites.Pair("ui/tab", new Vector2(260f, 128f));
        var top = Tab("Tab Top", frame, topSprite, Top, new Vector2(-270f, -230f), new Vector2(340f, 128f), "Lobby/leaderboard_top", out var imgTop);
        var my = Tab("Tab My", frame, mySprite, Top, new Vector2(90f, -230f), new Vector2(340f, 128f), "Lobby/leaderboard_my", out var imgMy);

        var refresh = PictureButton("Refresh Button", frame, "ui/button_icon", Top, new Vector2(380f, -225f), new Vector2(150f, 166f));
        var refreshIcon = Element("Icon", refresh.Transform, Centre, new Vector2(0f, 8f), new Vector2(96f, 96f), Centre);
        AddImage(refreshIcon, "lobby/screens/icon_refresh", new Vector2(96f, 96f));
        var refreshOff = Element("Refresh Off", refresh.Transform, Centre, new Vector2(0f, 8f), new Vector2(132f, 132f), Centre);
        var imgRefreshOff = AddImage(refreshOff, "lobby/screens/refresh_cover", new Vector2(132f, 132f));
        // A radial fill lets the cover be drawn as part of a circle over the icon.
        imgRefreshOff.Type = ImageType.Filled;
        imgRefreshOff.FillMethod = FillMethod.Radial360;
        refreshOff.GameObject.SetActive(false);

        var timer = PanelText("Reset Timer", frame, Top, new Vector2(0f, -345f), new Vector2(900f, 70f), 40f);

        // Measured from the frame's top, the list spans -390 to -1830, between the timer ending at
        // -380 and the hint starting at -1855. The content length of 10 is the vertical padding of
        // an empty list.
        var scroll = ScrollView("Scroll View", frame, Top, new Vector2(0f, -1110f), new Vector2(960f, 1440f), vertical: true, 10f, out var content);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Side padding of 20 leaves 920 of the 960 list width, which is exactly the row width.
        layout.Padding = new RectOffset(20f, 20f, 5f, 5f);
        // The gap keeps the row pitch equal to LeaderboardRowHeight: three rows take 10 of
        // padding, 420 of rows and 20 of gaps, so 450 or 3 times 150.
        layout.Spacing = LeaderboardRowHeight - _kLeaderboardRowSize.Y;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ControlChildSizeAcross = true;

        var empty = BoardMessage("Empty Message", frame, "Lobby/leaderboard_empty");
        var offline = BoardMessage("Offline Message", frame, "Lobby/leaderboard_offline");
        var myEmpty = BoardMessage("My Empty Message", frame, "Lobby/leaderboard_my_empty");
        var hint = PanelText("Watch Hint", frame, Top, new Vector2(0f, -1885f), new Vector2(900f, 60f), 34f, "Lobby/leaderboard_watch_hint");
        hint.Color = SharedUiPalette.SoftText;
        hint.Overflow = TextOverflowMode.BestFit;
        hint.MinFontSize = 22f;
        hint.GameObject.SetActive(false);
        var busy = NetworkMessage(frame);

        // ModalScreen left the root inactive, so the component has its references before the root
        // is activated below.
        var screen = root.GameObject.AddComponent<LobbyLeaderboard>();
        screen.LeaderboardEntryHeight = LeaderboardRowHeight;
        screen.SortTopSprite = topSprite;
        screen.SortMySprite = mySprite;
        screen.Panel = panel.GameObject;
        screen.NetworkMessage = busy;
        screen.RefreshOff = refreshOff.GameObject;
        screen.RttrContainer = content;
        screen.ImgSortTop = imgTop;
        screen.ImgSortMy = imgMy;
        screen.ImgRefreshOff = imgRefreshOff;
        screen.BtnSortTop = top;
        screen.BtnSortMy = my;
        screen.BtnRefresh = refresh;
        screen.ScrollRect = scroll;
        screen.TxtResetTimer = timer;
        screen.EmptyMessage = empty;
        screen.OfflineMessage = offline;
        screen.MyEmptyMessage = myEmpty;
        screen.WatchHint = hint.GameObject;
        close.OnClick.AddListener(screen.HidePanel);

        // Closing the panel first keeps it hidden when the root goes active; the root stays on, so
        // the screen component is active while its panel is closed.
        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>A soft text in the middle of the list area, shown in place of rows.</summary>
    private static GameObject BoardMessage(string name, Transform frame, string term)
    {
        // Centred at -700 and 300 high, so it lies inside the list area. The three messages share
        // this place and would overlap if shown together.
        var text = PanelText(name, frame, Top, new Vector2(0f, -700f), new Vector2(820f, 300f), 46f, term);
        text.Color = SharedUiPalette.SoftText;
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>The template of one leaderboard row (pool "Leaderboard_Selection_Entry_01").</summary>
    public static GameObject BuildLeaderboardEntry()
    {
        var go = new GameObject(LeaderboardEntry.PoolName, isUi: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Top;
        rt.Pivot = Top;
        rt.SizeDelta = _kLeaderboardRowSize;
        var background = LobbyScreenSprites.Pair("lobby/screens/leaderboard_row", _kLeaderboardRowSize);
        // The row's own image takes the raycasts, so the button answers over the whole row.
        var image = AddImage(rt, background.Off, raycast: true);
        image.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;

        var position = AddCaption(Element("Position", rt, new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(150f, 100f), Centre), 52f);
        var name = AddPanelText(Element("Display Name", rt, new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(420f, 100f),
            new Vector2(0f, 0.5f)), 42f, TextAnchor.MiddleLeft);
        // Markup typed into a display name shows as plain characters instead of styling the row.
        name.RichText = false;
        name.Overflow = TextOverflowMode.BestFit;
        var score = AddPanelText(Element("Score", rt, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(280f, 100f),
            new Vector2(1f, 0.5f)), 46f, TextAnchor.MiddleRight);

        var entry = go.AddComponent<LeaderboardEntry>();
        entry.BackgroundSprite = background;
        entry.ImgBackground = image;
        entry.TxtPosition = position;
        entry.TxtDisplayName = name;
        entry.TxtScore = score;
        entry.BtnWatch = button;
        button.OnClick.AddListener(entry.OnPressed);
        return go;
    }
}
