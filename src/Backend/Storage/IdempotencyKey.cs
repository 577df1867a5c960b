namespace Virelo.Backend.Storage;

/// <summary>A client's request id with the digest of the request it was first used for.</summary>
public sealed record IdempotencyKey(string Key, string Operation, string Digest);
