using System.Diagnostics;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The windowed backend of one host: the window, the art at the window's pixel scale, the fonts, the
/// renderer and the input, wired to the host (screen size and density, pause and focus, fullscreen,
/// the art and the glyph measurer as services). The frame loop calls <see cref="BeginFrame"/>, then
/// <c>host.Step(DeltaTime)</c> (which draws), then <see cref="EndFrame"/>.
/// </summary>
public sealed class RaylibPlatform : IDisposable
{
    private readonly EngineHost _host;
    private bool _fullscreenSeen;
    private bool _disposed;

    private RaylibPlatform(EngineHost host, RaylibWindow window, FontLibrary fonts, ArtLibrary art)
    {
        _host = host;
        Window = window;
        Fonts = fonts;
        Art = art;
        Renderer = new RaylibRenderer(window, art, fonts);
        Input = new RaylibInputSource(window);
        TextureSource = new ArtTextureSource(art);
    }

    public RaylibWindow Window { get; }

    public FontLibrary Fonts { get; }

    public ArtLibrary Art { get; }

    public RaylibRenderer Renderer { get; }

    public RaylibInputSource Input { get; }

    public ArtTextureSource TextureSource { get; }

    /// <summary>Milliseconds the art catalogue kept the window waiting once it was open (it is read while the window opens).</summary>
    public long ArtLoadMilliseconds { get; private set; }

    /// <summary>
    /// Seconds since the previous frame began (the engine caps long stalls itself); 0 while the game is in
    /// the background, where its clock stands still: nothing animates that nobody watches, and a picture
    /// that does not change is not redrawn.
    /// </summary>
    public float DeltaTime => Window.IsPaused ? 0f : Window.DeltaTime;

    public bool ShouldClose => Window.ShouldClose;

    /// <summary>
    /// Opens the window and loads the art and fonts for it, then attaches everything to the host. Throws
    /// with a clear message when no window can be opened (no display, no OpenGL 3.3).
    /// </summary>
    public static RaylibPlatform Open(EngineHost host, RaylibPlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        // raylib's window set-up does not survive a missing display (it crashes the process), so ask first.
        if (MissingDisplay() is { } reason) throw new InvalidOperationException("Could not open the game window: " + reason);
        var window = new RaylibWindow(options.Window);
        FontLibrary? fonts = null;
        ArtLibrary? art = null;
        // Reading the SVGs takes about as long as opening the window: do both at once.
        Task<ArtCatalog>? scan = options.ArtFactory is null ? Task.Run(() => ArtCatalog.Scan(options.ArtDirectory, options.ArtSplitFolders)) : null;
        try
        {
            window.Open();
            fonts = FontLibrary.Load(options.FontDirectory);
            fonts.RasterScale = window.DpiScale;
            var build = new ArtBuildOptions { ArtDirectory = options.ArtDirectory, CacheDirectory = options.ArtCacheDirectory, SplitFolders = options.ArtSplitFolders };
            var watch = Stopwatch.StartNew();
            if (options.ArtFactory is { } factory)
            {
                art = factory(build);
                if (!art.IsLoaded) art.Load(window.PixelScale);
            }
            else
            {
                art = new ArtLibrary(build);
                art.Open(window.PixelScale, scan!.GetAwaiter().GetResult(), options.ArtStartScale);
            }
            var platform = new RaylibPlatform(host, window, fonts, art) { ArtLoadMilliseconds = watch.ElapsedMilliseconds };
            platform.Attach();
            return platform;
        }
        catch
        {
            art?.Dispose();
            fonts?.Dispose();
            window.Close();
            throw;
        }
    }

    /// <summary>Why no window can be opened on this system, or null when a display is there to try.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set).";
    }

    private void Attach()
    {
        _host.Renderer = Renderer;
        _host.InputSource = Input;
        _host.TextureSource = TextureSource;
        _host.SetService(Art);
        _host.SetService(Fonts);
        _host.SetService<ITextureSource>(TextureSource);
        _host.SetService<IGlyphMeasurer>(new FontGlyphMeasurer(Fonts.Display));
        ApplyLayout(Window.Letterbox);
        Window.OnResized += OnResized;
        Window.OnPauseChanged += _host.SetPaused;
        Window.OnFocusChanged += _host.SetFocused;
        _host.Scenes.SceneUnloaded += OnSceneUnloaded;
        _fullscreenSeen = Window.IsFullscreen;
        _host.MakeCurrent();
        Screen.FullScreen = Window.IsFullscreen;
    }

    /// <summary>Starts a frame: window bookkeeping (F11, resize, focus), a finished art rebuild swapped in, fullscreen requests.</summary>
    public void BeginFrame()
    {
        Window.BeginFrame();
        if (Art.Update()) Window.RequestRedraw();
        SyncFullscreen();
        Window.IdleWhenUnchanged = _host.Clock.TimeScale == 0f;
    }

    /// <summary>Ends a wait for the system at once, from any thread (a termination signal).</summary>
    public void Wake() => Window.Wake();

    public void EndFrame() => Window.EndFrame();

    /// <summary>
    /// Fullscreen has two owners: the player's F11 (the window) and the game's Screen.FullScreen. Whichever
    /// changed since the last frame wins, and the other is brought in line.
    /// </summary>
    private void SyncFullscreen()
    {
        bool requested = Screen.FullScreen;
        if (Window.IsFullscreen != _fullscreenSeen)
        {
            _fullscreenSeen = Window.IsFullscreen;
            Screen.FullScreen = _fullscreenSeen;
        }
        else if (requested != _fullscreenSeen)
        {
            Window.SetFullscreen(requested);
            _fullscreenSeen = Window.IsFullscreen;
        }
    }

    // A scene gone: its pictures may go too, once the scenes after it have drawn what they need.
    private void OnSceneUnloaded(Scene scene) => Art.ScheduleSweep();

    private void OnResized(Letterbox box)
    {
        ApplyLayout(box);
        Fonts.RasterScale = box.DpiScale;
        Window.RequestRedraw();
        Art.RequestRebuild(box.PixelScale);
    }

    private void ApplyLayout(in Letterbox box)
    {
        var (w, h) = ScreenSpace.ScreenSize(box);
        _host.SetScreenSize(w, h);
        _host.SetScreenDpi(96f * box.DpiScale);
        _host.MakeCurrent();
        Application.ScreenDensity = box.DpiScale;
    }

    /// <summary>Detaches from the host and releases the GPU resources, then closes the window (its quit callbacks run first).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_host.Renderer, Renderer)) _host.Renderer = null;
        if (ReferenceEquals(_host.InputSource, Input)) _host.InputSource = null;
        if (ReferenceEquals(_host.TextureSource, TextureSource)) _host.TextureSource = null;
        _host.RemoveService<IGlyphMeasurer>();
        _host.RemoveService<ITextureSource>();
        _host.RemoveService<ArtLibrary>();
        _host.RemoveService<FontLibrary>();
        Window.OnResized -= OnResized;
        Window.OnPauseChanged -= _host.SetPaused;
        Window.OnFocusChanged -= _host.SetFocused;
        _host.Scenes.SceneUnloaded -= OnSceneUnloaded;
        try
        {
            Art.Dispose();
            Fonts.Dispose();
        }
        finally
        {
            Window.Close();
        }
    }
}
