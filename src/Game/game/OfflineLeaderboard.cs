using Virelo.Common;

namespace Virelo.Game;

/// <summary>A leaderboard that cannot be reached: no entries, and every request fails at once.</summary>
public sealed class OfflineLeaderboard : IInGameLeaderboard
{
    public static OfflineLeaderboard Instance { get; } = new();

    private OfflineLeaderboard() { }

    public LeaderboardEntryInfo LbMyRanking => default;

    public LeaderboardEntryInfo LbNextPlayerOfMe => default;

    public void PostLeaderboardScore(string statisticName, int score, Action success, Action failure) => failure();

    public void RequestLbAroundPlayer(string statisticName, int count, Action success, Action failure) => failure();
}
