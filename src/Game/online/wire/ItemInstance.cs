namespace Virelo.Online;

/// <summary>An item the player owns, as the backend's inventory lists it.</summary>
public sealed class ItemInstance
{
    public string ItemId { get; set; } = "";
    public string? ItemInstanceId { get; set; }
    public string? ItemClass { get; set; }
    public DateTime? PurchaseDate { get; set; }
    public string? CatalogVersion { get; set; }
    public string? DisplayName { get; set; }
    public string? UnitCurrency { get; set; }
    public uint UnitPrice { get; set; }
    public int? RemainingUses { get; set; }
    public int? UsesIncrementedBy { get; set; }
}
