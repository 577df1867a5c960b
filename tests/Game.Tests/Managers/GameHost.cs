using Virelo.Engine;

namespace Virelo.Game.Tests.Managers;

/// <summary>
/// A fresh headless engine for one test, with an optional game-data store installed the way start-up
/// installs it. Disposing it shuts the host down.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public GameHost(string? gameDataJson = null)
    {
        Host = new EngineHost();
        if (gameDataJson is not null)
        {
            var store = new GameDataStore();
            Assert.True(store.LoadFromString(gameDataJson, "test data"));
            Host.SetService(store);
        }
    }

    public EngineHost Host { get; }

    public static string ShippedGameDataPath => Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json");

    public static GameHost WithShippedData()
    {
        var host = new GameHost();
        var store = new GameDataStore();
        Assert.True(store.Load(ShippedGameDataPath));
        host.Host.SetService(store);
        return host;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Starts a coroutine on a helper object of the active scene.</summary>
    public CoroutineRunner Run(System.Collections.IEnumerator routine)
    {
        var runner = new GameObject("Runner").AddComponent<CoroutineRunner>();
        runner.Handle = runner.StartCoroutine(routine);
        return runner;
    }

    public void Dispose() => Host.Dispose();
}

internal sealed class CoroutineRunner : Behaviour
{
    public Coroutine? Handle;

    public bool Done => Handle is { IsDone: true };
}

/// <summary>Collects the engine log lines written on the test's own thread; other tests run in parallel.</summary>
internal sealed class ThreadLog : ILogSink, IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public ThreadLog() => Log.AddSink(this);

    public List<string> Errors { get; } = new();

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error && Environment.CurrentManagedThreadId == _thread) Errors.Add(message);
    }

    public void Dispose() => Log.RemoveSink(this);
}
