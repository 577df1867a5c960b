using System.Diagnostics;

namespace Virelo.Desktop;

/// <summary>Time since the process started, for the start-up lines of the log.</summary>
internal static class StartupClock
{
    public static long ElapsedMilliseconds =>
        (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
