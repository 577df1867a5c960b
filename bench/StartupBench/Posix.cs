using System.Runtime.InteropServices;

namespace Virelo.StartupBench;

internal static partial class Posix
{
    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>Asks a child to stop the way a system shutdown would, so it saves and closes in order.</summary>
    public static bool Terminate(int pid) => Kill(pid, SigTerm) == 0;
}
