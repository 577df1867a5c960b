using System.Diagnostics;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>Runs a scenario headless: warm-up frames, then measured frames with allocation and time per frame.</summary>
public static class FrameRunner
{
    private static readonly TimeSpan MinimumWarmup = TimeSpan.FromSeconds(1.5);

    public static FrameReport Run(IBenchScenario scenario, int warmupFrames, int measuredFrames)
    {
        using var host = new EngineHost();
        scenario.Setup(host);
        host.RunFrames(warmupFrames);
        // Keep warming until the runtime has had time to recompile the hot paths with full optimisation,
        // so that the measured frames show steady-state code rather than the first quick compilation.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < MinimumWarmup) host.Step(1f / 60f);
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
