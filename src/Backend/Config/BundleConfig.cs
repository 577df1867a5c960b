namespace Virelo.Backend.Config;

/// <summary>What buying a pack grants: currency amounts and item ids (an id listed twice is granted twice).</summary>
public sealed class BundleConfig
{
    public Dictionary<string, long> Currencies { get; set; } = new(StringComparer.Ordinal);
    public List<string> Items { get; set; } = [];
}
