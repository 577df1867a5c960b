using System.Diagnostics;
using System.Globalization;
using Virelo.Engine;
using Virelo.Replay;

namespace Virelo.Desktop;

/// <summary>
/// <c>--replay FILE --headless</c>: reads a recorded game, plays it again without a window or sound, prints
/// what the recording and the re-play ended with (score, coins, chain statistics) and answers with an exit
/// code: <see cref="ExitCodes.Success"/> when they match, <see cref="ExitCodes.ReplayMismatch"/> when they
/// do not, <see cref="ExitCodes.ReplayUnreadable"/> when the file cannot be read or played.
/// </summary>
public static class ReplayCommand
{
    public static int Run(string path, string gameDataPath, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(path);
        GameReplay replay;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Unreadable(errors, path, "the file does not exist");
            if (info.Length > GameReplay.MaxFileBytes)
                return Unreadable(errors, path, $"it is {info.Length} bytes, more than the {GameReplay.MaxFileBytes} a replay may have");
            replay = GameReplay.Read(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            return Unreadable(errors, path, ex.Message);
        }

        var track = replay.Track;
        double seconds = 0;
        foreach (var run in track.Steps) seconds += (double)run.DeltaTime * run.Count;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replay {path}: rules {replay.RulesVersion}, seed {replay.Seed}, level {replay.PlayerLevel}, {track.FrameCount} frames ({seconds:0.0} s), {track.Events.Count} inputs"));
        output.WriteLine($"  recorded: {replay.Recorded}");
        ReplayOutcome replayed;
        // The game's own texts, so its HUD finds its terms; its information lines stay out of the report.
        var log = new ErrorsOnly(errors);
        Log.AddSink(log);
        ContentLoader.TryLoadLocalization("en", out _);
        var watch = Stopwatch.StartNew();
        try
        {
            replayed = ReplayRunner.Run(replay, gameDataPath, CancellationToken.None);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            return Unreadable(errors, path, ex.Message);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        output.WriteLine($"  replayed: {replayed}");
        bool match = replayed == replay.Recorded;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {(match ? "match" : "MISMATCH")} (re-played in {watch.Elapsed.TotalMilliseconds:0} ms)"));
        return match ? ExitCodes.Success : ExitCodes.ReplayMismatch;
    }

    private sealed class ErrorsOnly(TextWriter errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.WriteLine("[ERROR] " + message);
        }
    }

    private static int Unreadable(TextWriter errors, string path, string why)
    {
        errors.WriteLine($"QorvShark: the replay {path} cannot be played: {why}");
        return ExitCodes.ReplayUnreadable;
    }
}
