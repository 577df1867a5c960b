using Virelo.Backend;

namespace Virelo.Desktop;

/// <summary>
/// The HTTP stack of a client whose embedded service may still be starting: a request waits for the start
/// (no longer than the start time-out) and then goes to the address the service was given, whatever
/// address the client was made with. A service that failed to start fails the request as a broken
/// connection would, and the client treats it so.
/// </summary>
internal sealed class StartingServiceHandler : DelegatingHandler
{
    /// <summary>The address the client is made with before the service's own is known.</summary>
    public static readonly Uri PlaceholderAddress = new("http://127.0.0.1/");

    private readonly Task<RunningBackend> _starting;
    private readonly TimeSpan _timeout;

    public StartingServiceHandler(Task<RunningBackend> starting, TimeSpan timeout)
        : base(new SocketsHttpHandler())
    {
        _starting = starting;
        _timeout = timeout;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        RunningBackend running;
        try
        {
            running = await _starting.WaitAsync(_timeout, cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            throw new HttpRequestException($"the embedded backend did not start: {(e is AggregateException a ? a.GetBaseException() : e).Message}", e);
        }
        if (request.RequestUri is { } uri) request.RequestUri = new Uri(running.BaseUrl, uri.PathAndQuery);
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
