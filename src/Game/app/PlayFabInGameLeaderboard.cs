using Virelo.Common;
using Virelo.Game;
using Virelo.Online;

namespace Virelo.App;

/// <summary>
/// The backend's leaderboard (<see cref="PlayFabManager"/>) as a game sees it. A game's score goes with the
/// game's recording (<see cref="ReplayOutbox"/>), which the service re-plays before the score ranks; a game
/// without one (recording off) posts the plain statistic, which a board of verified games does not rank.
/// </summary>
public sealed class PlayFabInGameLeaderboard(PlayFabManager manager, ReplayOutbox? outbox = null) : IInGameLeaderboard
{
    private readonly PlayFabManager _manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public LeaderboardEntryInfo LbMyRanking => _manager.LbMyRanking;

    public LeaderboardEntryInfo LbNextPlayerOfMe => _manager.LbNextPlayerOfMe;

    public void PostLeaderboardScore(string statisticName, int score, Action success, Action failure)
    {
        if (outbox is not null && !outbox.IsDestroyed && outbox.PostNow(score, success, failure)) return;
        _manager.PostLeaderboardScore(statisticName, score, success, failure);
    }

    public void RequestLbAroundPlayer(string statisticName, int count, Action success, Action failure) =>
        _manager.RequestLbAroundPlayer(statisticName, count, _ => success(), _ => failure());
}
