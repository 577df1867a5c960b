using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Virelo.Online;

/// <summary>
/// A request on its way: written by the sending task, then handed through the client's queue to the main
/// thread, which alone runs its callbacks. The queue's hand-over orders the writes before the reads.
/// </summary>
internal abstract class BackendCall
{
    protected BackendCall(BackendRequest request, string? ticket)
    {
        Request = request;
        Ticket = ticket;
    }

    public BackendRequest Request { get; }

    /// <summary>The session ticket as it was when the call was made (read on the main thread).</summary>
    public string? Ticket { get; }

    public BackendError? Error { get; set; }

    /// <summary>Reads the success envelope's data; throws <see cref="JsonException"/> when it does not fit.</summary>
    public abstract void ReadResult(JsonElement data);

    /// <summary>Runs the success or the error callback; main thread only.</summary>
    public abstract void Deliver();
}

internal sealed class BackendCall<TResult> : BackendCall where TResult : class
{
    private readonly JsonTypeInfo<TResult> _resultType;
    private readonly Action<TResult>? _onSuccess;
    private readonly Action<BackendError>? _onError;
    private TResult? _result;

    public BackendCall(BackendRequest request, string? ticket, JsonTypeInfo<TResult> resultType,
        Action<TResult>? onSuccess, Action<BackendError>? onError)
        : base(request, ticket)
    {
        _resultType = resultType;
        _onSuccess = onSuccess;
        _onError = onError;
    }

    public override void ReadResult(JsonElement data) =>
        _result = data.Deserialize(_resultType) ?? throw new JsonException("The answer carries no data.");

    public override void Deliver()
    {
        if (Error is not null)
        {
            _onError?.Invoke(Error);
            return;
        }
        _onSuccess?.Invoke(_result!);
    }
}
