namespace Virelo.Online;

/// <summary>One entry of a store: the item and what it costs there, by currency code in the backend's order.</summary>
public sealed class StoreItem
{
    public string ItemId { get; set; } = "";
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }
    public uint? DisplayPosition { get; set; }
}
