using System.Diagnostics;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>Runs a scenario headless: warm-up frames, then measured frames with allocation and time per frame.</summary>
public static class FrameRunner
{
    public static FrameReport Run(IBenchScenario scenario, int warmupFrames, int measuredFrames)
    {
        using var host = new EngineHost();
        scenario.Setup(host);
        // Warm up by frames and by wall time: the JIT promotes hot methods to optimised code only
        // after a delay, and measuring before that would time unoptimised code.
        var warmup = Stopwatch.StartNew();
        int frames = 0;
        while (frames < warmupFrames || warmup.Elapsed < TimeSpan.FromSeconds(2))
        {
            host.Step(1f / 60f);
            frames++;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[measuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(times);
        return new FrameReport(scenario.Name, measuredFrames, allocated, times.Average(), times[measuredFrames / 2],
            times[(int)(measuredFrames * 0.99)], times[^1]);
    }
}
