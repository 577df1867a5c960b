/*
 * Holds what one host knows about its application and raises its pause, focus and quit events.
 * Handlers run inside try blocks, so what they throw is logged and does not reach the code raising
 * the event. The device id is made lazily: the first read loads or writes a file under
 * PersistentDataPath and later reads return the cached value, so a path set after that read no
 * longer affects the id.
 */
using System.Reflection;
using System.Security.Cryptography;

namespace Virelo.Engine;

/// <summary>The application facts and platform events of one host.</summary>
internal sealed class ApplicationState
{
    private const string DeviceIdFileName = "device_id";
    private string? _deviceId;

    public string Version { get; set; } = DefaultVersion();

    public string PersistentDataPath { get; set; } = DataDirectories.DefaultUserDataDirectory();

    public string DataPath { get; set; } = AppContext.BaseDirectory;

    public float ScreenDensity { get; set; } = 1f;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool IsPaused { get; set; }

    public bool IsFocused { get; set; } = true;

    public event Action<bool>? Paused;
    public event Action<bool>? Focus;
    public event Action? Quitting;
    public event Func<bool>? WantsToQuit;

    /// <summary>
    /// Runs the handlers only: IsPaused is stored separately and is not changed by this call, just
    /// as RaiseFocus leaves IsFocused alone.
    /// </summary>
    public void RaisePaused(bool paused) => Raise(Paused, paused, "Paused");

    public void RaiseFocus(bool focused) => Raise(Focus, focused, "Focus");

    public void RaiseQuitting()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"An Application.Quitting handler threw: {ex}");
        }
    }

    /// <summary>True when every handler agrees to quit now; a handler that throws is logged and counts as agreeing.</summary>
    public bool AskWantsToQuit()
    {
        var handlers = WantsToQuit;
        if (handlers is null) return true;
        bool quit = true;
        // Invoking the combined delegate would return only the last handler's answer, so each is
        // called by itself. A refusal does not end the loop; later handlers are still asked.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                if (!((Func<bool>)handler)()) quit = false;
            }
            catch (Exception ex)
            {
                Log.Error($"An Application.WantsToQuit handler threw: {ex}");
            }
        }
        return quit;
    }

    private static void Raise(Action<bool>? handlers, bool value, string name)
    {
        try
        {
            handlers?.Invoke(value);
        }
        catch (Exception ex)
        {
            Log.Error($"An Application.{name} handler threw: {ex}");
        }
    }

    /// <summary>
    /// A random id made once and kept in the data directory. An unreadable or malformed file is reported,
    /// kept aside as "device_id.invalid", and replaced.
    /// </summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            if (_deviceId is not null) return _deviceId;
            string dir = PersistentDataPath;
            string path = Path.Combine(dir, DeviceIdFileName);
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (IsValidId(text)) return _deviceId = text;
                Log.Error($"The device id file \"{path}\" is malformed; a new id is made and the old file kept as {DeviceIdFileName}.invalid.");
                File.Move(path, path + ".invalid", overwrite: true);
            }
            string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Directory.CreateDirectory(dir);
            // The id is written to a neighbouring file and then moved, so a write that fails
            // midway leaves no partial device_id. The field is set only after the move, so after a
            // failure the next read tries again.
            string temp = path + ".tmp";
            File.WriteAllText(temp, id);
            // The id logs the player in to the backend, so only the player may read it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
            return _deviceId = id;
        }
    }

    /// <summary>
    /// The 16 random bytes make 32 hex digits, hence the length. Upper-case digits pass too,
    /// although new ids are written in lower case.
    /// </summary>
    private static bool IsValidId(string text)
    {
        if (text.Length != 32) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static string DefaultVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        string? info = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            // Cuts the build metadata: "1.4.0+abc" becomes "1.4.0". With a plus sign at index 0
            // nothing would remain, so such text is kept whole.
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
