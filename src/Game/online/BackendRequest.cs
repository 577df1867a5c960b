using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Virelo.Online;

/// <summary>
/// One logical request, serialised once: every attempt, and every later re-send of a request whose fate is
/// unknown, carries exactly these bytes and this request id, so that the service recognises it and answers
/// the stored outcome instead of doing it again.
/// </summary>
internal sealed class BackendRequest
{
    private BackendRequest(string operation, byte[] body, string? requestId)
    {
        Operation = operation;
        Body = body;
        RequestId = requestId;
    }

    public string Operation { get; }

    public byte[] Body { get; }

    /// <summary>Set for the calls that change money; null for the others.</summary>
    public string? RequestId { get; }

    public static BackendRequest Create<T>(string operation, T body, JsonTypeInfo<T> type, bool withRequestId) =>
        new(operation, JsonSerializer.SerializeToUtf8Bytes(body, type), withRequestId ? NewRequestId() : null);

    /// <summary>A request kept from an earlier run, to be sent again exactly as it first went.</summary>
    public static BackendRequest Restore(string operation, byte[] body, string requestId) => new(operation, body, requestId);

    private static string NewRequestId() => Guid.NewGuid().ToString("N");
}
