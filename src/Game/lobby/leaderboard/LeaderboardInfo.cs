using Virelo.Common;

namespace Virelo.Lobby;

/// <summary>
/// One leaderboard result as the screen keeps it: the ranking's version, the player's own row (−1 when
/// absent), the backend's next reset (UTC) and the rows in the backend's order.
/// </summary>
public readonly record struct LeaderboardInfo(int Version, int MyRankingIndex, DateTime? NextReset, IReadOnlyList<LeaderboardEntryInfo> Entries);
