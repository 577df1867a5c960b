/*
 * Builds the list of recent games as a dialogue inside the statistics page and returns its
 * LobbyRecentGames. The builder makes a fixed set of empty rows once; the component's Refresh
 * later fills them and hides those without a game. The portrait layout is set here first, then
 * PlaceRecentGamesForLandscape adds the two-column one from the same rows.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.SharedUI;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

public static partial class LobbyScreenBuilders
{
    /// <summary>
    /// Ten rows need 30 + 10 * 124 = 1270 of the list's height of 1320. An eleventh would run past
    /// it, so a higher count needs a taller list.
    /// </summary>
    private const int _kRecentGameRows = 10;
    /// <summary>
    /// Distance from row to row, shared with the landscape layout; rows are 112 high, which leaves
    /// 12 between them.
    /// </summary>
    private const float _kRecentGameRowHeight = 124f;
    private static readonly Vector2 _kRecentGameRowSize = new(860f, 112f);

    /// <summary>The list of the last recorded games over its own dim cover, inside <paramref name="parent"/> (the statistics page).</summary>
    public static LobbyRecentGames BuildLobbyRecentGames(Transform parent)
    {
        // Right over the statistics page, so that the two close buttons are one.
        var overlay = ModalPanel("Recent Games Dialogue", parent, new Vector2(0f, -60f), new Vector2(960f, 1720f), "Lobby/stats_recent_title",
            out var frame, out var close);
        var screen = overlay.GameObject.AddComponent<LobbyRecentGames>();
        var list = InnerPanel("Games", frame, Top, new Vector2(0f, -900f), new Vector2(900f, 1320f));
        var rowSprite = LobbyScreenSprites.Pair("lobby/screens/leaderboard_row", _kRecentGameRowSize);
        var rows = new RecentGameRow[_kRecentGameRows];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -30f - _kRecentGameRowHeight * (i + 0.5f);
            var button = PictureButton("Game " + (i + 1), list, "lobby/screens/leaderboard_row_off", Top, new Vector2(0f, y), _kRecentGameRowSize,
                sliced: true);
            // The texts and the play icon are children of the button, so Refresh hides a whole row
            // by switching off the button's object.
            var when = AddPanelText(Element("When", button.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(480f, 80f),
                new Vector2(0f, 0.5f)), 38f, TextAnchor.MiddleLeft);
            when.Overflow = TextOverflowMode.BestFit;
            when.MinFontSize = 24f;
            var score = AddPanelText(Element("Score", button.Transform, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(280f, 80f),
                new Vector2(1f, 0.5f)), 44f, TextAnchor.MiddleRight);
            score.Color = SharedUiPalette.Highlight;
            var play = Element("Play", button.Transform, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(64f, 64f), Centre);
            AddImage(play, "ingame/hud/icon_play", new Vector2(64f, 64f));
            rows[i] = new RecentGameRow { Button = button, TxtWhen = when, TxtScore = score };
        }
        // The check keeps rows[0] from failing if the row count is ever set to zero.
        if (rows.Length > 0) rows[0].Button!.GameObject.AddComponent<FocusDefault>();
        var empty = PanelText("Empty Message", frame, Top, new Vector2(0f, -700f), new Vector2(820f, 300f), 46f, "Lobby/stats_recent_empty");
        empty.Color = SharedUiPalette.SoftText;
        empty.GameObject.SetActive(false);
        // Must follow the creation of the rows and the empty message: the message is looked up by
        // its name in the frame and skipped without an error if it is not found.
        PlaceRecentGamesForLandscape(frame, list, rows);

        screen.Panel = overlay.GameObject;
        screen.BtnClose = close;
        screen.EmptyMessage = empty.GameObject;
        screen.Rows = rows;
        overlay.GameObject.SetActive(false);
        return screen;
    }
}
