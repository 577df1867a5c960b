/*
 * Prepares the store when the host starts, then removes expired rows in the background at a fixed
 * interval until the host stops.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>Creates or migrates the schema before the service answers, then drops expired sessions and old request ids.</summary>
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
        // Awaited before the base call, which starts ExecuteAsync, so the first cleanup finds the
        // schema in place; if this throws, the loop does not begin.
        await _store.InitializeAsync(cancellationToken);
        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(_options.CleanupInterval);
        // The body runs before the first wait, so a restart cleans up at once instead of after a
        // full interval.
        do
        {
            try
            {
                var now = _time.GetUtcNow();
                // Two cutoffs: sessions are judged against the present, request ids against a
                // moment one retention period ago.
                var removed = await _store.CleanupAsync(now.ToUnixTimeMilliseconds(),
                    (now - _options.RequestIdRetention).ToUnixTimeMilliseconds(), stoppingToken);
                if (removed > 0)
                {
                    _log.LogInformation("Removed {Count} expired sessions and request ids", removed);
                }
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // Cancellation is left out of this catch so that stopping the host ends the loop;
                // other failures cost one round.
                _log.LogWarning(ex, "Cleanup of expired sessions failed; it runs again at the next interval");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
