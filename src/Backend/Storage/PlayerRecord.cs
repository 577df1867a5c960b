/*
 * Carries one player's account row; DisplayName is null until a name is set.
 */
namespace Virelo.Backend.Storage;

public sealed record PlayerRecord(string PlayerId, string? DisplayName, long CreatedMs, long? LastLoginMs);
