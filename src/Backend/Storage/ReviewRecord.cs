namespace Virelo.Backend.Storage;

/// <summary>A mark on a player for someone to look at: why, what exactly, and the request that caused it.</summary>
public sealed record ReviewRecord(long ReviewId, string Reason, string Details, string? RequestKey, long CreatedMs);
