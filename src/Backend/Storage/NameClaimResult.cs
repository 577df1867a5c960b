/*
 * Tells whether a display name was stored or its unique key was already held.
 */
namespace Virelo.Backend.Storage;

public enum NameClaimResult
{
    Claimed,
    Taken,
}
