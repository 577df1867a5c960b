using Virelo.Engine;

namespace Virelo.Engine.Tests;

/// <summary>
/// Collects the log lines written on the test's own thread while it lives. Tests of other classes run in
/// parallel and log too; the thread filter keeps their lines out of this test's assertions.
/// </summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<string> _errors = new();
    private readonly List<string> _infos = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<string> Errors => _errors;

    public IReadOnlyList<string> Infos => _infos;

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _threadId) return;
        (level == LogLevel.Error ? _errors : _infos).Add(message);
    }

    public void Dispose() => Log.RemoveSink(this);
}
