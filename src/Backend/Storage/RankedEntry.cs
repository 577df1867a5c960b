namespace Virelo.Backend.Storage;

/// <summary>A leaderboard entry with its 0-based position in the board's order.</summary>
public sealed record RankedEntry(ScoreEntry Entry, long Position);
