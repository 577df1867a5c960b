using Virelo.Common;
using Virelo.Online;

namespace Virelo.Lobby;

// A top row pressed: the listed player's best game is fetched from the backend (the busy ring turning
// meanwhile) and opened in the viewer, or a dialogue says why it cannot be watched.
public sealed partial class LobbyLeaderboard
{
    public const string ReplayNotFoundTerm = "Lobby/replay_not_found";
    public const string ReplayOfflineTerm = "Lobby/replay_offline";
    public const string ReplayOtherRulesTerm = "Lobby/replay_other_version";
    public const string ReplayUnreadableTerm = "Lobby/replay_unreadable";
    public const string ReplayFailedTerm = "Lobby/replay_failed";

    private Action<LeaderboardEntry>? _onSelectEntry;
    private bool _onRequestReplay;
    private int _replayRequest;

    /// <summary>True while a best game is being fetched.</summary>
    public bool OnRequestReplay => _onRequestReplay;

    // The hint under the list: only over top rows that can be watched.
    private void RefreshWatchHint() =>
        LobbyScreenKit.SetActive(WatchHint, _sortType == LeaderboardSortType.Top && _rankingEntries.Count > 0 && ReplayWatching.Current is not null);

    /// <summary>Fetches and opens the best game of the row's player.</summary>
    public void OnSelectEntry(LeaderboardEntry entry)
    {
        if (_onRequestReplay || _onRequestRanking || entry.PlayFabId.Length == 0) return;
        var watching = ReplayWatching.Current;
        if (watching is null) return;
        var playFab = PlayFabManager.Instance;
        if (!playFab.IsInternetReachable() || !playFab.LoggedIn)
        {
            ShowReplayMessage(ReplayOfflineTerm);
            return;
        }
        _onRequestReplay = true;
        int request = ++_replayRequest;
        string name = entry.DisplayName;
        LobbyScreenKit.SetActive(NetworkMessage, true);
        playFab.RequestBestGameReplay(entry.PlayFabId,
            result => OnBestGameReplay(request, watching, result.Replay, string.IsNullOrEmpty(result.DisplayName) ? name : result.DisplayName),
            error => OnBestGameReplayFailed(request, error));
    }

    private void OnBestGameReplay(int request, IReplayWatching watching, byte[] replay, string name)
    {
        if (!EndReplayRequest(request)) return;
        switch (watching.WatchPlayer(replay, name, null))
        {
            case ReplayWatchOpening.Opened: break;
            case ReplayWatchOpening.OtherRules: ShowReplayMessage(ReplayOtherRulesTerm); break;
            case ReplayWatchOpening.Missing: ShowReplayMessage(ReplayNotFoundTerm); break;
            default: ShowReplayMessage(ReplayUnreadableTerm); break;
        }
    }

    private void OnBestGameReplayFailed(int request, BackendError error)
    {
        if (!EndReplayRequest(request)) return;
        ShowReplayMessage(ReplayFailureTerm(error));
    }

    /// <summary>The dialogue's text for a fetch that failed.</summary>
    public static string ReplayFailureTerm(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (error.Error == PlayFabManager.ReplayNotFound) return ReplayNotFoundTerm;
        if (error.Error == PlayFabManager.ReplayWrongRulesVersion) return ReplayOtherRulesTerm;
        return error.Kind switch
        {
            BackendErrorKind.NotLoggedIn or BackendErrorKind.NotConfigured or BackendErrorKind.ConnectionFailed or BackendErrorKind.Timeout => ReplayOfflineTerm,
            _ => ReplayFailedTerm,
        };
    }

    // An answer for a screen that has closed since, or for an older press, is dropped.
    private bool EndReplayRequest(int request)
    {
        if (request != _replayRequest || IsDestroyed) return false;
        _onRequestReplay = false;
        LobbyScreenKit.SetActive(NetworkMessage, false);
        return IsOpenPanel;
    }

    private static void ShowReplayMessage(string term) => LobbyUIManager.Current.ShowModalPanel(LobbyText.Get(term), null);
}
