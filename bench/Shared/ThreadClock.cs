using System.Runtime.InteropServices;

namespace Virelo.Bench;

/// <summary>
/// CPU time of the calling thread (Linux), beside the wall clock: on a busy machine a frame's wall time
/// includes waiting for a core, which says nothing about the game.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>Milliseconds of CPU time this thread has used (0 where it cannot be read).</summary>
    public static double Milliseconds
    {
        get
        {
            if (!Available || ClockGetTime(ThreadCpuTime, out var t) != 0) return 0;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ThreadCpuTime, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}
