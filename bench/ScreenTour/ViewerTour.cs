using Virelo.Common;
using Virelo.Engine;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.SharedUI;
using Virelo.Viewer;

namespace Virelo.ScreenTour;

/// <summary>
/// The replay viewer: the statistics page with and without a recorded best game, the list of the last games,
/// the best game watched (early, mid-game with the finger down, paused, at ×4), its end card, and the way back
/// to the page; the leaderboard's answer when a row is pressed without a server.
/// </summary>
internal static class ViewerTour
{
    /// <summary>The replays copied beside the save before the recorded part of the tour (best.qreplay, last-NN.qreplay).</summary>
    public static string? ReplaysFrom;

    public static bool Run(Tour tour)
    {
        bool ok = true;
        ok &= tour.Until(() => EngineObject.FindObjectOfType<LoadingSceneIntro>() is { IsPlaying: true }, "the intro");
        tour.Key(KeyCode.Space);
        ok &= tour.Until(() => CoreManager.HasInstance && CoreManager.Instance.Phase == GamePhaseType.Lobby && LobbyUIManager.Current is LobbyUIManager, "the lobby");
        tour.Seconds(1.5f);
        var lobby = (LobbyUIManager)LobbyUIManager.Current;
        var core = CoreManager.Instance;
        // Online, a player without a name is asked for one first.
        if (lobby.CtrlProfile is { IsRenameDialogueOpen: true } profile)
        {
            bool? renamed = null;
            Virelo.Online.PlayFabManager.Instance.RequestUpdateDisplayName("Reef", _ => renamed = true, _ => renamed = false);
            ok &= tour.Until(() => renamed is not null, "the name", 600);
            profile.HideRenameDialogue();
            profile.HidePanel();
            tour.Seconds(0.5f);
        }

        // No game recorded yet: the button waits, and the page says why.
        tour.Tap(lobby.CtrlMainMenu?.BtnProfile);
        tour.Seconds(0.4f);
        tour.Tap(lobby.CtrlProfile?.BtnStatistics);
        tour.Seconds(0.5f);
        tour.Shot("30-statistics-no-replay");
        tour.Key(KeyCode.Escape);

        if (ReplaysFrom is not null)
        {
            string target = Path.Combine(core.DataDirectory, "replays");
            Directory.CreateDirectory(target);
            foreach (string file in Directory.GetFiles(ReplaysFrom, "*.qreplay")) File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        }
        tour.Seconds(0.3f);
        tour.Tap(lobby.CtrlProfile?.BtnStatistics);
        tour.Seconds(0.5f);
        tour.Shot("31-statistics-with-replays");
        var page = lobby.CtrlProfile!.CtrlStatistics!;
        tour.Tap(page.BtnRecentGames);
        tour.Seconds(0.5f);
        tour.Shot("32-recent-games");
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.3f);

        // The best game, watched.
        tour.Tap(page.BtnWatchBest);
        ok &= tour.Until(() => ReplayViewer.Current is not null, "the viewer", 60);
        var viewer = ReplayViewer.Current;
        if (viewer is null) return false;
        tour.Seconds(1.2f);
        tour.Shot("33-viewer-start");
        ok &= tour.Until(() => viewer.Stage is { Frame: > 60 * 12, PointerShown: true }, "the finger down mid-game", 60 * 40);
        tour.Shot("34-viewer-chain");
        tour.Tap(viewer.BtnPlayPause);
        tour.Seconds(0.5f);
        tour.Shot("35-viewer-paused");
        tour.Tap(viewer.BtnPlayPause);
        tour.Tap(viewer.BtnSpeed);
        tour.Tap(viewer.BtnSpeed);
        tour.Seconds(3f);
        tour.Shot("36-viewer-x4");
        ok &= tour.Until(() => viewer.IsEndShown, "the end card", 60 * 60);
        tour.Seconds(0.6f);
        tour.Shot("37-viewer-end");
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.6f);
        tour.Shot("38-back-to-statistics");
        tour.Key(KeyCode.Escape);
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.3f);

        // The leaderboard of the embedded service: the player's plain score post is listed, but the service
        // keeps best games only for verified posts, so pressing the row says there is none to watch.
        var playFab = Virelo.Online.PlayFabManager.Instance;
        bool? posted = null;
        playFab.PostLeaderboardScore("Game Score", 214_200, () => posted = true, () => posted = false);
        ok &= tour.Until(() => posted is not null, "the score post", 600);
        tour.Tap(lobby.CtrlMainMenu?.BtnLeaderboard);
        tour.Seconds(1.5f);
        tour.Shot("39-leaderboard");
        var board = lobby.CtrlLeaderboard!;
        if (board.RankingEntries.Count > 0)
        {
            tour.Tap(board.RankingEntries[0].GetComponent<LeaderboardEntry>());
            ok &= tour.Until(() => !board.OnRequestReplay, "the best game's answer", 600);
            tour.Seconds(0.5f);
            tour.Shot("40-leaderboard-no-replay");
        }
        return ok;
    }
}
