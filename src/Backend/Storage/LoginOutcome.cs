/*
 * Carries a login's result; PreviousLoginMs is null for a newly created account.
 */
namespace Virelo.Backend.Storage;

public sealed record LoginOutcome(string PlayerId, bool NewlyCreated, string? DisplayName, long? PreviousLoginMs);
