namespace Virelo.Online;

/// <summary>One item of the backend catalogue: its prices by currency code and, for packs, what it contains.</summary>
public sealed class CatalogItem
{
    public string ItemId { get; set; } = "";
    public string? ItemClass { get; set; }
    public string? CatalogVersion { get; set; }
    public string? DisplayName { get; set; }
    public string? Description { get; set; }
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }
    public List<string>? Tags { get; set; }
    public bool IsStackable { get; set; }
    public CatalogItemBundleInfo? Bundle { get; set; }
    public CatalogItemConsumableInfo? Consumable { get; set; }
}
