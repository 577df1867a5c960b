/*
 * Measures how long an atlas build takes without a cache, while filling one, and when reading it
 * back, at two scales. Run optionally multiplies the art into a temporary folder and always
 * removes that folder again, while RunIn does the rounds and prints medians. Within a round the
 * order of the three builds matters, since the last one relies on the cache that the second one
 * wrote.
 */
using System.Diagnostics;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.ArtBench;

/// <summary>Cold (no cache: rasterise, pack, write the cache) and warm (read PNGs and the index) build times.</summary>
internal static class Timing
{
    /// <param name="copies">With more than 1, times a folder holding that many copies of the art (a stand-in for the full game's art).</param>
    public static void Run(string artDir, int rounds, int copies)
    {
        Log.AddSink(new QuietSink());
        string? copyRoot = null;
        if (copies > 1)
        {
            copyRoot = Path.Combine(Path.GetTempPath(), "artbench-copies-" + Guid.NewGuid().ToString("N"));
            // Keeps each file's relative path under copy0, copy1 and so on, so equal names do not
            // collide: 10 files with 3 copies give 30.
            foreach (string file in Directory.GetFiles(artDir, "*.svg", SearchOption.AllDirectories))
                for (int c = 0; c < copies; c++)
                {
                    string target = Path.Combine(copyRoot, $"copy{c}", Path.GetRelativePath(artDir, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    File.Copy(file, target);
                }
            artDir = copyRoot;
        }
        try { RunIn(artDir, rounds); }
        finally { if (copyRoot != null) Directory.Delete(copyRoot, true); }
    }

    private static void RunIn(string artDir, int rounds)
    {
        int files = Directory.GetFiles(artDir, "*.svg", SearchOption.AllDirectories).Length;
        Console.WriteLine($"{files} SVG files in {artDir}, {Environment.ProcessorCount} cores, {rounds} rounds (median shown)");
        foreach (float scale in new[] { 0.43f, 1.0f })
        {
            var cold = new List<double>();
            var coldNoCache = new List<double>();
            var warm = new List<double>();
            ArtAtlas? last = null;
            // One extra round, because round 0 is reported but not counted: 5 rounds loop 6 times
            // and leave 5 samples per list.
            for (int r = 0; r < rounds + 1; r++)
            {
                // A new folder name each round keeps the second build cold.
                string cache = Path.Combine(Path.GetTempPath(), "artbench-" + Guid.NewGuid().ToString("N"));
                try
                {
                    var options = new ArtBuildOptions { ArtDirectory = artDir, CacheDirectory = cache };
                    var noCache = new ArtBuildOptions { ArtDirectory = artDir };
                    double t0 = Time(() => ArtAtlasBuilder.Build(noCache, scale));
                    double t1 = Time(() => ArtAtlasBuilder.Build(options, scale));
                    double t2 = Time(() => last = ArtAtlasBuilder.Build(options, scale));
                    // Guards the figures: a rebuild counted as warm would make the cache look
                    // slow.
                    if (!last!.FromCache) throw new InvalidOperationException("the warm build missed the cache");
                    if (r == 0)
                    {
                        // The first round pays for the JIT and loading Skia: what a real start-up pays once.
                        Console.WriteLine($"scale {scale:0.00}: first build in a fresh process {t0:0.0} ms (JIT, native load)");
                        continue;
                    }
                    coldNoCache.Add(t0);
                    cold.Add(t1);
                    warm.Add(t2);
                }
                finally
                {
                    Directory.Delete(cache, true);
                }
            }
            long pixels = 0;
            // Widened before multiplying, so the area is computed in 64 bits.
            foreach (var p in last!.Pages) pixels += (long)p.Width * p.Height;
            string pages = string.Join(", ", last.Pages.Select(p => $"{p.Width}x{p.Height}"));
            Console.WriteLine($"scale {scale:0.00}: cold (rasterise+pack) {Median(coldNoCache),7:0.0} ms | cold + write cache {Median(cold),7:0.0} ms | warm (cache) {Median(warm),7:0.0} ms | pages {pages} ({pixels / 1e6:0.00} Mpx)");
        }
    }

    private static double Time(Action action)
    {
        var w = Stopwatch.StartNew();
        action();
        return w.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle for even counts, so four samples
    /// give the third smallest. Needs at least one sample, hence at least one round.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>
    /// Passes on errors only, to the error stream, which keeps the timing lines readable.
    /// </summary>
    private sealed class QuietSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine("[ERROR] " + message);
        }
    }
}
