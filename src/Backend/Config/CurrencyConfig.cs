namespace Virelo.Backend.Config;

/// <summary>A virtual currency of the title. A recharge interval above zero makes it refill over time.</summary>
public sealed class CurrencyConfig
{
    /// <summary>The largest ceiling a title may set: the game keeps balances in 32-bit integers, with room left for what it owes.</summary>
    public const long HighestCeiling = 2_000_000_000;

    public string Code { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public long Initial { get; set; }

    /// <summary>No balance of this currency ever goes above this; grants and hand-overs stop at it.</summary>
    public long MaxBalance { get; set; } = 1_000_000_000;

    public int RechargeSeconds { get; set; }
    public int RechargeMax { get; set; }

    public bool Recharges => RechargeSeconds > 0 && RechargeMax > 0;
}
