using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Game.Audio;
using Virelo.InGame;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.GameBench;

/// <summary>
/// Several games in one host, the way the program plays them between visits to the lobby: the persistent
/// root (event bus, data, pool) is made once; each game loads the "InGame" scene after the bus is reset,
/// plays to the result and unloads the scene again, leaving the pool and the bus with what they hold.
/// Game 1 pays the session's first-use costs; games 2.. are the steady state.
/// </summary>
public static class SessionBenchmark
{
    private const int UnloadFrameLimit = 600;

    public static int Run(int games, bool rigs = true, int poolCopies = 1, bool trace = false)
    {
        var log = new InGameBenchmark.CountingSink();
        Log.AddSink(log);
        GameSoundBank.RegisterAll(AudioManager.Instance).Wait();
        Localization.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Console.WriteLine($"InGame session: {games} games of 60 s in one host, the scene unloaded and loaded again between games, " +
            $"scripted player, block rigs {(rigs ? "on" : "off")}, pool at {poolCopies}x its advance copies.");
        using var random = Virelo.Common.GameRandom.Use(new Virelo.Common.SystemRandomSource(new Random(100)));
        using var host = new EngineHost();
        InGameBenchmark.PrepareRoot(rigs, poolCopies);
        var player = AutoPlayer.Install(host);
        int pooledAtStart = InGameBenchmark.CountPooled();
        var runs = new List<InGameBenchmark.Result>();
        int errorsBefore = 0;
        for (int i = 0; i < games; i++)
        {
            // What CoreManager does between games that touches the scene: every registration dropped, a
            // frame, the scene loaded; the pool is the session's.
            EventManager.Instance.RemoveAll();
            int frames = 0;
            InGameBenchmark.Step(host, ref frames);
            SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive);
            var probe = trace ? new AllocationTrace() : null;
            var run = InGameBenchmark.PlayLoaded(host, player, 0, probe);
            runs.Add(run);
            EventManager.Instance.RemoveAll();
            var unload = SceneManager.UnloadSceneAsync(InGameScene.SceneName);
            while (unload is { IsDone: false } && frames < UnloadFrameLimit) InGameBenchmark.Step(host, ref frames);
            int lent = CountLent();
            Console.WriteLine($"  game {i + 1}{(i == 0 ? " (first of the session)" : "")}: play {run.PlayFrames} frames in {run.PlayMs:F1} ms; " +
                $"{run.Chains} chains, {run.Specials} special blocks, score {run.Score:N0}; play allocated {run.PlayBytes:N0} B, " +
                $"{run.BytesIn3600:N0} B in its first 3,600 frames, {run.AllocatingFramesIn3600} of which allocated anything" +
                (run.PoolGrowth > 0 ? $"; the pool grew by {run.PoolGrowth} objects" : "") +
                $"; after the unload {lent} pooled objects still lent out, {log.Errors.Count - errorsBefore} errors");
            errorsBefore = log.Errors.Count;
            if (trace) Console.WriteLine("    events pooled: " + DescribeEventPool());
            if (probe is not null) Console.Write(probe.Report(i + 1));
        }
        Log.RemoveSink(log);
        foreach (var error in log.Errors.Distinct()) Console.WriteLine("  error: " + error);
        var steady = runs.Skip(1).ToList();
        if (steady.Count > 0)
        {
            Console.WriteLine($"InGame session steady state (games 2..{games}): play allocated at most {steady.Max(r => r.PlayBytes):N0} B a game " +
                $"({steady.Sum(r => r.PlayBytes):N0} B over {steady.Sum(r => r.PlayFrames):N0} frames), at most {steady.Max(r => r.BytesIn3600):N0} B " +
                $"in the first 3,600 frames (target 0), in at most {steady.Max(r => r.AllocatingFramesIn3600)} of 3,600 frames; " +
                $"pool {pooledAtStart} objects at start, {InGameBenchmark.CountPooled()} at the end");
        }
        return log.Errors.Count == 0 ? 0 : 1;
    }

    // How many event objects of each type the bus holds: a count that rises from game to game is a leak.
    private static string DescribeEventPool()
    {
        var bus = typeof(EventManager).GetField("_bus", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(EventManager.Instance)!;
        var pool = (System.Collections.IDictionary)bus.GetType().GetField("_eventPool", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(bus)!;
        var parts = new List<string>();
        foreach (System.Collections.DictionaryEntry pair in pool) parts.Add($"{((Type)pair.Key).Name} {((System.Collections.IList)pair.Value!).Count}");
        return string.Join(", ", parts);
    }

    // Pooled objects still marked in use, or destroyed, once no scene holds them.
    private static int CountLent()
    {
        int lent = 0;
        var entries = new List<ObjectPoolEntry>();
        ObjectPoolManager.Instance.GetComponentsInChildren(entries, includeInactive: true);
        foreach (var entry in entries)
            if (entry.Used || entry.IsDestroyed) lent++;
        return lent;
    }
}
