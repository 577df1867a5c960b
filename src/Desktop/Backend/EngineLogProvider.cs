using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Virelo.Desktop;

/// <summary>
/// Routes the embedded service's logs into the game's log (console and file), prefixed with its name,
/// so one file tells what both did. Warnings and above are errors there; the rest information.
/// </summary>
internal sealed class EngineLogProvider(string prefix, LogLevel minimum) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(prefix, minimum);

    public void Dispose() { }

    private sealed class EngineLogger(string prefix, LogLevel minimum) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string message = $"[{prefix}] {formatter(state, exception)}";
            if (exception is not null) message += $" {exception}";
            if (logLevel >= LogLevel.Warning) Virelo.Engine.Log.Error(message);
            else Virelo.Engine.Log.Info(message);
        }
    }
}
