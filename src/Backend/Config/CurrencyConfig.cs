namespace Virelo.Backend.Config;

/// <summary>A virtual currency of the title. A recharge interval above zero makes it refill over time.</summary>
public sealed class CurrencyConfig
{
    public string Code { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public long Initial { get; set; }

    /// <summary>Largest amount a client may claim or spend on its own word in one call.</summary>
    public long MaxClaimPerCall { get; set; } = 10_000;

    public int RechargeSeconds { get; set; }
    public int RechargeMax { get; set; }

    public bool Recharges => RechargeSeconds > 0 && RechargeMax > 0;
}
