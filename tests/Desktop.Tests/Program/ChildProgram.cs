using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Virelo.Desktop.Tests.Program;

/// <summary>What the tests that drive a started program from outside share: waiting for its log, and signals.</summary>
internal static partial class ChildProgram
{
    public const int Sigterm = 15;

    /// <summary>Waits until the program's log holds <paramref name="text"/>; false on time-out or once it exited without it.</summary>
    public static bool WaitForLog(TempDataDirectory data, Process process, string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (data.ReadLog().Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited) return data.ReadLog().Contains(text, StringComparison.Ordinal);
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Sends a POSIX signal (SIGTERM: a system shutdown or <c>kill</c>).</summary>
    public static void Signal(int pid, int signal)
    {
        if (Kill(pid, signal) != 0) throw new InvalidOperationException($"kill({pid}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
