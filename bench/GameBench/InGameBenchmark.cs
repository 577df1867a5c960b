using Virelo.Bench;
using System.Diagnostics;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Game.Audio;
using Virelo.InGame;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.GameBench;

/// <summary>
/// A whole game of the real "InGame" scene, headless, played by the scripted player: the shipped data, the
/// block rigs, the pool prepared as at start-up, the HUD and the result screen. It reports the cost of the
/// 60 s of play (the target: under 60 ms of simulation), of the whole game from the scene load to the
/// result, and what the play allocated.
/// </summary>
public static class InGameBenchmark
{
    private const float Frame = 1f / 60f;

    public static int Run(int games, int warmups, bool rigs = true, bool idle = false, int poolCopies = 2, bool trace = false)
    {
        var log = new CountingSink();
        Log.AddSink(log);
        // The game's sounds (played into the silent device) and its texts, as the program has them.
        GameSoundBank.RegisterAll(AudioManager.Instance).Wait();
        Localization.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Console.WriteLine($"InGame: {warmups} warm-up and {games} measured headless games of 60 s at 60 frames a second, " +
            $"{(idle ? "no player" : "scripted player")}, block rigs {(rigs ? "on" : "off")}, pool at {poolCopies}x its advance copies; JIT {JitMode()}.");
        // The first games run while the JIT is still compiling the hot paths and the pool is still growing
        // to what a game needs at once; they are shown but left out of the figures, which are those of the
        // warm program in its steady state.
        for (int i = 0; i < warmups; i++)
        {
            var run = PlayOne(seed: 900 + i, rigs, idle, poolCopies);
            Console.WriteLine($"  warm-up {i + 1}: play {run.PlayFrames} frames in {run.PlayMs:F1} ms ({run.PlayMs * 1000.0 / run.PlayFrames:F1} us a frame), " +
                $"allocated {run.PlayBytes:N0} B");
        }
        var runs = new List<Result>();
        for (int i = 0; i < games; i++)
        {
            var probe = trace ? new AllocationTrace() : null;
            var run = PlayOne(seed: 100 + i, rigs, idle, poolCopies, probe);
            runs.Add(run);
            Console.WriteLine($"  game {i + 1}: load {run.LoadMs:F1} ms, play {run.PlayFrames} frames in {run.PlayMs:F1} ms " +
                $"({run.PlayMs * 1000.0 / run.PlayFrames:F1} us a frame; CPU {run.PlayCpuMs:F1} ms), whole game {run.WholeFrames} frames in {run.WholeMs:F1} ms; " +
                $"{run.Chains} chains, {run.Specials} special blocks, score {run.Score:N0}; play allocated {run.PlayBytes:N0} B " +
                $"({run.PlayBytes / (double)run.PlayFrames:F1} B a frame), {run.BytesIn3600:N0} B in its first 3,600 frames, " +
                $"{run.AllocatingFramesIn3600} of which allocated anything" +
                (run.PoolGrowth > 0 ? $"; the pool grew by {run.PoolGrowth} objects" : ""));
            if (probe is not null) Console.Write(probe.Report(i + 1));
        }
        Log.RemoveSink(log);
        foreach (var error in log.Errors.Distinct()) Console.WriteLine("  error: " + error);
        var play = runs.Select(r => r.PlayMs).Order().ToList();
        var perFrame = runs.Select(r => r.PlayMs * 1000.0 / r.PlayFrames).Order().ToList();
        var whole = runs.Select(r => r.WholeMs).Order().ToList();
        var bytes = runs.Select(r => r.PlayBytes).Order().ToList();
        var cpu = runs.Select(r => r.PlayCpuMs).Order().ToList();
        var cpuPerFrame = runs.Select(r => r.PlayCpuMs * 1000.0 / r.PlayFrames).Order().ToList();
        // A game's play lasts longer than 60 s of clock when fever and time extensions hold the timer; the
        // per-3,600-frame figure is the cost of exactly 60 s at 60 frames a second.
        Console.WriteLine($"InGame play (warm): best {play[0]:F1} ms, median {Median(play):F1} ms (target 60 ms); " +
            $"per frame best {perFrame[0]:F2} us, median {Median(perFrame):F2} us = {Median(perFrame) * 3.6:F1} ms per 3,600 frames; " +
            $"whole game best {whole[0]:F1} ms, median {Median(whole):F1} ms; play allocated median {Median(bytes.Select(b => (double)b).ToList()):N0} B a game");
        long most3600 = runs.Max(r => r.BytesIn3600);
        Console.WriteLine($"InGame allocation (steady state): at most {most3600:N0} B in the first 3,600 frames of a game's play " +
            $"({most3600 / 3600.0:F2} B a frame; target 0), in at most {runs.Max(r => r.AllocatingFramesIn3600)} of those frames (the others allocate nothing); " +
            $"{runs.Sum(r => r.PlayBytes):N0} B over all {runs.Sum(r => r.PlayFrames):N0} measured frames");
        if (ThreadClock.Available)
            Console.WriteLine($"InGame play, CPU time of the game's thread: best {cpu[0]:F1} ms, median {Median(cpu):F1} ms (target 60 ms); " +
                $"per frame best {cpuPerFrame[0]:F2} us, median {Median(cpuPerFrame):F2} us = {Median(cpuPerFrame) * 3.6:F1} ms per 3,600 frames");
        return log.Errors.Count == 0 ? 0 : 1;
    }

    private static string JitMode() =>
        AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool tiered) && !tiered ? "fully optimising on first call" : "tiered";

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;

    /// <summary>
    /// One game in a host of its own, set up as the program has it: the persistent root (event bus, data,
    /// resources, pool) and the "InGame" scene. The pool's advance copies are made <paramref name="poolCopies"/>
    /// times over: a session's first games grow the pool to what a game needs at once (victims above all),
    /// and the later ones play on what is there; twice the advance copies stands for that state.
    /// </summary>
    private static Result PlayOne(int seed, bool rigs, bool idle, int poolCopies, AllocationTrace? probe = null)
    {
        using var random = Virelo.Common.GameRandom.Use(new Virelo.Common.SystemRandomSource(new Random(seed)));
        using var host = new EngineHost();
        long loadStart = Stopwatch.GetTimestamp();
        PrepareRoot(rigs, poolCopies);
        SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive);
        var player = idle ? null : AutoPlayer.Install(host);
        double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
        return PlayLoaded(host, player, loadMs, probe);
    }

    /// <summary>
    /// The persistent root as the program builds it once: event bus, data, resources and the pool with its
    /// advance copies made <paramref name="poolCopies"/> times over, and the "InGame" scene registered.
    /// </summary>
    internal static void PrepareRoot(bool rigs, int poolCopies)
    {
        DataManager.InitializeStore(Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json"));
        Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        var common = new GameObject("Common");
        EngineObject.DontDestroyOnLoad(common);
        new GameObject("EventManager", common.Transform).AddComponent<EventManager>();
        _ = EventManager.Instance;
        new GameObject("DataManager", common.Transform).AddComponent<DataManager>();
        new GameObject("ResourceManager", common.Transform).AddComponent<ResourceManager>();
        var pool = new GameObject("ObjectPoolManager", common.Transform).AddComponent<ObjectPoolManager>();
        InGameScene.RegisterTemplates(rigs);
        var records = DataManager.Instance.GetAllObjectPoolData();
        for (int copy = 0; copy < poolCopies; copy++)
            for (int i = 0; i < records.Count; i++)
            {
                var record = records[i].Value;
                if (!string.IsNullOrEmpty(record.template_path) && Resources.HasTemplate(record.template_path)) pool.LoadObjects(record, false);
            }
        InGameScene.Register();
    }

    /// <summary>Plays the game of the "InGame" scene just loaded from its start to the result screen.</summary>
    internal static Result PlayLoaded(EngineHost host, AutoPlayer? player, double loadMs, AllocationTrace? probe)
    {
        var game = GameManager.Instance;
        int chainsBefore = player?.ChainsPlayed ?? 0;
        int specialsBefore = player?.SpecialBlocksUsed ?? 0;
        long wholeStart = Stopwatch.GetTimestamp();
        int wholeFrames = 0;
        while (game.GameState != GameManager.StateType.InProgress && wholeFrames < 1000) Step(host, ref wholeFrames);
        probe?.Listen(host);
        var capacities = probe is not null ? new CapacityProbe() : null;
        capacities?.Take();
        int pooledBefore = CountPooled();
        GC.Collect();
        // The clocks are read first: their own first reading must not count as the play's.
        double cpuStart = ThreadClock.Milliseconds;
        long playStart = Stopwatch.GetTimestamp();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long bytesAt3600 = -1;
        int playFrames = 0;
        int allocatingFrames = 0;
        long frameStart = bytesBefore;
        while (game.GameState == GameManager.StateType.InProgress && playFrames < 20_000)
        {
            probe?.BeginFrame(playFrames + 1);
            Step(host, ref wholeFrames);
            playFrames++;
            long now = GC.GetAllocatedBytesForCurrentThread();
            probe?.EndFrame(now - frameStart);
            if (now != frameStart && playFrames <= 3600) allocatingFrames++;
            frameStart = now;
            if (playFrames == 3600) bytesAt3600 = now - bytesBefore;
        }
        double playMs = Stopwatch.GetElapsedTime(playStart).TotalMilliseconds;
        double playCpuMs = ThreadClock.Milliseconds - cpuStart;
        long playBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int grown = CountPooled() - pooledBefore;
        probe?.BeginFrame(0);
        probe?.Stop();
        if (capacities is not null) Console.Write(capacities.Report());
        while (game.GameState != GameManager.StateType.Result && wholeFrames < 30_000) Step(host, ref wholeFrames);
        double wholeMs = Stopwatch.GetElapsedTime(wholeStart).TotalMilliseconds;
        return new Result(loadMs, playFrames, playMs, playCpuMs, wholeFrames, wholeMs, (player?.ChainsPlayed ?? 0) - chainsBefore,
            (player?.SpecialBlocksUsed ?? 0) - specialsBefore, game.GameScore, playBytes, bytesAt3600, allocatingFrames, grown);
    }

    // Every pooled object, idle or lent out: a count that goes up during play is the pool growing.
    internal static int CountPooled()
    {
        var found = new List<ObjectPoolEntry>();
        EngineObject.FindObjectsOfType(found, includeInactive: true);
        return found.Count;
    }

    internal static void Step(EngineHost host, ref int frames)
    {
        host.Step(Frame);
        frames++;
    }

    // Keeps the log off the console while the clock runs; errors are shown at the end.
    internal sealed class CountingSink : ILogSink
    {
        public List<string> Errors { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Errors.Add(message);
        }
    }

    internal readonly record struct Result(double LoadMs, int PlayFrames, double PlayMs, double PlayCpuMs, int WholeFrames, double WholeMs, int Chains, int Specials,
        int Score, long PlayBytes, long BytesIn3600, int AllocatingFramesIn3600, int PoolGrowth);
}
