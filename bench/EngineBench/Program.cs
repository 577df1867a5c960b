/*
 * Runs the scenarios one after another through FrameRunner.Run, prints allocation and frame-time
 * figures for each, and folds the results into one flag that becomes the exit code.
 */
using Virelo.EngineBench;

// Headless frame cost and steady-state allocations. Exit code 1 when a scenario allocates per frame.
IBenchScenario[] scenarios =
[
    new BehavioursAndCoroutines(),
    new IdleBehaviours(),
    new BoardPicking(),
    new RunningTweens(),
    new TweenChurn(),
    new WorldDrawing(),
    new RigPlayback(),
];

const int warmup = 300;
const int measured = 600;
bool allocationFree = true;
Console.WriteLine($"Warm-up {warmup} frames (and at least 1.5 s), then {measured} measured frames of 1/60 s each.");
foreach (var scenario in scenarios)
{
    var r = FrameRunner.Run(scenario, warmup, measured);
    Console.WriteLine($"{r.Name}: allocated {r.AllocatedBytes} B over {r.Frames} frames; " +
        $"frame mean {r.MeanMicros:F1} us, median {r.MedianMicros:F1} us, p99 {r.P99Micros:F1} us, max {r.MaxMicros:F1} us");
    // A single allocated byte fails the whole run, but the loop carries on so that later scenarios
    // are still measured.
    if (r.AllocatedBytes != 0) allocationFree = false;
}
return allocationFree ? 0 : 1;
