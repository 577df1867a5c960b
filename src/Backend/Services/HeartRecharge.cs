using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>
/// Recharge of a currency from the server clock. The stored anchor is when the running interval began: each
/// whole interval since then adds one unit until the maximum. At or above the maximum nothing runs, and the
/// interval starts afresh when the balance drops below it, so a grant above the maximum never shortens a wait.
/// </summary>
public static class HeartRecharge
{
    /// <summary>The balance as of <paramref name="nowMs"/>; <paramref name="added"/> is what the clock added.</summary>
    public static StoredCurrency Settle(StoredCurrency stored, CurrencyConfig config, long nowMs, out long added)
    {
        added = 0;
        if (!config.Recharges)
        {
            return stored;
        }
        if (stored.Balance >= config.RechargeMax)
        {
            return stored with { RechargeAnchorMs = nowMs };
        }
        // A clock that moved backwards must not make the next unit arrive later than one interval from now.
        var anchor = Math.Min(stored.RechargeAnchorMs, nowMs);
        var intervalMs = config.RechargeSeconds * 1000L;
        var ticks = (nowMs - anchor) / intervalMs;
        if (ticks == 0)
        {
            return stored with { RechargeAnchorMs = anchor };
        }
        var missing = config.RechargeMax - stored.Balance;
        if (ticks >= missing)
        {
            added = missing;
            return new StoredCurrency(stored.Code, config.RechargeMax, nowMs);
        }
        added = ticks;
        return new StoredCurrency(stored.Code, stored.Balance + ticks, anchor + ticks * intervalMs);
    }

    /// <summary>Seconds until the next unit (0 when full) and the moment it arrives.</summary>
    public static (int Seconds, long AtMs) Next(StoredCurrency settled, CurrencyConfig config, long nowMs)
    {
        if (!config.Recharges || settled.Balance >= config.RechargeMax)
        {
            return (0, nowMs);
        }
        var at = settled.RechargeAnchorMs + config.RechargeSeconds * 1000L;
        var seconds = (int)Math.Max(0, (at - nowMs + 999) / 1000);
        return (seconds, at);
    }
}
