using System.Diagnostics;

namespace Virelo.Desktop.Tests.Window;

/// <summary>
/// Starts a program that opens a real window: on the current display when DISPLAY is set, else under a
/// throw-away Xvfb when xvfb-run is installed. With neither, the tests skip, unless QORV_REQUIRE_DISPLAY=1
/// (as CI sets), where they fail.
/// </summary>
internal static class DisplayRunner
{
    /// <summary>Big enough for a 1125 x 2436 window; 24-bit so that OpenGL gets a true-colour visual.</summary>
    private const string XvfbScreen = "-screen 0 1600x2600x24";

    private static int s_runs;

    public static bool DisplayRequired => Environment.GetEnvironmentVariable("QORV_REQUIRE_DISPLAY") == "1";

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Unavailable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (FindOnPath("xvfb-run") != null) return null;
        return "No display: DISPLAY is unset and xvfb-run is not installed (Debian package xvfb).";
    }

    public static ProcessResult RunDotnet(string dll, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(Unavailable());
            // "-a" alone starts every search at display 99, and two runs started together can race for it;
            // a different starting number per run keeps parallel tests apart.
            int start = 100 + (Environment.ProcessId * 31 + Interlocked.Increment(ref s_runs) * 17) % 3000;
            foreach (string a in new[] { "-a", "-n", start.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", XvfbScreen, "dotnet", dll })
                psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(dll);
        }
        foreach (string a in args) psi.ArgumentList.Add(a);

        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {psi.FileName}.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{dll} did not finish within {timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

internal sealed record ProcessResult(int ExitCode, string Stdout, string Stderr);
