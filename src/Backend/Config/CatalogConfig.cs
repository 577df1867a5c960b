/*
 * Groups items under a version, which FindCatalog matches exactly.
 */
namespace Virelo.Backend.Config;

public sealed class CatalogConfig
{
    public string Version { get; set; } = "";
    public List<CatalogItemConfig> Items { get; set; } = [];
}
