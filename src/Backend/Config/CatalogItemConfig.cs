namespace Virelo.Backend.Config;

public sealed class CatalogItemConfig
{
    public string ItemId { get; set; } = "";
    public string ItemClass { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string Description { get; set; } = "";
    public List<string> Tags { get; set; } = [];

    /// <summary>Price per currency code; "RM" marks a real-money price, which this title hands out as a daily gift.</summary>
    public Dictionary<string, long> Prices { get; set; } = new(StringComparer.Ordinal);

    public BundleConfig? Bundle { get; set; }

    /// <summary>Uses granted with one instance; null for a durable item.</summary>
    public int? UsageCount { get; set; }

    /// <summary>A stackable item keeps one instance per player and adds the uses of each grant to it.</summary>
    public bool IsStackable { get; set; }
}
