namespace Virelo.Engine;

/// <summary>
/// Log lines on the console: information to standard output, errors to standard error. The log uses
/// the console by itself only while it has no sink, so a program that adds a file sink adds this too.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("[ERROR] " + message);
        else Console.Out.WriteLine(message);
    }
}
