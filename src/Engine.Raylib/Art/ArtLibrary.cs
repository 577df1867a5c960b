using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The GPU stage of the art and the game's way to find a picture by name. Builds run on the CPU
/// (<see cref="ArtAtlasBuilder"/>, in the background for <see cref="RequestRebuild"/>); uploads, swaps and
/// unloads happen on the main (GL) thread inside <see cref="Load"/>, <see cref="Upload"/> and <see cref="Update"/>.
/// A <see cref="Sprite"/> handed out stays the same object across rebuilds: only its
/// <see cref="Sprite.BackendHandle"/> (an <see cref="ArtRegion"/>) is replaced, so components may keep it.
/// </summary>
public sealed class ArtLibrary : IDisposable
{
    private readonly ArtBuildOptions _options;
    private readonly IArtTextureDevice _device;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = new();
    private Sprite? _missing;
    private Task<ArtAtlas>? _building;
    private CancellationTokenSource? _buildCancel;
    private float _buildingScale;
    private bool _disposed;

    public ArtLibrary(ArtBuildOptions options, bool generateMipmaps = false)
        : this(options, new RaylibArtTextureDevice(generateMipmaps))
    {
    }

    internal ArtLibrary(ArtBuildOptions options, IArtTextureDevice device)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _device = device;
    }

    /// <summary>The pixel scale of the art now on the GPU; 0 before the first upload.</summary>
    public float Scale { get; private set; }

    public bool IsLoaded => _missing != null;

    /// <summary>True while a background build started by <see cref="RequestRebuild"/> has not been swapped in.</summary>
    public bool IsRebuilding => _building != null;

    /// <summary>The atlas page textures now in use, for diagnostics.</summary>
    public IReadOnlyList<Texture2D> Textures => _textures;

    /// <summary>Names of every picture now loaded.</summary>
    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>Builds (or reads from the cache) and uploads at once, on the calling (main) thread.</summary>
    public void Load(float scale)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Upload(ArtAtlasBuilder.Build(_options, scale));
    }

    /// <summary>
    /// Starts building the art at a new scale in the background (window resized, moved to another screen).
    /// A build already running for another scale is cancelled; asking again for the scale on screen or
    /// being built does nothing. <see cref="Update"/> swaps the result in.
    /// </summary>
    public void RequestRebuild(float scale)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!float.IsFinite(scale) || scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale), scale, "the art scale must be a positive number");
        float wanted = ArtAtlasBuilder.NormaliseScale(scale);
        if (_building != null ? wanted == _buildingScale : wanted == Scale) return;

        _buildCancel?.Cancel();
        var cancel = new CancellationTokenSource();
        _buildCancel = cancel;
        _buildingScale = wanted;
        var options = _options;
        _building = Task.Run(() => ArtAtlasBuilder.Build(options, wanted, cancel.Token), cancel.Token);
    }

    /// <summary>
    /// Once per frame on the main thread: swaps in a finished background build and frees the old textures.
    /// Returns true on the frame the new art arrived. Allocates nothing while nothing finished.
    /// </summary>
    public bool Update()
    {
        var building = _building;
        if (building == null || !building.IsCompleted) return false;
        _building = null;
        if (building.IsCanceled) return false;
        if (building.IsFaulted)
        {
            Log.Error($"Rebuilding the art at scale {_buildingScale:0.###} failed; keeping the art at scale {Scale:0.###}: {building.Exception?.GetBaseException()}");
            return false;
        }
        Upload(building.Result);
        return true;
    }

    /// <summary>Uploads a built atlas and makes it current; the previous textures are unloaded. Main thread only.</summary>
    public void Upload(ArtAtlas atlas)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(atlas);

        var textures = new Texture2D[atlas.Pages.Count];
        for (int p = 0; p < textures.Length; p++) textures[p] = _device.Upload(atlas.Pages[p]);

        ArtRegion missingRegion = new(textures[atlas.MissingArt.Page], atlas.MissingArt, atlas.Scale);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in atlas.Entries)
        {
            seen.Add(entry.Name);
            var region = entry.Name == ArtAtlas.MissingArtName ? missingRegion : new ArtRegion(textures[entry.Page], entry, atlas.Scale);
            if (_sprites.TryGetValue(entry.Name, out var known) && SameShape(known, entry.Sprite))
            {
                known.BackendHandle = region;
            }
            else
            {
                entry.Sprite.BackendHandle = region;
                _sprites[entry.Name] = entry.Sprite;
            }
        }
        // A sprite whose file vanished keeps drawing something visible instead of a freed texture.
        foreach (var (name, sprite) in _sprites)
            if (!seen.Contains(name)) sprite.BackendHandle = missingRegion;

        _missing = _sprites[ArtAtlas.MissingArtName];
        foreach (var old in _textures) _device.Unload(old);
        _textures.Clear();
        _textures.AddRange(textures);
        Scale = atlas.Scale;
    }

    /// <summary>The sprite for an art name ("ui/button_primary"), or null when there is no such picture.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>
    /// The sprite for an art name, or the missing-art mark (reported once per name) so that a wrong name
    /// shows up on screen instead of drawing nothing.
    /// </summary>
    public Sprite GetSpriteOrMissing(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        if (_missing == null) throw new InvalidOperationException("The art is not loaded yet.");
        if (_reportedUnknown.Add(name)) Log.Error($"Art \"{name}\" does not exist; drawing the missing-art mark.");
        return _missing;
    }

    /// <summary>The texture and source rectangle of a sprite this library loaded.</summary>
    public static bool TryGetRegion(Sprite? sprite, out ArtRegion region)
    {
        if (sprite?.BackendHandle is ArtRegion r)
        {
            region = r;
            return true;
        }
        region = null!;
        return false;
    }

    /// <summary>Unloads every texture (main thread) and abandons a running build.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _buildCancel?.Cancel();
        _building = null;
        foreach (var t in _textures) _device.Unload(t);
        _textures.Clear();
        foreach (var s in _sprites.Values) s.BackendHandle = null;
    }

    private static bool SameShape(Sprite a, Sprite b) =>
        a.Size == b.Size && a.Pivot == b.Pivot && a.Border == b.Border && a.PixelsPerUnit == b.PixelsPerUnit;
}
