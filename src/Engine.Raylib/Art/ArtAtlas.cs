namespace Virelo.Engine.Raylib;

/// <summary>
/// The CPU half of the art: packed atlas pages in memory and the sprite table, built at one pixel scale.
/// Needs no window; <see cref="ArtLibrary"/> uploads it.
/// </summary>
public sealed class ArtAtlas
{
    /// <summary>Always present: the missing-art mark, for names that have no picture.</summary>
    public const string MissingArtName = "$missing";

    private readonly Dictionary<string, ArtEntry> _byName;

    internal ArtAtlas(float scale, string contentHash, IReadOnlyList<ArtImage> pages, IReadOnlyList<ArtEntry> entries,
        bool fromCache, int rasterisedCount)
    {
        Scale = scale;
        ContentHash = contentHash;
        Pages = pages;
        Entries = entries;
        FromCache = fromCache;
        RasterisedCount = rasterisedCount;
        _byName = new Dictionary<string, ArtEntry>(entries.Count, StringComparer.Ordinal);
        foreach (var e in entries) _byName[e.Name] = e;
    }

    /// <summary>Window pixels per reference pixel that the pages were rasterised at.</summary>
    public float Scale { get; }

    /// <summary>SHA-256 (hex) of every SVG, the scale and the pipeline settings; also the cache folder name.</summary>
    public string ContentHash { get; }

    public IReadOnlyList<ArtImage> Pages { get; }

    /// <summary>Every picture, sorted by name, the missing-art mark last.</summary>
    public IReadOnlyList<ArtEntry> Entries { get; }

    /// <summary>True when the pages came from the disk cache instead of being rasterised.</summary>
    public bool FromCache { get; }

    /// <summary>How many SVG files this build rasterised (0 on a cache hit).</summary>
    public int RasterisedCount { get; }

    /// <summary>Writes this fresh build to the disk cache; set while that is still to be done after the pictures are shown.</summary>
    internal Action? PendingSave { get; set; }

    public ArtEntry? Find(string name) => _byName.GetValueOrDefault(name);

    public ArtEntry MissingArt => _byName[MissingArtName];
}
