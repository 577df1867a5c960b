using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop;

/// <summary>
/// Each time the pictures have settled (after a scene change, or a rebuild at the window's scale), gives back what the
/// loading borrowed, then writes one log line on the program's memory: resident and peak memory, the
/// managed heap (live and committed) and the textures. A load leaves large buffers behind (decoded art
/// pages, synthesised music before it went to the audio device, files read whole); without a compacting
/// collection the heap keeps them committed, and the C heap of the threads that rasterised and decoded
/// keeps its freed pages unless asked to return them.
/// </summary>
internal static partial class MemoryReport
{
    public static void Attach(RaylibPlatform platform)
    {
        platform.Art.Settled += () =>
        {
            var watch = Stopwatch.StartNew();
            GiveBack();
            Write(platform, LoadedScenes(), watch.ElapsedMilliseconds);
        };
    }

    /// <summary>One compacting collection of the whole heap that also decommits, then the C heap trimmed (Linux).</summary>
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = MallocTrim(0);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library without it (musl): its heap returns memory in its own way.
            }
        }
    }

    public static void Write(RaylibPlatform platform, string screen, long giveBackMilliseconds)
    {
        using var self = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        var text = System.Globalization.CultureInfo.InvariantCulture;
        Log.Info(string.Create(text,
            $"Memory ({screen}): resident {self.WorkingSet64 / 1048576.0:0} MiB (peak {self.PeakWorkingSet64 / 1048576.0:0}), managed heap {gc.HeapSizeBytes / 1048576.0:0} MiB of {gc.TotalCommittedBytes / 1048576.0:0} committed, textures {platform.Art.TexturePixels / 1e6:0.0} MP in {platform.Art.ResidentGroupCount} folder(s); {giveBackMilliseconds} ms to give memory back."));
    }

    private static string LoadedScenes()
    {
        var names = new List<string>();
        for (int i = 0; i < SceneManager.SceneCount; i++) names.Add(SceneManager.GetSceneAt(i).Name);
        return string.Join(", ", names);
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
