using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.SharedUI;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

public static partial class LobbyScreenBuilders
{
    /// <summary>The statistics page's figure rows: their names and the page's text for each value, in order.</summary>
    private static readonly string[] _kStatisticsTerms =
    [
        "Lobby/stats_games_played", "Lobby/stats_best_score", "Lobby/stats_average_score",
        "Lobby/stats_longest_chain", "Lobby/stats_fever_time", "Lobby/stats_coins_earned",
    ];

    /// <summary>The names of the special blocks, in the page's order.</summary>
    public static readonly string[] SpecialBlockNameTerms =
        ["Lobby/stats_connector", "Lobby/stats_bomb", "Lobby/stats_changer", "Lobby/stats_block_remover"];

    private static readonly string[] _kSpecialBlockIcons =
        ["blocks/special_connector", "blocks/special_bomb", "blocks/special_changer", "blocks/special_block_remover"];

    private const float _kStatisticsRowHeight = 104f;

    /// <summary>The statistics page over its own dim cover, inside <paramref name="panel"/> (the profile's panel).</summary>
    public static LobbyStatistics BuildLobbyStatistics(Transform panel)
    {
        // Lower than the profile's own frame, so that the two close buttons never sit on each other.
        var overlay = ModalPanel("Statistics Dialogue", panel, new Vector2(0f, -60f), new Vector2(960f, 1720f), "Lobby/stats_title",
            out var frame, out var close);
        var screen = overlay.GameObject.AddComponent<LobbyStatistics>();

        var figures = InnerPanel("Figures", frame, Top, new Vector2(0f, -560f), new Vector2(880f, 680f));
        var values = new Text[_kStatisticsTerms.Length];
        var rowSprite = LobbyScreenSprites.Pair("lobby/screens/ability_slot", new Vector2(880f, 84f));
        // The figures stand out from their names in the highlight colour of the player's own values.
        for (int i = 0; i < _kStatisticsTerms.Length; i++)
        {
            float y = -40f - _kStatisticsRowHeight * (i + 0.5f);
            var row = Element("Row " + (i + 1), figures, Top, new Vector2(0f, y), new Vector2(820f, _kStatisticsRowHeight - 12f), Centre);
            AddImage(row, rowSprite.Off).Type = ImageType.Sliced;
            PanelText("Label", row, new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(520f, 70f), 38f, _kStatisticsTerms[i],
                TextAnchor.MiddleLeft);
            values[i] = PanelText("Value", row, new Vector2(1f, 0.5f), new Vector2(-155f, 0f), new Vector2(270f, 70f), 44f,
                alignment: TextAnchor.MiddleRight);
            values[i].Color = SharedUiPalette.Highlight;
        }
        screen.TxtGamesPlayed = values[0];
        screen.TxtBestScore = values[1];
        screen.TxtAverageScore = values[2];
        screen.TxtLongestChain = values[3];
        screen.TxtFeverTime = values[4];
        screen.TxtCoinsEarned = values[5];

        PanelText("Special Blocks Label", frame, Top, new Vector2(0f, -960f), new Vector2(820f, 64f), 40f, "Lobby/stats_special_blocks",
            TextAnchor.MiddleLeft);
        var specials = InnerPanel("Special Blocks", frame, Top, new Vector2(0f, -1170f), new Vector2(880f, 330f));
        for (int i = 0; i < SpecialBlockNameTerms.Length; i++)
        {
            var tile = Element(LobbyStatistics.SpecialBlockOrder[i].ToString(), specials, new Vector2(0f, 0.5f),
                new Vector2(115f + i * 216.7f, 0f), new Vector2(200f, 300f), Centre);
            var icon = Element("Icon", tile, Top, new Vector2(0f, -80f), new Vector2(130f, 130f), Centre);
            AddImage(icon, _kSpecialBlockIcons[i], new Vector2(160f, 160f)).PreserveAspect = true;
            var name = PanelText("Name", tile, Top, new Vector2(0f, -175f), new Vector2(200f, 50f), 28f, SpecialBlockNameTerms[i]);
            name.Color = SharedUiPalette.SoftText;
            screen.TxtSpecialBlocks[i] = PanelText("Count", tile, Top, new Vector2(0f, -240f), new Vector2(190f, 64f), 48f);
        }

        BuildRecordedGames(frame, screen);
        PlaceStatisticsForLandscape(frame);
        screen.Panel = overlay.GameObject;
        screen.BtnClose = close;
        screen.CtrlRecentGames = BuildLobbyRecentGames(overlay);
        overlay.GameObject.SetActive(false);
        return screen;
    }

    // Under the figures: the best game to watch (or why there is none yet) and the list of the last games.
    private static void BuildRecordedGames(RectTransform frame, LobbyStatistics screen)
    {
        PanelText("Recorded Games Label", frame, Top, new Vector2(0f, -1385f), new Vector2(820f, 64f), 40f, "Lobby/stats_recorded_games",
            TextAnchor.MiddleLeft);
        screen.BtnWatchBest = WideButton("Watch Best Button", frame, "ui/button_accept", Top, new Vector2(-220f, -1510f), new Vector2(420f, 150f),
            40f, out var watch, "Lobby/stats_watch_best");
        screen.BtnRecentGames = WideButton("Recent Games Button", frame, "ui/button_secondary", Top, new Vector2(220f, -1510f),
            new Vector2(420f, 150f), 40f, out var recent, "Lobby/stats_recent_games");
        // Some languages say it longer: the caption shrinks to its button rather than spill over.
        foreach (var caption in new[] { watch, recent })
        {
            caption.Overflow = TextOverflowMode.BestFit;
            caption.MinFontSize = 26f;
        }
        var none = PanelText("No Best Game", frame, Top, new Vector2(0f, -1628f), new Vector2(840f, 64f), 32f, "Lobby/stats_no_best_game");
        none.Color = SharedUiPalette.SoftText;
        none.Overflow = TextOverflowMode.BestFit;
        none.MinFontSize = 22f;
        screen.NoBestGameMessage = none.GameObject;
    }
}
