namespace Virelo.Engine;

/// <summary>Where the player's data lives by default, per platform.</summary>
public static class DataDirectories
{
    public const string ApplicationFolderName = "qorvshark";

    /// <summary>
    /// Linux: <c>$XDG_DATA_HOME/qorvshark</c>, else <c>~/.local/share/qorvshark</c>; Windows: the local
    /// application data folder; macOS: <c>~/Library/Application Support/qorvshark</c>.
    /// </summary>
    public static string DefaultUserDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), ApplicationFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", ApplicationFolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, ApplicationFolderName);
        return Path.Combine(home, ".local", "share", ApplicationFolderName);
    }
}
