namespace Virelo.Engine;

/// <summary>
/// Facts about the running application and its platform events, for the current host. The program
/// sets the paths, version, density and reachability at start; the window reports pause and focus.
/// </summary>
public static class Application
{
    private static EngineHost Host => EngineHost.Current;

    public static string Version
    {
        get => Host.App.Version;
        set => Host.App.Version = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player's data directory (save file, logs, device id).</summary>
    public static string PersistentDataPath
    {
        get => Host.App.PersistentDataPath;
        set => Host.App.PersistentDataPath = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The application's own data directory (next to the program by default).</summary>
    public static string DataPath
    {
        get => Host.App.DataPath;
        set => Host.App.DataPath = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A random id made on first use and kept in <see cref="PersistentDataPath"/>.</summary>
    public static string DeviceUniqueIdentifier => Host.App.DeviceUniqueIdentifier;

    /// <summary>Device pixels per logical pixel: 1 on a standard display, 2 on a high-density one.</summary>
    public static float ScreenDensity
    {
        get => Host.App.ScreenDensity;
        set => Host.App.ScreenDensity = value;
    }

    public static NetworkReachability InternetReachability
    {
        get => Host.App.InternetReachability;
        set => Host.App.InternetReachability = value;
    }

    /// <summary>True from the host's start until it has stopped after a quit.</summary>
    public static bool IsPlaying => Host.IsRunning;

    public static bool IsPaused => Host.App.IsPaused;

    public static bool IsFocused => Host.App.IsFocused;

    /// <summary>Raised with true when the platform pauses the application and false when it resumes.</summary>
    public static event Action<bool> Paused
    {
        add => Host.App.Paused += value;
        remove => Host.App.Paused -= value;
    }

    public static event Action<bool> Focus
    {
        add => Host.App.Focus += value;
        remove => Host.App.Focus -= value;
    }

    /// <summary>Raised once when the host stops after a quit request.</summary>
    public static event Action Quitting
    {
        add => Host.App.Quitting += value;
        remove => Host.App.Quitting -= value;
    }

    /// <summary>
    /// Asked when the player closes the window: a handler that returns false keeps the program running (for
    /// instance to ask first, as the back key would); the next close asks again.
    /// </summary>
    public static event Func<bool> WantsToQuit
    {
        add => Host.App.WantsToQuit += value;
        remove => Host.App.WantsToQuit -= value;
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => Host.RequestQuit();
}
