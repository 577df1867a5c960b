namespace Virelo.Online;

/// <summary>The player's items, balances by currency code and the recharge times of recharging currencies.</summary>
public sealed class GetUserInventoryResult
{
    public List<ItemInstance>? Inventory { get; set; }
    /// <summary>64-bit, so that a balance past what the wallet can hold still reads; the wallet clamps it.</summary>
    public Dictionary<string, long>? VirtualCurrency { get; set; }
    public Dictionary<string, VirtualCurrencyRechargeTime>? VirtualCurrencyRechargeTimes { get; set; }
}
