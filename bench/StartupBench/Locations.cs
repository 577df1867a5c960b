namespace Virelo.StartupBench;

internal static class Locations
{
    /// <summary>The Release build of src/Desktop in the repository this benchmark was built from.</summary>
    public static string? DefaultGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QorvShark.sln")))
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "QorvShark.exe" : "QorvShark");
        return null;
    }

    /// <summary>This benchmark as a program to start again: its own executable (the apphost, like the game's).</summary>
    public static string Self()
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "StartupBench.exe" : "StartupBench");
        return File.Exists(apphost) ? apphost : Environment.ProcessPath!;
    }
}
