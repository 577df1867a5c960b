/*
 * Offers items from the one catalogue named by CatalogVersion; loading fails if an item is not
 * there.
 */
namespace Virelo.Backend.Config;

public sealed class StoreConfig
{
    public string StoreId { get; set; } = "";
    public string CatalogVersion { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string Description { get; set; } = "";
    public List<StoreItemConfig> Items { get; set; } = [];
}
