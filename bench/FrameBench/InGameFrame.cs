using Virelo.Bench;
using System.Diagnostics;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using Virelo.Events;
using Virelo.Game;
using Virelo.Game.Audio;
using Virelo.InGame;
using Virelo.Managers;
using Virelo.Pool;

namespace Virelo.FrameBench;

/// <summary>
/// The busiest in-game frame against a bare raylib-cs program drawing the same pictures. The engine side is
/// the real "InGame" scene in a window with the real art, played by the scripted player on a full board
/// with fever kept going (so the fever effects, the victims, the shark and the HUD are all on screen): one
/// whole <c>host.Step</c> a frame (the game's update, collection and drawing). After each engine frame its
/// draw list is worked out, untimed, into window-space pictures and texts (<see cref="FrameRecording"/>),
/// and the bare side draws exactly those with raylib's own calls. The two alternate frame by frame.
/// </summary>
internal static class InGameFrame
{
    private const float Frame = 1f / 60f;

    public static int Run(string assets, int measured)
    {
        var log = new ErrorCount();
        Log.AddSink(log);
        using var host = new EngineHost();
        using var platform = RaylibPlatform.Open(host, new RaylibPlatformOptions
        {
            Window = new WindowOptions { VSync = false, TargetFps = 0, PauseWhenUnfocused = false },
            // The game's atlas groups (src/Desktop/GameApp.cs).
            ArtSplitFolders = ["sea", "sharks", "icons", "lobby"],
            ArtDirectory = Path.Combine(assets, "art"),
            FontDirectory = Path.Combine(assets, "fonts"),
        });
        GameSoundBank.RegisterAll(AudioManager.Instance).Wait();
        Localization.LoadFolder(Path.Combine(assets, "localization"));
        using var random = Virelo.Common.GameRandom.Use(new Virelo.Common.SystemRandomSource(new Random(7)));
        var game = BuildGame(host, assets);
        var player = AutoPlayer.Install(host);
        var recording = new FrameRecording(platform.Art, platform.Fonts.Display);
        // The drawing part of the step (collection and the renderer), timed on its own.
        var drawing = new TimedRenderer(platform.Renderer);
        host.Renderer = drawing;

        // Into play, then ten seconds of it with fever held on: the board full, victims and effects about.
        int frames = 0;
        while (game.GameState != GameManager.StateType.InProgress && frames++ < 2000) EngineFrame(host, platform);
        for (int i = 0; i < 600; i++)
        {
            HoldFever(game);
            EngineFrame(host, platform);
        }

        var engineStep = new List<double>(measured);
        var engineCpu = new List<double>(measured);
        var bareCpu = new List<double>(measured);
        var drawCpu = new List<double>(measured);
        var engineFrame = new List<double>(measured);
        var bareSubmit = new List<double>(measured);
        var bareFrame = new List<double>(measured);
        long engineBytes = 0, bareBytes = 0;
        int pictures = 0, texts = 0, vertices = 0, feverFrames = 0;
        for (int i = 0; i < measured; i++)
        {
            HoldFever(game);
            if (game.Fever) feverFrames++;
            // The engine's frame, timed: begin, the step (update, collection, drawing), end (GPU and swap).
            long start = Stopwatch.GetTimestamp();
            platform.BeginFrame();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = ThreadClock.Milliseconds;
            long s0 = Stopwatch.GetTimestamp();
            host.Step(Frame);
            double step = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            engineCpu.Add(ThreadClock.Milliseconds - c0);
            drawCpu.Add(drawing.LastCpuMs);
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            platform.EndFrame();
            engineFrame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            engineStep.Add(step);

            // Untimed: what that frame drew, as pictures at window positions.
            recording.Record(platform.Renderer.LastList, RenderCollector.FindMainCamera(host), platform.Window.Letterbox);
            pictures += recording.Pictures;
            texts += recording.Texts;
            vertices += recording.Vertices;

            // The bare program drawing the same frame.
            start = Stopwatch.GetTimestamp();
            platform.BeginFrame();
            a0 = GC.GetAllocatedBytesForCurrentThread();
            c0 = ThreadClock.Milliseconds;
            s0 = Stopwatch.GetTimestamp();
            recording.Replay();
            double submit = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            bareCpu.Add(ThreadClock.Milliseconds - c0);
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            platform.EndFrame();
            bareFrame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bareSubmit.Add(submit);
        }
        if (Environment.GetEnvironmentVariable("FRAMEBENCH_SHOTS") is { Length: > 0 } shots)
        {
            platform.BeginFrame();
            platform.Window.RequestScreenshot(Path.Combine(shots, "ingame-engine.png"));
            host.Step(Frame);
            platform.EndFrame();
            recording.Record(platform.Renderer.LastList, RenderCollector.FindMainCamera(host), platform.Window.Letterbox);
            platform.BeginFrame();
            platform.Window.RequestScreenshot(Path.Combine(shots, "ingame-bare.png"));
            recording.Replay();
            platform.EndFrame();
        }
        Log.RemoveSink(log);

        var box = platform.Window.Letterbox;
        double es = Median(engineStep), bs = Median(bareSubmit), ef = Median(engineFrame), bf = Median(bareFrame);
        Console.WriteLine($"RESULT busiest in-game frame at {box.WindowSize.X}x{box.WindowSize.Y}, {measured} frames of fever play " +
            $"({feverFrames} in fever; {player.ChainsPlayed} chains, score {game.GameScore:N0}): " +
            $"{pictures / (double)measured:0} pictures, {texts / (double)measured:0} texts, {vertices / (double)measured:0} vertices a frame");
        Console.WriteLine($"RESULT   engine host.Step (game update, collection, drawing): median {es:0.000} ms (p95 {P95(engineStep):0.000}), " +
            $"whole frame {ef:0.00} ms; {engineBytes:N0} B allocated over {measured} frames ({engineBytes / (double)measured:0.0} B a frame)");
        Console.WriteLine($"RESULT   bare raylib-cs drawing the same pictures: submit median {bs:0.000} ms (p95 {P95(bareSubmit):0.000}), " +
            $"whole frame {bf:0.00} ms; {bareBytes:N0} B allocated");
        Console.WriteLine($"RESULT   ratio engine / bare (target at most 1.3): whole frame {ef / bf:0.00}, the step against the submission {es / bs:0.00}");
        if (ThreadClock.Available)
        {
            // The wall times above include waits for the software rasteriser (a flush waits for the last
            // frame's drawing); the thread's CPU time is the work each side itself does.
            double ec = Median(engineCpu), bc = Median(bareCpu), dc = Median(drawCpu);
            Console.WriteLine($"RESULT   CPU time of the thread: engine step median {ec:0.000} ms (of which drawing: collection and renderer {dc:0.000} ms, " +
                $"the game's update the rest), bare submission median {bc:0.000} ms; ratios: step {ec / bc:0.00} (goal <= 1.2), drawing alone {dc / bc:0.00}");
        }
        if (log.Errors > 0) Console.WriteLine($"RESULT   ({log.Errors} errors were logged during the run; first: {log.First})");
        return 0;
    }

    private static void EngineFrame(EngineHost host, RaylibPlatform platform)
    {
        platform.BeginFrame();
        host.Step(Frame);
        platform.EndFrame();
    }

    // Tops the gauge up each frame (outside the timing), so that fever never runs out and the clock holds.
    private static void HoldFever(GameManager game)
    {
        if (game.GameState == GameManager.StateType.InProgress && game.FeverScore < 90f) game.ProcessFever(6, 30f);
    }

    /// <summary>The persistent root (event bus, data, resources, a warm pool) and the "InGame" scene, as the program has them.</summary>
    private static GameManager BuildGame(EngineHost host, string assets)
    {
        DataManager.InitializeStore(Path.Combine(assets, "data", "gamedata.json"));
        Resources.AssetRoot = assets;
        var common = new GameObject("Common");
        EngineObject.DontDestroyOnLoad(common);
        new GameObject("EventManager", common.Transform).AddComponent<EventManager>();
        _ = EventManager.Instance;
        new GameObject("DataManager", common.Transform).AddComponent<DataManager>();
        new GameObject("ResourceManager", common.Transform).AddComponent<ResourceManager>();
        var pool = new GameObject("ObjectPoolManager", common.Transform).AddComponent<ObjectPoolManager>();
        InGameScene.RegisterTemplates(true);
        var records = DataManager.Instance.GetAllObjectPoolData();
        for (int copy = 0; copy < 2; copy++)
            for (int i = 0; i < records.Count; i++)
            {
                var record = records[i].Value;
                if (!string.IsNullOrEmpty(record.template_path) && Resources.HasTemplate(record.template_path)) pool.LoadObjects(record, false);
            }
        InGameScene.Register();
        SceneManager.LoadScene(InGameScene.SceneName, LoadSceneMode.Additive);
        return GameManager.Instance;
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    private static double P95(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count * 95 / 100];
    }

    private sealed class ErrorCount : ILogSink
    {
        public int Errors;
        public string? First;

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            Errors++;
            First ??= message.Length > 200 ? message[..200] : message;
        }
    }

    /// <summary>The platform's renderer, with the CPU time of each frame's collection and drawing kept.</summary>
    private sealed class TimedRenderer(IRenderer inner) : IRenderer
    {
        public double LastCpuMs { get; private set; }

        public void Render(EngineHost host)
        {
            double start = ThreadClock.Milliseconds;
            inner.Render(host);
            LastCpuMs = ThreadClock.Milliseconds - start;
        }
    }
}
