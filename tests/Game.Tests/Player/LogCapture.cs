using System.Collections.Concurrent;
using Virelo.Engine;

namespace Virelo.Game.Tests.Player;

/// <summary>
/// Collects the engine log while alive. The log is shared by tests running at the same time, so tests look
/// for lines that only they can write (their own paths, their own amounts).
/// </summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogLevel level, string message) => _lines.Enqueue((level, message));

    public IReadOnlyList<string> Lines(LogLevel level) =>
        _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public void Dispose() => Log.RemoveSink(this);
}
