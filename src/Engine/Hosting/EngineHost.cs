namespace Virelo.Engine;

/// <summary>
/// Owns one world: scenes and objects, time, input, coroutines, physics, resources and the
/// application state. The static access points (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, <see cref="Camera.Main"/>, <see cref="Application"/>, <see cref="Resources"/>,
/// <see cref="Physics2D"/>, <see cref="Screen"/>) reach <see cref="Current"/>, which a new host
/// becomes. Headless (no renderer), it is how tests run the game: <c>new EngineHost()</c>, then
/// <see cref="RunFrames(int)"/> or <see cref="RunUntil"/>.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    // Per logical flow (thread or async flow), with the last made host as a fallback, so parallel
    // tests each see their own host and a worker thread of the program still sees the program's.
    private static readonly AsyncLocal<EngineHost?> FlowCurrent = new();
    private static volatile EngineHost? s_last;

    // The host whose frame this thread is running. A frame runs synchronously on one thread and its flow's
    // host is this one, so the static access points (read thousands of times a frame) can skip the flow lookup.
    [ThreadStatic] private static EngineHost? t_frameHost;

    private readonly List<IEngineSystem>[] _systems = [new(), new(), new(), new()];
    private bool _quitRequested;
    private bool _stopped;
    private bool _inFrame;

    public EngineHost()
    {
        Clock = new TimeState();
        Input = new InputState();
        Screen = new ScreenState();
        App = new ApplicationState();
        World = new ObjectWorld(this);
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler(this);
        Physics = new PhysicsWorld();
        Resources = new ResourceStore(this);
        MakeCurrent();
    }

    /// <summary>The host the static access points use.</summary>
    public static EngineHost Current => t_frameHost ?? CurrentOutsideFrame();

    // Off the frame's fast path: the flow's host, the last one made, or a clear error.
    private static EngineHost CurrentOutsideFrame() =>
        FlowCurrent.Value ?? s_last ?? throw new InvalidOperationException("No EngineHost exists; create one (new EngineHost()) before using the engine.");

    public static EngineHost? CurrentOrNull => t_frameHost ?? FlowCurrent.Value ?? s_last;

    internal TimeState Clock { get; }
    internal InputState Input { get; }
    internal ScreenState Screen { get; }
    internal ApplicationState App { get; }
    internal ObjectWorld World { get; }
    internal SceneRegistry Scenes { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal PhysicsWorld Physics { get; }
    internal ResourceStore Resources { get; }
    internal List<Camera> Cameras { get; } = new();

    /// <summary>
    /// Changes whenever something a UI hit test walks may have changed: children added, removed or
    /// reordered, an object's activation, a component switched on or off, a raycast flag.
    /// </summary>
    internal int RaycastVersion;

    public IInputSource? InputSource { get; set; }

    public IRenderer? Renderer { get; set; }

    public ITextureSource? TextureSource { get; set; }

    /// <summary>False once the host has stopped (after a quit request's frame, or <see cref="Shutdown"/>).</summary>
    public bool IsRunning => !_stopped;

    public bool QuitRequested => _quitRequested;

    public bool IsPaused => App.IsPaused;

    public bool IsFocused => App.IsFocused;

    /// <summary>Frames run so far.</summary>
    public int FrameCount => Clock.FrameCount;

    /// <summary>Makes this the host of the static access points, for this flow and as the fallback.</summary>
    public void MakeCurrent()
    {
        FlowCurrent.Value = this;
        s_last = this;
        // Inside a frame another host may be made current (a host made from a frame); it is then the current one.
        if (t_frameHost is not null) t_frameHost = this;
    }

    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Screen.Width = width;
        Screen.Height = height;
    }

    public void SetScreenDpi(float dpi)
    {
        if (!(dpi > 0f)) throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "Dots per inch must be positive.");
        Screen.Dpi = dpi;
    }

    /// <summary>Uses the given clock for real time (the window's), instead of the sum of frame lengths.</summary>
    public void SetRealtimeSource(Func<double>? secondsSinceStart) => Clock.RealtimeSource = secondsSinceStart;

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var list = _systems[(int)system.Phase];
        if (!list.Contains(system)) list.Add(system);
    }

    public bool RemoveSystem(IEngineSystem system) => _systems[(int)system.Phase].Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var list in _systems)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>The platform paused (true) or resumed (false) the application: raises Application.Paused and OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (App.IsPaused == paused) return;
        MakeCurrent();
        App.IsPaused = paused;
        App.RaisePaused(paused);
        World.Broadcast(paused ? Behaviour.Callback.Pause : Behaviour.Callback.Resume);
    }

    public void SetFocused(bool focused)
    {
        if (App.IsFocused == focused) return;
        MakeCurrent();
        App.IsFocused = focused;
        App.RaiseFocus(focused);
        World.Broadcast(focused ? Behaviour.Callback.Focus : Behaviour.Callback.Unfocus);
    }

    /// <summary>Asks the host to stop once the current frame (or, between frames, the next one) is over.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// The player closed the window: true when the program should stop now, false when a
    /// <see cref="Application.WantsToQuit"/> handler keeps it running for the moment.
    /// </summary>
    public bool RequestClose()
    {
        MakeCurrent();
        if (!App.AskWantsToQuit()) return false;
        _quitRequested = true;
        return true;
    }

    /// <summary>Stops now: Quitting and OnApplicationQuit, then every scene's objects get OnDisable and OnDestroy.</summary>
    public void Shutdown()
    {
        if (_stopped) return;
        MakeCurrent();
        _stopped = true;
        App.RaiseQuitting();
        World.Broadcast(Behaviour.Callback.Quit);
        Scenes.UnloadAll();
    }

    public void Dispose()
    {
        Shutdown();
        if (ReferenceEquals(FlowCurrent.Value, this)) FlowCurrent.Value = null;
        if (ReferenceEquals(s_last, this)) s_last = null;
        if (ReferenceEquals(t_frameHost, this)) t_frameHost = null;
    }
}
