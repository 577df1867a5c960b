/*
 * Prepares the store during host startup and then cleans it at a fixed interval until the host
 * stops. StartAsync does the one-time work in order, schema first and display names second, and
 * only then lets the base class start ExecuteAsync.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Names;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// Creates or migrates the schema and rekeys old display names before the service answers, then drops
/// expired sessions, old request ids and full rate buckets.
/// </summary>
internal sealed class StoreMaintenance : BackgroundService
{
    private readonly IBackendStore _store;
    private readonly BackendOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger<StoreMaintenance> _log;

    public StoreMaintenance(IBackendStore store, BackendOptions options, TimeProvider time, ILogger<StoreMaintenance> log)
    {
        _store = store;
        _options = options;
        _time = time;
        _log = log;
    }

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        // Must come first, since rekeying needs the schema. A failure here or in the rekeying
        // leaves StartAsync as an exception, so the cleanup loop does not start.
        await _store.InitializeAsync(cancellationToken);
        // Names stored under older name rules get the keys of the current ones before any new name is taken.
        var rekey = await _store.RekeyDisplayNamesAsync(NameSkeleton.RulesVersion, DisplayNameRules.UniqueKey, cancellationToken);
        if (rekey.Rekeyed > 0)
        {
            _log.LogInformation("Gave {Count} display names the keys of the current name rules", rekey.Rekeyed);
        }
        foreach (var player in rekey.Collisions)
        {
            _log.LogWarning("Player {PlayerId} keeps a display name that now looks like an older account's; it is no longer reserved", player);
        }
        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(_options.CleanupInterval);
        // The body runs before the first wait, so a cleanup happens right at startup and not one
        // interval later.
        do
        {
            try
            {
                var now = _time.GetUtcNow();
                // The second argument is the cutoff for request ids: with a retention of 24 hours,
                // a run at noon passes noon of the day before.
                var removed = await _store.CleanupAsync(now.ToUnixTimeMilliseconds(),
                    (now - _options.RequestIdRetention).ToUnixTimeMilliseconds(), stoppingToken);
                if (removed > 0)
                {
                    _log.LogInformation("Removed {Count} expired sessions and request ids", removed);
                }
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                _log.LogWarning(ex, "Cleanup of expired sessions failed; it runs again at the next interval");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
