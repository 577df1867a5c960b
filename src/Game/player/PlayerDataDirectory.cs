namespace Virelo.Player;

/// <summary>Where the player's files live: the save file, the logs, the embedded backend's database.</summary>
public static class PlayerDataDirectory
{
    public const string FolderName = "qorvshark";

    /// <summary>
    /// The override when one is given (for instance from "--data-dir"); else "$XDG_DATA_HOME/qorvshark"
    /// when that variable holds an absolute path; else "~/.local/share/qorvshark". Off Linux, the
    /// platform's local application data folder takes the place of "~/.local/share".
    /// </summary>
    public static string Resolve(string? overridePath, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);

        environment ??= Environment.GetEnvironmentVariable;
        // Relative values are invalid by the XDG rules and would move with the working directory.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
                throw new InvalidOperationException("No home directory is known; give the player data directory with --data-dir.");
            return Path.Combine(home, ".local", "share", FolderName);
        }

        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            throw new InvalidOperationException("No application data folder is known; give the player data directory with --data-dir.");
        return Path.Combine(local, FolderName);
    }
}
