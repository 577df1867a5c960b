namespace Virelo.Engine.Raylib;

/// <summary>Where the art comes from, where its rasterised atlases are cached, and how they are packed.</summary>
public sealed class ArtBuildOptions
{
    /// <summary>The folder scanned for <c>**/*.svg</c> (normally <c>assets/art</c> beside the binaries).</summary>
    public required string ArtDirectory { get; init; }

    /// <summary>
    /// The disk cache root, normally <c>&lt;data dir&gt;/cache/art</c>; each build lives in a sub-folder named
    /// by its content hash. Null builds without a cache.
    /// </summary>
    public string? CacheDirectory { get; init; }

    /// <summary>Atlas page edge in pixels. Pages are trimmed to what they use; a larger picture gets its own page.</summary>
    public int PageSize { get; init; } = 2048;

    /// <summary>Pixels of extruded edge around every picture in its page (1 is enough for bilinear, 2 keeps one mip level clean).</summary>
    public int Padding { get; init; } = 2;

    /// <summary>How many SVGs are rasterised at once.</summary>
    public int MaxParallelism { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>
    /// Cached builds kept on disk: one per folder of pictures and scale, so room for every folder at a couple
    /// of scales; the least recently used go first.
    /// </summary>
    public int MaxCacheEntries { get; init; } = 400;

    /// <summary>
    /// Top folders whose subfolders are atlas groups of their own (alternatives of which the game shows one
    /// at a time, like its seas); every other top folder is one group, pictures drawn together sharing pages.
    /// </summary>
    public IReadOnlyCollection<string> SplitFolders { get; init; } = [];

    /// <summary>A copy with some settings changed.</summary>
    internal ArtBuildOptions With(bool? logBuilds = null, int? maxParallelism = null, bool noCache = false) => new()
    {
        ArtDirectory = ArtDirectory,
        CacheDirectory = noCache ? null : CacheDirectory,
        PageSize = PageSize,
        Padding = Padding,
        MaxParallelism = maxParallelism ?? MaxParallelism,
        MaxCacheEntries = MaxCacheEntries,
        LogBuilds = logBuilds ?? LogBuilds,
        SplitFolders = SplitFolders,
    };

    /// <summary>Whether each build writes a line to the log (a library building folder by folder says it once itself).</summary>
    public bool LogBuilds { get; init; } = true;
}
