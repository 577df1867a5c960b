using System.Diagnostics;

namespace Virelo.StartupBench;

/// <summary>Runs the benchmark under a virtual X server when there is no display.</summary>
internal static class Display
{
    public static bool Missing() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The exit code of the same benchmark run under xvfb-run, or null (with a message) when xvfb-run is missing.</summary>
    public static int? RerunUnderXvfb(string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x2400x24", Locations.Self() }) psi.ArgumentList.Add(a);
        foreach (string a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("There is no display and xvfb-run is not installed; run it on a desktop or install xvfb.");
            return 2;
        }
    }
}
