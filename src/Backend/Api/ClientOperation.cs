namespace Virelo.Backend.Api;

/// <summary>One operation of the client API. A money operation honours the request id for replay.</summary>
internal sealed record ClientOperation(
    string Name,
    bool RequiresSession,
    bool UsesRequestId,
    Func<OperationCall, Task<string>> Handler,
    int? MaxBodyBytes = null);
