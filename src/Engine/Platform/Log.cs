namespace Virelo.Engine;

public enum LogLevel { Info, Error }

/// <summary>A place log lines go to (the console, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine log: information lines that trace the economy and flow, error lines for failures.
/// Sinks are added by the program; with none, lines go to the console.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }

    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (Sinks.Count == 0)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level == LogLevel.Error ? "[ERROR] " + message : message);
                return;
            }
            for (int i = 0; i < Sinks.Count; i++) Sinks[i].Write(level, message);
        }
    }
}
