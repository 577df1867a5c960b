namespace Virelo.Online;

/// <summary>How many uses one unit of a consumable item gives.</summary>
public sealed class CatalogItemConsumableInfo
{
    public uint? UsageCount { get; set; }
}
