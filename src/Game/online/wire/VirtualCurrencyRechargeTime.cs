namespace Virelo.Online;

/// <summary>When a recharging currency gains its next unit, and up to what balance it recharges.</summary>
public sealed class VirtualCurrencyRechargeTime
{
    public int SecondsToRecharge { get; set; }
    public DateTime RechargeTime { get; set; }
    public int RechargeMax { get; set; }
}
