namespace Virelo.Online;

/// <summary>The player's items, balances by currency code and the recharge times of recharging currencies.</summary>
public sealed class GetUserInventoryResult
{
    public List<ItemInstance>? Inventory { get; set; }
    public Dictionary<string, int>? VirtualCurrency { get; set; }
    public Dictionary<string, VirtualCurrencyRechargeTime>? VirtualCurrencyRechargeTimes { get; set; }
}
