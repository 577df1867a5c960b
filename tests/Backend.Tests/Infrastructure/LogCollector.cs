/*
 * Gathers log output in memory: the logging framework asks the provider for a logger per category,
 * and those loggers append to the provider's one concurrent queue, which a test can read while the
 * service is still writing.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>Keeps every log line the service writes, with its level, category and exception, for tests to count.</summary>
public sealed class LogCollector : ILoggerProvider
{
    public sealed record Line(string Category, LogLevel Level, string Message, Exception? Exception);

    public ConcurrentQueue<Line> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCollector owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Trace and Debug lines are dropped here, even when the service's own minimum level lets
        /// them through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                // Formatting happens at once, so the stored text keeps the values of this moment.
                owner.Lines.Enqueue(new Line(category, logLevel, formatter(state, exception), exception));
            }
        }
    }
}
