namespace Virelo.Backend.Storage;

/// <summary>The replay of a player's best verified game on one board version, as it was posted.</summary>
public sealed record StoredReplay(string PlayerId, string Board, long Version, long Score, int Coins, string RulesVersion, byte[] Replay, long CreatedMs);
