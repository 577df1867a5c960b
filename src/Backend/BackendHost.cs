/*
 * Checks the options, loads the title configuration and name filter, registers the services and
 * maps the routes. Build does all this without listening; StartAsync calls it, starts the app and
 * wraps it with its address in a RunningBackend. Missing database settings and bad limits or
 * replay options end in an ArgumentException before the web host is created. The services are
 * singletons shared by all requests, and ClientApi is resolved inside Build, so a failure to
 * construct it or its dependencies surfaces there and not at the first request.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Names;
using Virelo.Backend.Replays;
using Virelo.Backend.Services;
using Virelo.Backend.Storage;

namespace Virelo.Backend;

/// <summary>
/// Builds and runs the service. The desktop program starts it in-process with <see cref="StartAsync"/>; tests
/// build it with <see cref="Build"/> and put a test server under it.
/// </summary>
public static class BackendHost
{
    public static WebApplication Build(BackendOptions options, Action<WebApplicationBuilder>? configure = null)
    {
        if (string.IsNullOrWhiteSpace(options.DbConnection))
        {
            throw new ArgumentException("No database is configured (sqlite:PATH or postgres:CONNECTION).", nameof(options));
        }
        // Problem() yields null when the settings hold, or else the text that goes into the
        // exception.
        if (options.RateLimits.Problem() is { } limits)
        {
            throw new ArgumentException("Rate limits: " + limits, nameof(options));
        }
        if (options.Replays.Problem() is { } replays)
        {
            throw new ArgumentException("Replays: " + replays, nameof(options));
        }
        // A verifier the caller has set is kept. A new one is stored in the caller's options
        // object, so a second Build with the same options reuses it.
        if (options.Replays.Verifier is null && options.Replays.UseGameRunner)
        {
            // The game's own rules re-play what players post; a service that cannot read them must not start
            // and then refuse every game.
            options.Replays.Verifier = new GameReplayVerifier(options.Replays.ResolveGameDataPath());
        }
        var titlePath = options.ResolveTitlePath();
        var title = TitleConfig.Load(titlePath);
        // The filter is looked up beside the title file: /srv/title.json with names.txt gives
        // /srv/names.txt. An absolute NameFilterFile is used as it stands.
        var filterPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(titlePath)) ?? ".", title.NameFilterFile);
        var filter = NameFilter.Load(filterPath);

        // Empty Args keep the hosting program's command line out of the configuration, and the
        // base directory makes the content root independent of the working directory.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The largest body any operation takes; each operation checks its own cap (a replay post takes more).
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, options.Replays.MaxRequestBytes);
        });
        // Per-request lines of the framework drown the service's own; its warnings and errors still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        options.ConfigureLogging?.Invoke(builder.Logging);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(title);
        services.AddSingleton(filter);
        services.AddSingleton(options.TimeProvider);
        // Created by a factory, so the container disposes of a disposable store with the app; the
        // ready-made instances registered above stay the caller's to release.
        services.AddSingleton<IBackendStore>(_ => BackendStoreFactory.Create(options.DbConnection));
        services.AddSingleton<AccountService>();
        services.AddSingleton<WalletService>();
        services.AddSingleton<ShopService>();
        services.AddSingleton<LeaderboardService>();
        services.AddSingleton<ProfileService>();
        services.AddSingleton<RequestLimits>();
        services.AddSingleton<VideoRewardService>();
        services.AddSingleton<ReplayVerificationPool>();
        services.AddSingleton<GameReplayService>();
        services.AddSingleton<ClientApi>();
        services.AddHostedService<StoreMaintenance>();

        // Runs after the registrations above, so a service registered again here wins when it is
        // resolved.
        configure?.Invoke(builder);

        var app = builder.Build();
        var api = app.Services.GetRequiredService<ClientApi>();
        app.MapPost("/Client/{operation}", (HttpContext http, string operation) => api.HandleAsync(http, operation));
        app.MapGet("/health", HealthAsync);
        app.MapFallback((HttpContext http) => ClientApi.WriteErrorAsync(http, ApiError.InvalidAPIEndpoint, "There is no such API method."));
        return app;
    }

    public static async Task<RunningBackend> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        var app = Build(options);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            // A failed start, for example on a port in use, would otherwise leak the built app,
            // since the caller never receives it.
            await app.DisposeAsync();
            throw;
        }
        // After the start, Urls holds the bound addresses, so port 0 has become the real port.
        // Only the first is reported, and the wildcard //[::]:5000 becomes //localhost:5000, which
        // a client can connect to.
        var address = app.Urls.FirstOrDefault() ?? options.Urls;
        return new RunningBackend(app, new Uri(address.Replace("//[::]", "//localhost", StringComparison.Ordinal)));
    }

    private static async Task HealthAsync(HttpContext http, IBackendStore store)
    {
        http.Response.ContentType = "application/json; charset=utf-8";
        try
        {
            // The result is dropped: the store counts as healthy when this call completes without
            // throwing.
            await store.GetPlayerAsync("", http.RequestAborted);
            await http.Response.WriteAsync("{\"status\":\"Healthy\"}", http.RequestAborted);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // The logger is created from the type because a static class cannot be the type
            // argument of ILogger.
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(BackendHost))
                .LogWarning(ex, "Health check cannot reach the database");
            http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            await http.Response.WriteAsync("{\"status\":\"Unhealthy\"}", http.RequestAborted);
        }
    }
}
