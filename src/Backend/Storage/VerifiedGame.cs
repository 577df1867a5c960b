namespace Virelo.Backend.Storage;

/// <summary>A game the service re-played and counted, under the SHA-256 of its replay, with what it ended with.</summary>
public sealed record VerifiedGame(string ReplayHash, string Board, long Version, long Score, int Coins, string RulesVersion);
