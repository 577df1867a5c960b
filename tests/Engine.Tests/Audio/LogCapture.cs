using Virelo.Engine;

namespace Virelo.Engine.Tests.Audio;

/// <summary>Collects error lines that mention a marker, so parallel tests do not see each other's lines.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly string _marker;
    private readonly List<string> _errors = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        Log.AddSink(this);
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error || !message.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_errors) _errors.Add(message);
    }

    public void Dispose() => Log.RemoveSink(this);
}
