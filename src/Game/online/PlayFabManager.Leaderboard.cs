using Virelo.Common;

namespace Virelo.Online;

// The statistic "Game Score": posting a score, the top of the list and the part around the player, and the
// player's own entry and the one after it, remembered from every list received.
public sealed partial class PlayFabManager
{
    private static readonly LeaderboardEntryInfo _noEntry = new(-1, "", "", 0);

    private readonly List<StatisticUpdate> _pfStatisticUpdateCache = new(4);
    private LeaderboardEntryInfo _lbMyRanking = new(0, "", "", 0);
    private LeaderboardEntryInfo _lbNextPlayerOfMe = new(0, "", "", 0);

    /// <summary>The player's entry in the last list received; position −1 when it was not in it.</summary>
    public LeaderboardEntryInfo LbMyRanking => _lbMyRanking;

    /// <summary>The entry right after the player's in the last list received (the next lower rank).</summary>
    public LeaderboardEntryInfo LbNextPlayerOfMe => _lbNextPlayerOfMe;

    /// <summary>Posts a score to the statistic; without login, network or a name it fails at once.</summary>
    public void PostLeaderboardScore(string? name, int score, Action? success = null, Action? failure = null)
    {
        if (!_loggedIn || string.IsNullOrEmpty(name) || !IsInternetReachable())
        {
            failure?.Invoke();
            return;
        }
        _pfStatisticUpdateCache.Clear();
        _pfStatisticUpdateCache.Add(new StatisticUpdate { StatisticName = name, Value = score });
        var request = new UpdatePlayerStatisticsRequest { Statistics = _pfStatisticUpdateCache };
        Call(BackendOperation.UpdatePlayerStatistics, request, Json.UpdatePlayerStatisticsRequest, Json.EmptyResult, withRequestId: false,
            _ => success?.Invoke(),
            error =>
            {
                failure?.Invoke();
                OnErrorApiCall(error);
            });
    }

    /// <summary>The top <paramref name="count"/> entries from position 0. An empty name does nothing, calling neither callback.</summary>
    public void RequestLeaderboard(string? name, int count, Action<GetLeaderboardResult>? success, Action<BackendError>? failure)
    {
        if (string.IsNullOrEmpty(name)) return;
        var request = new GetLeaderboardRequest { StatisticName = name, StartPosition = 0, MaxResultsCount = count, UseSpecificVersion = false };
        Call(BackendOperation.GetLeaderboard, request, Json.GetLeaderboardRequest, Json.GetLeaderboardResult, withRequestId: false,
            result => OnLeaderboard(result, success), failure);
    }

    /// <summary>Up to <paramref name="count"/> entries around the player. An empty name does nothing, calling neither callback.</summary>
    public void RequestLbAroundPlayer(string? name, int count, Action<GetLeaderboardResult>? success, Action<BackendError>? failure)
    {
        if (string.IsNullOrEmpty(name)) return;
        var request = new GetLeaderboardAroundPlayerRequest { StatisticName = name, MaxResultsCount = count, UseSpecificVersion = false };
        Call(BackendOperation.GetLeaderboardAroundPlayer, request, Json.GetLeaderboardAroundPlayerRequest, Json.GetLeaderboardResult,
            withRequestId: false, result => OnLeaderboard(result, success), failure);
    }

    /// <summary>
    /// Remembers the player's entry and the entry after it from a list in the backend's order; both are "none"
    /// (position −1) when the player is not in it.
    /// </summary>
    public void ExtractMyRanking(IReadOnlyList<PlayerLeaderboardEntry>? entries)
    {
        _lbMyRanking = _noEntry;
        _lbNextPlayerOfMe = _noEntry;
        if (entries is null || string.IsNullOrEmpty(_playFabId)) return;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].PlayFabId != _playFabId) continue;
            _lbMyRanking = ToEntryInfo(entries[i]);
            _lbNextPlayerOfMe = i + 1 < entries.Count ? ToEntryInfo(entries[i + 1]) : _noEntry;
            return;
        }
    }

    /// <summary>A backend row as the game's leaderboard entry.</summary>
    public static LeaderboardEntryInfo ToEntryInfo(PlayerLeaderboardEntry entry) =>
        new(entry.Position, entry.PlayFabId ?? "", entry.DisplayName ?? "", entry.StatValue);

    private void OnLeaderboard(GetLeaderboardResult result, Action<GetLeaderboardResult>? success)
    {
        ExtractMyRanking(result.Leaderboard);
        success?.Invoke(result);
    }
}
