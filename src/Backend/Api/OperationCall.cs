using Virelo.Backend.Storage;

namespace Virelo.Backend.Api;

/// <summary>What an operation handler receives: the body, the authenticated player and the request id.</summary>
internal sealed record OperationCall(
    RequestBody Body,
    string? PlayerId,
    IdempotencyKey? Key,
    CancellationToken Cancellation)
{
    public string Player => PlayerId ?? throw new InvalidOperationException("The operation needs a session.");
}
