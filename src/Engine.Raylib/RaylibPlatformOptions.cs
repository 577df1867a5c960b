namespace Virelo.Engine.Raylib;

/// <summary>What <see cref="RaylibPlatform"/> opens: the window, and where the art and fonts come from.</summary>
public sealed record RaylibPlatformOptions
{
    public WindowOptions Window { get; init; } = new();

    /// <summary>The SVG folder (assets/art beside the program by default).</summary>
    public string ArtDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets", "art");

    /// <summary>Where rasterised art is cached (normally &lt;data dir&gt;/cache/art); null: no cache.</summary>
    public string? ArtCacheDirectory { get; init; }

    /// <summary>The font folder (assets/fonts beside the program by default).</summary>
    public string FontDirectory { get; init; } = FontLibrary.DefaultDirectory;

    /// <summary>An art library built elsewhere is used instead of one made here (benchmarks).</summary>
    public Func<ArtBuildOptions, ArtLibrary>? ArtFactory { get; init; }

    /// <summary>
    /// The highest scale the pictures are first made at; a window of a higher pixel scale gets its own
    /// scale in the background once the game is quiet, so a large window starts as fast as the default one.
    /// </summary>
    public float ArtStartScale { get; init; } = 0.5f;

    /// <summary>Art top folders whose subfolders go to the GPU on their own (see <see cref="ArtBuildOptions.SplitFolders"/>).</summary>
    public IReadOnlyCollection<string> ArtSplitFolders { get; init; } = [];
}
