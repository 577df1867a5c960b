namespace Virelo.Online;

/// <summary>What a pack grants: item ids (one entry per unit) and amounts of virtual currency.</summary>
public sealed class CatalogItemBundleInfo
{
    public List<string>? BundledItems { get; set; }
    public Dictionary<string, uint>? BundledVirtualCurrencies { get; set; }
}
