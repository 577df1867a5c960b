/*
 * Turns each configured rate into the interval and burst of a named token bucket, then asks the
 * store for one token. The public checks differ only in those values; TakeAsync does the work,
 * returning normally when the token is granted and throwing when it is not. Callers must therefore
 * await a check before the work it guards.
 */
using Microsoft.AspNetCore.Http;
using Virelo.Backend.Api;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// The rate limits of <see cref="RateLimitOptions"/>, counted in the store. Keyed on the player, a new
/// login gives no fresh allowance; keyed on the address, a client without a session is limited too.
/// </summary>
public sealed class RequestLimits
{
    private readonly IBackendStore _store;
    private readonly RateLimitOptions _options;
    private readonly TimeProvider _time;

    public RequestLimits(IBackendStore store, BackendOptions options, TimeProvider time)
    {
        _store = store;
        _options = options.RateLimits;
        _time = time;
    }

    public Task CheckAddressAsync(HttpContext http, CancellationToken ct) =>
        TakeAsync("address:" + (http.Connection.RemoteIpAddress?.ToString() ?? "local"),
            1000 / _options.PerAddressPerSecond, _options.PerAddressBurst, ct);

    public Task CheckPlayerAsync(string playerId, CancellationToken ct) =>
        TakeAsync("player:" + playerId, 1000 / _options.PerPlayerPerSecond, _options.PerPlayerBurst, ct);

    /// <summary>
    /// The hourly rate becomes milliseconds per token by integer division: 10 renames an hour give
    /// 3,600,000 / 10 = 360,000.
    /// </summary>
    public Task CheckRenameAsync(string playerId, CancellationToken ct) =>
        TakeAsync("rename:" + playerId, 3_600_000 / _options.RenamesPerHour, _options.RenameBurst, ct);

    private async Task TakeAsync(string bucket, long intervalMs, long burst, CancellationToken ct)
    {
        if (!_options.Enabled)
        {
            return;
        }
        var decision = await _store.TakeRateTokenAsync(bucket, intervalMs, burst, _time.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        if (!decision.Granted)
        {
            // Rounds up so that the client never retries early: 1,001 ms gives 2 s and 1,000 ms
            // gives 1 s. The lower bound keeps the answer from being 0, the upper one keeps the
            // cast to int in range.
            var seconds = (int)Math.Min(int.MaxValue, Math.Max(1, (decision.RetryAfterMs + 999) / 1000));
            throw new ApiException(ApiError.APIClientRequestRateLimitExceeded, $"Too many requests; retry after {seconds} s.")
            {
                RetryAfterSeconds = seconds,
            };
        }
    }
}
