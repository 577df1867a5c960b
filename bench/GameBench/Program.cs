using System.Diagnostics;
using Virelo.Engine;
using Virelo.GameBench;
using Virelo.Pool;

// Headless cost of the foundation: the event bus, the object pool and pooled effects at game-like rates,
// and the start-up preparation of the shipped pool records. Exit code 1 when a steady scenario allocates.
if (args.Length > 0 && args[0] == "puzzle") return PuzzleBench.Run();

// "replay [games] [--warmup N] [--save DIR]": recorded games re-played headless, their sizes and the time a
// re-play takes; --save keeps the recorded games in DIR (for VerifyBench --replays).
if (args.Length > 0 && args[0] == "replay")
{
    int warmupAt = Array.IndexOf(args, "--warmup");
    int warmups = warmupAt > 0 && warmupAt + 1 < args.Length && int.TryParse(args[warmupAt + 1], out int w) ? w : 3;
    int games = args.Length > 1 && int.TryParse(args[1], out int g) ? g : 20;
    int saveAt = Array.IndexOf(args, "--save");
    string? save = saveAt > 0 && saveAt + 1 < args.Length ? args[saveAt + 1] : null;
    return ReplayBenchmark.Run(games, warmups, save);
}

// "hint": the idle hint's search, a frame's share of it against its budget of 0.2 ms.
if (args.Length > 0 && args[0] == "hint") return HintBench.Run();

// "session [games] [--pool COPIES] [--trace]": games in one host, the scene unloaded and loaded again between them.
if (args.Length > 0 && args[0] == "session")
{
    int poolAt = Array.IndexOf(args, "--pool");
    int poolCopies = poolAt > 0 && poolAt + 1 < args.Length && int.TryParse(args[poolAt + 1], out int p) ? p : 1;
    int games = args.Length > 1 && int.TryParse(args[1], out int g) ? g : 5;
    return SessionBenchmark.Run(games, rigs: !args.Contains("--no-rigs"), poolCopies, trace: args.Contains("--trace"));
}

// "ingame [games] [--warmup N] [--pool COPIES] [--trace]": whole games of the in-game scene instead of the foundation's scenarios.
if (args.Length > 0 && args[0] == "ingame")
{
    int warmupAt = Array.IndexOf(args, "--warmup");
    int warmups = warmupAt > 0 && warmupAt + 1 < args.Length && int.TryParse(args[warmupAt + 1], out int w) ? w : 3;
    int poolAt = Array.IndexOf(args, "--pool");
    int poolCopies = poolAt > 0 && poolAt + 1 < args.Length && int.TryParse(args[poolAt + 1], out int p) ? p : 2;
    int games = args.Length > 1 && int.TryParse(args[1], out int g) ? g : 5;
    // --trace: each allocating frame of the first 3,600, with the game events and log lines of that frame.
    return InGameBenchmark.Run(games, warmups, rigs: !args.Contains("--no-rigs"), idle: args.Contains("--idle"), poolCopies, trace: args.Contains("--trace"));
}

const int warmup = 300;
const int measured = 600;

var prepare = MeasurePreparation();
Console.WriteLine($"pool preparation (shipped records): {prepare.Objects} objects over {prepare.Frames.Count} frames " +
    $"[{string.Join(", ", prepare.Frames)}] in {prepare.Milliseconds:F1} ms");

IScenario[] scenarios = [new EventTraffic(), new PoolChurn(), new EffectLifespans(), new RegistrationChurn()];
bool allocationFree = true;
Console.WriteLine($"Warm-up {warmup} frames, then {measured} measured frames of 1/60 s each.");
foreach (var scenario in scenarios)
{
    using var host = BenchWorld.Create();
    Prepare(host);
    scenario.Setup(host);
    host.RunFrames(warmup, 1f / 60f);
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    var times = new double[measured];
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < measured; i++)
    {
        long start = Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    Console.WriteLine($"{scenario.Title}: allocated {allocated} B over {measured} frames; frame mean {times.Average():F1} us, " +
        $"median {times[measured / 2]:F1} us, p99 {times[(int)(measured * 0.99)]:F1} us");
    if (scenario.MustNotAllocate && allocated != 0) allocationFree = false;
}
return allocationFree ? 0 : 1;

static void Prepare(EngineHost host)
{
    var runner = new GameObject("Preparation").AddComponent<Runner>();
    runner.Handle = runner.StartCoroutine(ObjectPoolManager.Instance.InitiateIngameScene());
    host.RunUntil(() => runner.Handle.IsDone, 1000);
}

static (int Objects, List<int> Frames, double Milliseconds) MeasurePreparation()
{
    using var host = BenchWorld.Create();
    var pool = ObjectPoolManager.Instance;
    var frames = new List<int>();
    int total = 0;
    long start = Stopwatch.GetTimestamp();
    var runner = new GameObject("Preparation").AddComponent<Runner>();
    runner.Handle = runner.StartCoroutine(pool.InitiateIngameScene());
    while (true)
    {
        int now = CountPooled(pool.Transform);
        frames.Add(now - total);
        total = now;
        if (runner.Handle.IsDone) break;
        host.Step(1f / 60f);
    }
    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    if (frames[^1] == 0) frames.RemoveAt(frames.Count - 1);
    return (total, frames, ms);
}

// Objects sit two levels down: category container, kind container, copies.
static int CountPooled(Transform poolRoot)
{
    int count = 0;
    for (int c = 0; c < poolRoot.ChildCount; c++)
    {
        var category = poolRoot.GetChild(c);
        for (int k = 0; k < category.ChildCount; k++) count += category.GetChild(k).ChildCount;
    }
    return count;
}
