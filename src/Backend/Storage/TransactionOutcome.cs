namespace Virelo.Backend.Storage;

/// <summary>The stored answer of a player transaction; <see cref="Replayed"/> when a retry found it already done.</summary>
public sealed record TransactionOutcome(string Response, bool Replayed);
