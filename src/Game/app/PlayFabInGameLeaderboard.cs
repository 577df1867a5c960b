using Virelo.Common;
using Virelo.Game;
using Virelo.Online;

namespace Virelo.App;

/// <summary>The backend's leaderboard (<see cref="PlayFabManager"/>) as a game sees it.</summary>
public sealed class PlayFabInGameLeaderboard(PlayFabManager manager) : IInGameLeaderboard
{
    private readonly PlayFabManager _manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public LeaderboardEntryInfo LbMyRanking => _manager.LbMyRanking;

    public LeaderboardEntryInfo LbNextPlayerOfMe => _manager.LbNextPlayerOfMe;

    public void PostLeaderboardScore(string statisticName, int score, Action success, Action failure) =>
        _manager.PostLeaderboardScore(statisticName, score, success, failure);

    public void RequestLbAroundPlayer(string statisticName, int count, Action success, Action failure) =>
        _manager.RequestLbAroundPlayer(statisticName, count, _ => success(), _ => failure());
}
