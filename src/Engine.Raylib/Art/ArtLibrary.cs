using System.Diagnostics;
using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The GPU stage of the art and the game's way to find a picture by name. Every picture is known from the
/// start (<see cref="ArtCatalog"/>: its sprite, with size, pivot and border, exists before its pixels), but
/// a folder of pictures only goes to the GPU once one of them is drawn: read from the disk cache on the
/// spot when it is there, else rasterised in the background (<see cref="IsLoading"/> says so meanwhile).
/// Folders nothing drew for a while are freed after a scene was unloaded; folders the game asked for
/// but has not drawn yet are rasterised into the disk cache while the game is quiet, and so is the window's
/// own scale when the game started at a lower one. A <see cref="Sprite"/> handed out stays the same object
/// whatever happens to its pixels: only its <see cref="Sprite.BackendHandle"/> (an <see cref="ArtRegion"/>,
/// or null while it is not on the GPU) changes. Everything but the builds themselves runs on the main (GL)
/// thread.
/// </summary>
public sealed partial class ArtLibrary : IDisposable
{
    private readonly ArtBuildOptions _options;
    private readonly ArtBuildOptions _quietOptions;
    private readonly IArtTextureDevice _device;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ArtGroup> _groupOfSprite = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ArtGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<ArtGroup> _groupList = new();
    private readonly List<ArtGroup> _needed = new();
    private readonly ArtGroupBuilds _builds = new();
    private readonly List<(ArtGroup Group, ArtAtlas? Atlas, bool ForUpload)> _finished = new();
    private readonly HashSet<string> _requestedGroups = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private Sprite? _missing;
    private ArtTextureSet? _missingTextures;
    private float _targetScale;
    private long _frame;
    private long _lastBusyFrame;
    private long _sweepAtFrame = -1;
    private bool _disposed;
    private bool _startRemembered;

    public ArtLibrary(ArtBuildOptions options, bool generateMipmaps = false)
        : this(options, new RaylibArtTextureDevice(generateMipmaps))
    {
    }

    internal ArtLibrary(ArtBuildOptions options, IArtTextureDevice device)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Folder by folder there would be a log line per folder; the library reports its batches itself.
        _options = options.With(logBuilds: false);
        // Work done while the game is quiet leaves half the cores to the frame.
        _quietOptions = options.With(logBuilds: false, maxParallelism: Math.Max(1, options.MaxParallelism / 2));
        _device = device;
    }

    /// <summary>The scale pictures are being made at now; 0 before <see cref="Open"/> or <see cref="Load"/>.</summary>
    public float Scale { get; private set; }

    public bool IsLoaded => _missing != null;

    /// <summary>True while a folder on the GPU is being rebuilt at another scale in the background.</summary>
    public bool IsRebuilding
    {
        get
        {
            foreach (var g in _builds.Running)
                if (g.BuildForUpload && g.IsResident) return true;
            return false;
        }
    }

    /// <summary>True while pictures that were drawn are not on the GPU yet (a scene is not fully loaded until this is false).</summary>
    public bool IsLoading
    {
        get
        {
            if (_needed.Count > 0) return true;
            foreach (var g in _builds.Running)
                if (g.BuildForUpload && !g.IsResident) return true;
            return false;
        }
    }

    /// <summary>Frames (<see cref="Update"/> calls) a folder must have gone undrawn before a sweep frees it.</summary>
    public int SweepUndrawnFrames { get; set; } = 90;

    /// <summary>Frames after a scene was unloaded before the sweep, so the scenes that follow have drawn.</summary>
    public int SweepDelayFrames { get; set; } = 120;

    /// <summary>Frames without pictures to load before work for later (other scales, the disk cache) starts.</summary>
    public int QuietFrames { get; set; } = 30;

    /// <summary>The atlas page textures now in use, for diagnostics.</summary>
    public IReadOnlyList<Texture2D> Textures
    {
        get
        {
            var list = new List<Texture2D>();
            foreach (var set in ResidentSets()) list.AddRange(set.Textures);
            return list;
        }
    }

    /// <summary>Pixels of every texture on the GPU now (four bytes each).</summary>
    public long TexturePixels
    {
        get
        {
            long sum = 0;
            foreach (var set in ResidentSets()) sum += set.Pixels;
            return sum;
        }
    }

    /// <summary>Folders whose pictures are on the GPU now.</summary>
    public int ResidentGroupCount
    {
        get
        {
            int n = 0;
            foreach (var g in _groupList)
                if (g.IsResident) n++;
            return n;
        }
    }

    /// <summary>Names of every picture known.</summary>
    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>
    /// Knows every picture and puts only the missing-art mark on the GPU; the pictures follow as they are
    /// drawn. They are made at <paramref name="scale"/>, or first at <paramref name="startScale"/> when that
    /// is lower (so a large window starts as fast as a small one) and at <paramref name="scale"/> in the
    /// background once the game is quiet. <paramref name="catalog"/> is a scan made earlier (on another thread).
    /// </summary>
    public void Open(float scale, ArtCatalog? catalog = null, float? startScale = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckScale(scale);
        _targetScale = ArtAtlasBuilder.NormaliseScale(scale);
        Scale = startScale is { } start && start > 0 ? Math.Min(_targetScale, ArtAtlasBuilder.NormaliseScale(start)) : _targetScale;
        Know(catalog ?? ArtCatalog.Scan(_options.ArtDirectory, _options.SplitFolders));
        StartRememberedFolders();
    }

    /// <summary>Builds (or reads from the cache) every picture and uploads it at once, on the calling (main) thread.</summary>
    public void Load(float scale)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckScale(scale);
        _targetScale = Scale = ArtAtlasBuilder.NormaliseScale(scale);
        var catalog = ArtCatalog.Scan(_options.ArtDirectory, _options.SplitFolders);
        Know(catalog);
        var atlas = ArtAtlasBuilder.BuildGroup(catalog.Sources, Scale, _options.With(logBuilds: true), CancellationToken.None, out Action? save);
        Install(atlas, null);
        save?.Invoke();
    }

    /// <summary>
    /// Starts making the pictures at a new scale (window resized, moved to another screen): the folders on
    /// the GPU are rebuilt in the background and swapped in by <see cref="Update"/> one by one; folders
    /// drawn later are made at the new scale. Asking for the scale already wanted does nothing.
    /// </summary>
    public void RequestRebuild(float scale)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckScale(scale);
        float wanted = ArtAtlasBuilder.NormaliseScale(scale);
        _targetScale = wanted;
        if (wanted == Scale) return;
        Scale = wanted;
        foreach (var g in _groupList)
            if (g.IsResident && g.Textures!.Scale != wanted) _builds.Start(g, wanted, forUpload: true, _options);
        _quietWorkDone = false;
    }

    /// <summary>The sprite for an art name ("ui/button_primary"), or null when there is no such picture.</summary>
    public Sprite? GetSprite(string name)
    {
        if (!_sprites.TryGetValue(name, out var sprite)) return null;
        // Asked for: worth having in the disk cache before it is drawn.
        if (_groupOfSprite.TryGetValue(name, out var group) && _requestedGroups.Add(group.Name)) _quietWorkDone = false;
        return sprite;
    }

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

    /// <summary>The texture and source rectangle of a sprite whose pixels are on the GPU.</summary>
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

    /// <summary>
    /// The picture to draw for a sprite this frame: its own region, else that of the library's sprite of the
    /// same name, else the missing-art mark for a name that does not exist. A known picture not on the GPU
    /// yet is asked for and draws nothing this frame. Allocates nothing once the picture is there.
    /// </summary>
    public bool TryGetForDrawing(Sprite sprite, out ArtRegion region)
    {
        if (sprite.BackendHandle is ArtRegion own)
        {
            if (own.Group is { } g) g.LastDrawn = _frame;
            region = own;
            return true;
        }
        return TryGetForDrawingSlow(sprite, out region);
    }

    private bool TryGetForDrawingSlow(Sprite sprite, out ArtRegion region)
    {
        region = null!;
        if (_missing == null) return false;
        if (!_sprites.TryGetValue(sprite.Name, out var known)) return TryGetRegion(GetSpriteOrMissing(sprite.Name), out region);
        if (known.BackendHandle is ArtRegion r)
        {
            if (r.Group is { } g) g.LastDrawn = _frame;
            region = r;
            return true;
        }
        if (_groupOfSprite.TryGetValue(sprite.Name, out var group)) Need(group);
        return false;
    }

    /// <summary>Marks the sprite's pictures as drawn this frame (asking for them when they are not on the GPU), without drawing.</summary>
    public void Touch(Sprite? sprite)
    {
        if (sprite is null) return;
        _ = TryGetForDrawing(sprite, out _);
    }

    /// <summary>
    /// Puts the pictures drawn since the last call on the GPU where that is quick (the disk cache has them)
    /// and starts rasterising the others in the background; with <paramref name="waitForAll"/> it makes
    /// those at once too (the first frame). True when new pictures arrived.
    /// </summary>
    public bool ServeNeeded(bool waitForAll = false)
    {
        if (_needed.Count == 0 && !(waitForAll && IsLoading)) return false;
        var watch = Stopwatch.StartNew();
        int folders = 0, pictures = 0, rasterised = 0;
        var slow = waitForAll ? new List<ArtGroup>() : null;
        for (int i = 0; i < _needed.Count; i++)
        {
            var g = _needed[i];
            if (g.Building is not null && g.BuildForUpload && g.BuildingScale == Scale)
            {
                slow?.Add(g);
                continue;
            }
            if (g.CachedScale == Scale || ArtAtlasBuilder.IsCached(g.Files, Scale, _options))
            {
                _builds.Cancel(g);
                Install(ArtAtlasBuilder.BuildGroup(g.Files, Scale, _options, CancellationToken.None, out _), g);
                folders++;
                pictures += g.Files.Count;
            }
            else if (slow is not null) slow.Add(g);
            else _builds.Start(g, Scale, forUpload: true, _options);
        }
        _needed.Clear();
        if (waitForAll)
        {
            // The first frame: everything it shows, now, the folders side by side.
            foreach (var g in _builds.Running)
                if (g.BuildForUpload && !g.IsResident && !slow!.Contains(g)) slow.Add(g);
        }

        if (slow is { Count: > 0 })
        {
            var built = new ArtAtlas[slow.Count];
            var running = new Task<ArtAtlas>?[slow.Count];
            for (int i = 0; i < slow.Count; i++) running[i] = slow[i].Building;
            Parallel.For(0, slow.Count, i =>
            {
                built[i] = running[i] is { } task
                    ? task.GetAwaiter().GetResult()
                    : BuildForNow(slow[i].Files, Scale, _options);
            });
            for (int i = 0; i < slow.Count; i++)
            {
                var g = slow[i];
                _builds.Forget(g);
                Install(built[i], g);
                folders++;
                pictures += g.Files.Count;
                if (!built[i].FromCache) rasterised += g.Files.Count;
            }
        }
        if (folders == 0) return false;
        Log.Info(rasterised > 0
            ? $"Art: {pictures} pictures of {folders} folder(s) rasterised at scale {Scale:0.###} ({pictures - rasterised} of them from the cache) in {watch.ElapsedMilliseconds} ms."
            : $"Art: {pictures} pictures of {folders} folder(s) at scale {Scale:0.###} loaded from the cache in {watch.ElapsedMilliseconds} ms.");
        _lastBusyFrame = _frame;
        return true;
    }

    private static ArtAtlas BuildForNow(IReadOnlyList<ArtSource> files, float scale, ArtBuildOptions options)
    {
        var atlas = ArtAtlasBuilder.BuildGroup(files, scale, options, CancellationToken.None, out Action? save);
        atlas.PendingSave = save;
        return atlas;
    }

    /// <summary>
    /// Once per frame on the main thread: swaps in finished background builds, serves pictures asked for
    /// while drawing, frees folders nothing drew for a while once a sweep is due, and when the game is quiet
    /// starts work for later. Returns true on a frame new pictures arrived. Allocates nothing while idle.
    /// </summary>
    public bool Update()
    {
        if (_disposed) return false;
        _frame++;
        bool arrived = CollectBuilds();
        arrived |= ServeNeeded();
        if (_sweepAtFrame >= 0 && _frame >= _sweepAtFrame)
        {
            _sweepAtFrame = -1;
            Sweep();
        }
        if (_builds.Count > 0 || _needed.Count > 0) _lastBusyFrame = _frame;
        else if (_frame - _lastBusyFrame > QuietFrames) StartQuietWork();
        return arrived;
    }

    /// <summary>
    /// Raised when the pictures have settled: after a sweep (some frames after a scene went away), once a
    /// rebuild at another scale has fully come in, and once the disk cache was filled while the game was
    /// quiet. A good moment to give back what the loading borrowed.
    /// </summary>
    public event Action? Settled;

    /// <summary>
    /// A scene went away: after <see cref="SweepDelayFrames"/> frames, folders not drawn lately are freed.
    /// The first time after pictures were drawn, the start-up is over: the folders it drew are remembered
    /// for the next start.
    /// </summary>
    public void ScheduleSweep()
    {
        _sweepAtFrame = _frame + SweepDelayFrames;
        if (!_startRemembered && ResidentGroupCount > 0)
        {
            _startRemembered = true;
            RememberStartFolders();
        }
    }

    /// <summary>The engine no longer holds this sprite; its folder may go at the next sweep once nothing draws it.</summary>
    public void ReleaseSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (_sweepAtFrame < 0) _sweepAtFrame = _frame + SweepDelayFrames;
    }

    /// <summary>
    /// Uploads a built atlas and makes it current for every picture in it (tools and tests; the game's own
    /// folders arrive through drawing). The pages they were on before are freed once nothing else uses them.
    /// </summary>
    public void Upload(ArtAtlas atlas)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(atlas);
        if (Scale == 0) _targetScale = Scale = atlas.Scale;
        Install(atlas, null);
    }

    /// <summary>Unloads every texture (main thread), abandons running builds and waits a little for cache writes under way.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var set in ResidentSets()) foreach (var t in set.Textures) _device.Unload(t);
        foreach (var g in _groupList) g.Textures = null;
        foreach (var s in _sprites.Values) s.BackendHandle = null;
        if (_missing != null) _missing.BackendHandle = null;
        // A cache written to the end makes the next start fast; one cut off is only a temporary folder.
        if (!_builds.Stop(TimeSpan.FromSeconds(10)))
            Log.Error("Art: a cache write was still running at exit; it is discarded and made again next time.");
    }

    private static void CheckScale(float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale), scale, "the art scale must be a positive number");
    }
}
