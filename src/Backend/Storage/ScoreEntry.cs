namespace Virelo.Backend.Storage;

/// <summary>A player's value on one leaderboard version, with the moment it was reached (the first tie-break).</summary>
public sealed record ScoreEntry(string PlayerId, string? DisplayName, long Score, long AchievedAtMs);
