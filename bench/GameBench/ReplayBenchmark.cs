/*
 * Record plays the warm-up and measured games live in one host and hands back the replays with
 * their live times; Run turns them to bytes and works from those alone, keeping the replays for
 * their recorded outcomes and track counts. The lists stay index-aligned, with the warm-up games
 * at the front, so measured game k sits at index warmups + k. Re-plays then run in three stages:
 * singly, through Parallel.For, and on dedicated threads that each keep a ReplayWorker. Outcomes
 * that differ from the recording in the first and last stages add to one mismatch count, which
 * decides the exit code.
 */
using System.Diagnostics;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Game.Audio;
using Virelo.InGame;
using Virelo.Replay;

namespace Virelo.GameBench;

/// <summary>
/// Recorded games played again: the scripted player records games in one host (each timed from its scene's
/// load to its result: the reference), then each is re-played from its bytes by <see cref="ReplayRunner.Run"/>
/// in a host of its own, one after the other and then on every core at once. It prints the replays' sizes
/// (goal: at most 16 KB), the time a re-play takes beside the live game's, and the games re-played per second
/// per core (goal: 20, so 50 ms a game).
/// </summary>
public static class ReplayBenchmark
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Needs games of at least 1, since the modulo and the medians depend on it. Logged errors are
    /// printed but leave the exit code alone; only mismatches make it 1.
    /// </summary>
    public static int Run(int games, int warmups, string? saveFolder = null)
    {
        string data = Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json");
        GameSoundBank.RegisterAll(AudioManager.Instance).Wait();
        Localization.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        var log = new InGameBenchmark.CountingSink();
        Log.AddSink(log);
        var (replays, liveMs) = Record(games + warmups, data);
        var bytes = replays.Select(r => r.ToBytes()).ToList();
        if (saveFolder is not null)
        {
            Directory.CreateDirectory(saveFolder);
            // File numbers leave out the warm-up games: with 3 warm-ups, bytes[3] becomes
            // game-0000.
            for (int i = warmups; i < bytes.Count; i++) File.WriteAllBytes(Path.Combine(saveFolder, FormattableString.Invariant($"game-{i - warmups:D4}.qreplay")), bytes[i]);
        }
        // Results are dropped here; these runs only get first-use costs such as JIT compilation
        // out of the way before timing.
        for (int i = 0; i < warmups; i++) ReplayRunner.Run(GameReplay.Read(bytes[i]), data, CancellationToken.None);

        var times = new List<double>();
        var allocated = new List<double>();
        int mismatches = 0;
        for (int i = warmups; i < bytes.Count; i++)
        {
            // The counter covers the calling thread only, and parsing the bytes falls inside both
            // the allocation and the time measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            var outcome = ReplayRunner.Run(GameReplay.Read(bytes[i]), data, CancellationToken.None);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (outcome != replays[i].Recorded) mismatches++;
        }
        int cores = Environment.ProcessorCount;
        var parallel = Stopwatch.StartNew();
        Parallel.For(0, cores * 4, new ParallelOptions { MaxDegreeOfParallelism = cores }, i =>
            ReplayRunner.Run(GameReplay.Read(bytes[warmups + i % games]), data, CancellationToken.None));
        // Total rate divided by cores: on 8 cores, 32 games in 0.4 s are 80 a second, so 10 per
        // core.
        double perCore = cores * 4 / parallel.Elapsed.TotalSeconds / cores;
        // How it scales: the same games on 1, 2, 4, ... threads of their own.
        var scaling = new List<string>();
        // Doubles up to the core count and includes it once: 6 cores give 1, 2, 4, 6, then 7 ends
        // the loop.
        for (int threads = 1; threads <= cores; threads = threads == cores ? cores + 1 : Math.Min(threads * 2, cores))
        {
            // Starts at -1 because Interlocked.Increment returns the new value, so the first game
            // taken is 0. Threads draw from this shared counter, so a faster one may play more
            // than 8.
            int each = 8, next = -1, total = threads * each;
            // Started before the threads exist, so building each thread's ReplayWorker counts in
            // the rate.
            var clock = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
            {
                // As the service plays them: one host per thread, kept from game to game.
                using var worker = new ReplayWorker(data);
                int i;
                while ((i = Interlocked.Increment(ref next)) < total)
                    if (worker.Run(GameReplay.Read(bytes[warmups + i % games]), CancellationToken.None) != replays[warmups + i % games].Recorded)
                        Interlocked.Increment(ref mismatches);
            })).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
            scaling.Add(FormattableString.Invariant($"{threads}: {total / clock.Elapsed.TotalSeconds / threads:F1}"));
        }
        Log.RemoveSink(log);

        var sizes = bytes.Skip(warmups).Select(b => (double)b.Length).Order().ToList();
        // Sorting in place loses the match between times and games; nothing below looks them up by
        // game.
        times.Sort();
        var live = liveMs.Skip(warmups).Order().ToList();
        double median = Median(times);
        Console.WriteLine($"Replays: {games} games recorded by the scripted player ({warmups} more warmed up), " +
            $"{replays.Skip(warmups).Average(r => r.Track.FrameCount):N0} frames and {replays.Skip(warmups).Average(r => r.Track.Events.Count):N0} inputs a game on average.");
        Console.WriteLine($"  size: median {Median(sizes):N0} B, largest {sizes[^1]:N0} B (goal: at most 16,384 B)");
        Console.WriteLine($"  re-play: median {median:F1} ms, slowest {times[^1]:F1} ms a game; the live headless game from load to result: median {Median(live):F1} ms; " +
            $"ratio re-play / live {median / Median(live):F2}; a re-play allocates {allocated.Average() / 1e6:F1} MB");
        Console.WriteLine($"  throughput: {perCore:F1} games a second per core on {cores} cores at once, load average {LoadAverage()} (goal: 20, i.e. 50 ms a game); " +
            $"{mismatches} mismatches, {log.Errors.Count} errors");
        Console.WriteLine($"  scaling, games a second per thread on N threads at once, a host per thread: {string.Join(", ", scaling)} (GC: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")})");
        foreach (var error in log.Errors.Distinct().Take(5)) Console.WriteLine("  error: " + error);
        return mismatches == 0 ? 0 : 1;
    }

    private static (List<GameReplay> Replays, List<double> LiveMs) Record(int games, string data)
    {
        using var host = new EngineHost();
        InGameBenchmark.PrepareRoot(rigs: true, poolCopies: 1);
        var player = AutoPlayer.Install(host);
        var recorder = new ReplayRecorder(ReplayRunner.RulesVersionOf(data), () => 5000 + Random.Shared.Next(1000));
        var replays = new List<GameReplay>();
        var live = new List<double>();
        recorder.Finished += replays.Add;
        host.SetService(new InGameServices { Recorder = recorder, Leaderboard = OfflineLeaderboard.Instance });
        for (int i = 0; i < games; i++)
        {
            EventManager.Instance.RemoveAll();
            host.Step(Frame);
            long start = Stopwatch.GetTimestamp();
            SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive);
            var game = GameManager.Instance;
            // The Finished handler adds a replay, which moves the count past i and ends the loop;
            // 36,000 frames, or 600 s of game time, is the cap.
            for (int f = 0; f < 60 * 600 && replays.Count == i; f++) host.Step(Frame);
            live.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            EventManager.Instance.RemoveAll();
            game.ReturnPooledObjects();
            var unload = SceneManager.UnloadSceneAsync(InGameScene.SceneName);
            // A null unload operation fails the pattern and skips the wait.
            for (int f = 0; f < 600 && unload is { IsDone: false }; f++) host.Step(Frame);
        }
        // Keeps the player reachable until the last game is over, as no other code here uses the
        // variable after installing it.
        GC.KeepAlive(player);
        return (replays, live);
    }

    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Expects an ascending, non-empty list; an even count averages the middle two, so 1, 2, 3, 10
    /// gives 2.5.
    /// </summary>
    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
}
