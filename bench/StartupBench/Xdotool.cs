using System.Diagnostics;

namespace Virelo.StartupBench;

/// <summary>
/// Key presses through xdotool (XTEST), as a player at the keyboard. They go to the focused window: under
/// Xvfb without a window manager that is the game's window, the only one shown. (Focusing it by process id
/// would not do: GLFW's hidden helper window answers to the same id, and a focused helper pauses the game.)
/// </summary>
internal static class Xdotool
{
    private static bool? _available;

    public static bool IsAvailable => _available ??= Found();

    /// <summary>Presses <paramref name="key"/> on the focused window; nothing without xdotool.</summary>
    public static void PressKey(string key)
    {
        if (!IsAvailable) return;
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("key");
        psi.ArgumentList.Add(key);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    private static bool Found()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "xdotool"))) return true;
        return false;
    }
}
