/*
 * Ties a session to its player and its expiry in milliseconds.
 */
namespace Virelo.Backend.Storage;

public sealed record SessionRecord(string PlayerId, long ExpiresMs);
