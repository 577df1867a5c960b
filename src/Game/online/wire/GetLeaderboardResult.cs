namespace Virelo.Online;

/// <summary>A leaderboard answer: the rows in the backend's order, the board's version and its next reset (UTC).</summary>
public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard { get; set; }
    public int Version { get; set; }
    public DateTime? NextReset { get; set; }
}
