namespace Virelo.Lobby;

/// <summary>One of the player's recorded games as a list shows it: its place among the last ten (1 is the newest), its score and when it was played.</summary>
public readonly record struct RecordedGameInfo(int Number, long Score, DateTimeOffset PlayedAt);
