namespace Virelo.Backend.Storage;

/// <summary>One change of a balance, as the audit trail keeps it.</summary>
public sealed record LedgerEntry(long EntryId, string Code, long Delta, long BalanceAfter, string Reason, string? RequestKey, long CreatedMs);
