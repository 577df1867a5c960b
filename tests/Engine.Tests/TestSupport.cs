using Virelo.Engine;

namespace Virelo.Engine.Tests;

/// <summary>Collects log lines written on the test's own thread (other tests run in parallel).</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        (level == LogLevel.Error ? Errors : Infos).Add(message);
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>
/// Writes "objectName:Callback" for each lifecycle callback into the journal of the test's thread,
/// so that Awake (which runs inside AddComponent) is recorded too.
/// </summary>
public class Probe : Behaviour
{
    [ThreadStatic] private static List<string>? t_journal;

    public static List<string> NewJournal() => t_journal = new List<string>();

    public Action<Probe>? OnUpdated, OnLateUpdated, OnStarted, OnDestroyed;
    public int Updates;

    public static void Write(string line) => t_journal?.Add(line);

    private void Note(string what) => Write($"{Name}:{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStarted?.Invoke(this); }
    protected override void Update() { Updates++; Note("Update"); OnUpdated?.Invoke(this); }
    protected override void LateUpdate() { Note("LateUpdate"); OnLateUpdated?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() { Note("OnDestroy"); OnDestroyed?.Invoke(this); }
}
