using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Virelo.Backend;
using Virelo.Engine;
using Virelo.Online;

namespace Virelo.Desktop;

/// <summary>
/// The game's backend for this run: none (--offline), a shared server (--server URL), or by default the
/// service started in this process on 127.0.0.1 with a free port and its SQLite file in the player's data
/// directory, so a fresh install plays online with no set-up. The embedded service starts in the
/// background while the window and the art load; <see cref="WaitForEndpoint"/> hands the game its address,
/// or <see cref="AttachWithoutWaiting"/> lets the game start before the service is up.
/// </summary>
public sealed class BackendConnection : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long calls still in flight at quit (the last money sync) may take to be answered.</summary>
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(3);

    private readonly Task<RunningBackend>? _starting;
    private BackendEndpoint? _endpoint;
    private RunningBackend? _running;
    private BackendClient? _client;
    private EngineHost? _waitingHost;

    private BackendConnection(BackendEndpoint? endpoint, Task<RunningBackend>? starting)
    {
        _endpoint = endpoint;
        _starting = starting;
    }

    /// <summary>
    /// Picks the backend the options ask for; starts the embedded one without waiting for it, once
    /// <paramref name="startAfter"/> has completed (the program lets the window open first: the service's
    /// start keeps cores busy, and nothing needs it before the login).
    /// </summary>
    public static BackendConnection Begin(DesktopOptions options, string databasePath, Task? startAfter = null)
    {
        if (options.Offline)
        {
            Log.Info("Backend: offline, as asked.");
            return new BackendConnection(BackendEndpoint.None, null);
        }
        if (options.ServerUrl is { } url)
        {
            Log.Info($"Backend: {url}");
            return new BackendConnection(new BackendEndpoint(url, Embedded: false), null);
        }
        var backendOptions = new BackendOptions
        {
            DbConnection = "sqlite:" + databasePath,
            // Port 0: the system picks a free one; only this machine can reach it.
            Urls = "http://127.0.0.1:0",
            // One player's games: two re-play threads keep a posted game's answer quick without taking the cores the window needs.
            Replays = { Threads = 2 },
            ConfigureLogging = logging =>
            {
                logging.ClearProviders();
                logging.AddProvider(new EngineLogProvider("Backend", Microsoft.Extensions.Logging.LogLevel.Information));
                // The host's start and stop chatter repeats what the lines of this class already say.
                logging.AddFilter("Microsoft.Hosting.Lifetime", Microsoft.Extensions.Logging.LogLevel.Warning);
                // The hosting entry offers no other hook into the service's registrations; this one is the
                // same collection, and the last lifetime registered is the one used.
                logging.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
            },
        };
        return new BackendConnection(null, Task.Run(async () =>
        {
            if (startAfter is not null) await startAfter;
            var running = await BackendHost.StartAsync(backendOptions);
            _ = WarmUpAsync(running.BaseUrl);
            return running;
        }));
    }

    /// <summary>
    /// One throw-away call while the window, the art and the intro take their time: the first request of a
    /// run pays for compiling the service's request path, the session lookup in the database and the HTTP
    /// client, and without this the player's login would pay it. A session-checked operation with a ticket
    /// that cannot exist goes the whole way to the database and is refused there; nothing is stored.
    /// </summary>
    private static async Task WarmUpAsync(Uri baseUrl)
    {
        try
        {
            using var http = new HttpClient { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(5) };
            using var request = new HttpRequestMessage(HttpMethod.Post, "Client/GetUserInventory")
            {
                Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.TryAddWithoutValidation("X-Authorization", "warm-up");
            using var answer = await http.SendAsync(request);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Only the login's speed depends on it; the login itself reports a service that does not answer.
            Log.Info($"Backend: the warm-up call did not go through ({e.Message}).");
        }
    }

    /// <summary>The backend's address; an embedded one that failed to start is reported and the game plays offline.</summary>
    public BackendEndpoint WaitForEndpoint()
    {
        if (_endpoint is not null) return _endpoint;
        try
        {
            if (!_starting!.Wait(StartTimeout)) throw new TimeoutException($"it did not start within {StartTimeout.TotalSeconds:0} s");
            _running = _starting.Result;
            _endpoint = new BackendEndpoint(_running.BaseUrl, Embedded: true);
            Log.Info($"Backend: embedded service at {_running.BaseUrl}");
        }
        catch (Exception e)
        {
            Log.Error($"Backend: the embedded service could not start, playing offline: {(e is AggregateException a ? a.GetBaseException() : e).Message}");
            _endpoint = BackendEndpoint.None;
        }
        return _endpoint;
    }

    /// <summary>
    /// Gives the game its backend: the address as a <see cref="BackendEndpoint"/> and the HTTP client the
    /// online code talks through (one without an address when offline). Waits for the embedded service.
    /// </summary>
    public BackendClient Attach(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        BackendEndpoint endpoint = WaitForEndpoint();
        _client ??= endpoint.BaseUrl is null ? BackendClient.CreateOffline() : new BackendClient(new BackendClientOptions { BaseUrl = endpoint.BaseUrl });
        host.SetService(endpoint);
        host.SetService(_client);
        return _client;
    }

    /// <summary>
    /// Gives the game its backend without waiting for an embedded service still starting: the client goes
    /// to the host at once, and its first call waits for the service (up to the start time-out) and then
    /// goes to the address the service got. <see cref="Poll"/> hands the host that address once it is known.
    /// </summary>
    public BackendClient AttachWithoutWaiting(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_endpoint is not null || _starting is null || _starting.IsCompleted) return Attach(host);
        _client ??= new BackendClient(new BackendClientOptions
        {
            BaseUrl = StartingServiceHandler.PlaceholderAddress,
            Handler = new StartingServiceHandler(_starting, StartTimeout),
        });
        host.SetService(_client);
        _waitingHost = host;
        return _client;
    }

    /// <summary>Once per frame: when the embedded service has come up, the host learns its address. Cheap otherwise.</summary>
    public void Poll()
    {
        if (_waitingHost is not { } host || _starting is not { IsCompleted: true }) return;
        _waitingHost = null;
        host.SetService(WaitForEndpoint());
    }

    /// <summary>
    /// After the game's quit handlers: lets the calls they sent be answered (a little while at most), closes
    /// the client, then stops the embedded service, also one still starting.
    /// </summary>
    public void Dispose()
    {
        if (_client is { } client)
        {
            _client = null;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (client.CallsInFlight > 0 && waited.Elapsed < DrainTimeout)
            {
                client.DeliverCompletions();
                Thread.Sleep(10);
            }
            if (client.CallsInFlight > 0) Log.Error($"Backend: {client.CallsInFlight} call(s) still unanswered at quit; they are abandoned.");
            client.Dispose();
        }

        RunningBackend? running = _running;
        if (running is null && _starting is not null)
        {
            try
            {
                if (_starting.Wait(StartTimeout)) running = _starting.Result;
            }
            catch (Exception e)
            {
                Log.Error($"Backend: the embedded service failed while starting: {(e is AggregateException a ? a.GetBaseException() : e).Message}");
            }
        }
        _running = null;
        if (running is null) return;
        try
        {
            if (!running.StopAsync().Wait(StopTimeout)) Log.Error("Backend: the embedded service did not stop in time.");
            else Log.Info("Backend: embedded service stopped.");
        }
        catch (Exception e)
        {
            Log.Error($"Backend: stopping the embedded service failed: {(e is AggregateException a ? a.GetBaseException() : e).Message}");
        }
    }
}
