namespace Virelo.Backend.Config;

public sealed class StoreItemConfig
{
    public string ItemId { get; set; } = "";

    /// <summary>Store prices; when null the catalogue prices apply.</summary>
    public Dictionary<string, long>? Prices { get; set; }
}
