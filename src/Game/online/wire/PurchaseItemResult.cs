namespace Virelo.Online;

/// <summary>The items a purchase put into the inventory; balances are read afterwards with the inventory.</summary>
public sealed class PurchaseItemResult
{
    public List<ItemInstance>? Items { get; set; }
}
