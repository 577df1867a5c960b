using System.Collections.Concurrent;
using System.Text.Json.Serialization.Metadata;
using Virelo.Engine;

namespace Virelo.Online;

/// <summary>
/// The HTTP client of the game backend: <c>POST {BaseUrl}/Client/{Operation}</c> with a JSON body, the
/// session ticket in "X-Authorization", and for calls that change money a request id in "X-Request-Id" that
/// every retry repeats. Requests run on the thread pool; their outcomes wait in a queue until
/// <see cref="DeliverCompletions"/>, called once per frame on the main thread, runs the callbacks there.
/// </summary>
/// <remarks>
/// The desktop program makes one per run and attaches it to the engine host (<c>host.SetService(client)</c>),
/// with the embedded service's address, the <c>--server</c> address, or no address for <c>--offline</c>.
/// </remarks>
public sealed partial class BackendClient : IDisposable
{
    public const string AuthorizationHeader = "X-Authorization";
    public const string RequestIdHeader = "X-Request-Id";

    private readonly BackendClientOptions _options;
    private readonly HttpClient? _http;
    private readonly Uri? _clientBase;
    private readonly ConcurrentQueue<BackendCall> _completed = new();
    private readonly CancellationTokenSource _closing = new();
    private int _callsInFlight;
    private bool _disposed;

    public BackendClient(BackendClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.MaxAttempts < 1) throw new ArgumentOutOfRangeException(nameof(options), "At least one attempt is needed.");
        if (options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The timeout must be positive.");
        _options = options;
        if (options.BaseUrl is null) return;
        if (!options.BaseUrl.IsAbsoluteUri || (options.BaseUrl.Scheme != Uri.UriSchemeHttp && options.BaseUrl.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"The backend address must be an absolute http or https address, not \"{options.BaseUrl}\".", nameof(options));
        }
        var text = options.BaseUrl.AbsoluteUri;
        _clientBase = new Uri(text.EndsWith('/') ? text + "Client/" : text + "/Client/");
        // Each attempt has its own timeout; the client's own would cut across the retries.
        _http = new HttpClient(options.Handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) },
            disposeHandler: options.Handler is null)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = options.MaxAnswerBytes,
        };
    }

    /// <summary>A client for playing without a backend.</summary>
    public static BackendClient CreateOffline() => new(new BackendClientOptions());

    public Uri? BaseUrl => _options.BaseUrl;

    /// <summary>A backend address was given; without one every call fails with <see cref="BackendErrorKind.NotConfigured"/>.</summary>
    public bool IsConfigured => _http is not null;

    public string TitleId => _options.TitleId;

    /// <summary>Calls sent whose callbacks have not run yet (main-thread view).</summary>
    public int CallsInFlight => _callsInFlight;

    /// <summary>Calls that have finished and wait for the next <see cref="DeliverCompletions"/>; any thread.</summary>
    public int CompletionsWaiting => _completed.Count;

    /// <summary>Raised on the main thread after a callback threw (the fault is logged too).</summary>
    internal event Action<Exception>? CallbackFailed;

    /// <summary>The ticket of the current session; sent with every call made while it is set. Main thread only.</summary>
    internal string? SessionTicket { get; set; }

    /// <summary>Sends the request; exactly one of the callbacks runs later, on the main thread.</summary>
    internal void Send<TResult>(BackendRequest request, JsonTypeInfo<TResult> resultType,
        Action<TResult>? onSuccess, Action<BackendError>? onError) where TResult : class
    {
        ArgumentNullException.ThrowIfNull(request);
        var call = new BackendCall<TResult>(request, SessionTicket, resultType, onSuccess, onError);
        _callsInFlight++;
        if (_http is null || _disposed)
        {
            call.Error = new BackendError(BackendErrorKind.NotConfigured, 0, "Offline", "ServiceNotConfigured", 0,
                "No backend is configured.", null, Endpoint(request), mayHaveBeenApplied: false);
            _completed.Enqueue(call);
            return;
        }
        _ = RunAsync(call);
    }

    /// <summary>
    /// Runs the callbacks of every call that has finished, in the order they finished; main thread only,
    /// once per frame. A callback that throws is logged and the others still run. Returns how many ran.
    /// </summary>
    public int DeliverCompletions()
    {
        int delivered = 0;
        while (_completed.TryDequeue(out var call))
        {
            _callsInFlight--;
            delivered++;
            try
            {
                call.Deliver();
            }
            catch (Exception ex)
            {
                Log.Error($"[Playfab] A callback of {call.Request.Operation} threw: {ex}");
                CallbackFailed?.Invoke(ex);
            }
        }
        return delivered;
    }

    /// <summary>Stops every attempt under way; their callbacks never run.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The token source stays undisposed: attempts still unwinding read its token.
        _closing.Cancel();
        _http?.Dispose();
    }

    internal static string Endpoint(BackendRequest request) => "/Client/" + request.Operation;
}
