using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Virelo.StartupBench;

/// <summary>
/// One start of a program as a child process: its output lines are read as they come, the figures it logs
/// are kept, and once it reports its ready line it is asked to stop (SIGTERM: the game saves and closes in
/// order, so the next start finds its files as a player's second start would).
/// </summary>
internal static partial class GameRun
{
    private static readonly TimeSpan _kTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan _kStopTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan _kSkipInterval = TimeSpan.FromMilliseconds(100);

    [GeneratedRegex(@"Lobby ready ([\d,.\s\u00a0\u202f]+) ms after the program started")]
    private static partial Regex LobbyReady();

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"First picture shown (\d+) ms")]
    private static partial Regex FirstPicture();

    [GeneratedRegex(@"Intro (played for|skipped after) (\d+) ms")]
    private static partial Regex Intro();

    [GeneratedRegex(@"Art: .*(rasterised|loaded from the cache|made in the background).* (?:in|\() ?(\d+) ms")]
    private static partial Regex Art();

    [GeneratedRegex(@"Audio: .* ready in (\d+) ms")]
    private static partial Regex Audio();

    [GeneratedRegex(@"Start-up steps after the first frame: (.*)\.$")]
    private static partial Regex Steps();

    [GeneratedRegex(@"Bare window ready (\d+) ms after the program started")]
    private static partial Regex BareReady();

    /// <summary>Starts the game on a data directory and reads its start-up figures; <paramref name="skipIntro"/> presses a key until the intro says it was skipped.</summary>
    public static RunResult Game(string program, string dataDirectory, bool offline, bool skipIntro, string window)
    {
        var args = new List<string> { "--data-dir", dataDirectory, "--window", window };
        if (offline) args.Add("--offline");
        return Run(program, args, skipIntro, bare: false);
    }

    /// <summary>Starts this benchmark's bare raylib-cs window and reads its one figure.</summary>
    public static RunResult Bare(string program, List<string> args) => Run(program, args, skipIntro: false, bare: true);

    private static RunResult Run(string program, List<string> args, bool skipIntro, bool bare)
    {
        var result = new RunResult();
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        // Software GL, as on a machine without a GPU driver (and as CI runs the window tests).
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        var ready = new ManualResetEventSlim();
        var firstFrame = new ManualResetEventSlim();
        var introOver = new ManualResetEventSlim();
        var watch = new Stopwatch();
        var gate = new object();

        void OnLine(string? line)
        {
            if (line is null) return;
            lock (gate)
            {
                Match m;
                if (bare && (m = BareReady().Match(line)).Success)
                {
                    result.LobbyReadyMs = long.Parse(m.Groups[1].Value);
                    result.ObservedMs = watch.ElapsedMilliseconds;
                    ready.Set();
                }
                else if ((m = LobbyReady().Match(line)).Success)
                {
                    result.LobbyReadyMs = DigitsOnly(m.Groups[1].Value);
                    result.ObservedMs = watch.ElapsedMilliseconds;
                }
                else if ((m = FirstFrame().Match(line)).Success)
                {
                    result.FirstFrameMs = long.Parse(m.Groups[1].Value);
                    firstFrame.Set();
                }
                else if ((m = FirstPicture().Match(line)).Success)
                {
                    result.FirstPictureMs = long.Parse(m.Groups[1].Value);
                }
                else if ((m = Intro().Match(line)).Success)
                {
                    result.IntroSkipped = m.Groups[1].Value.StartsWith("skipped", StringComparison.Ordinal);
                    result.IntroMs = long.Parse(m.Groups[2].Value);
                    introOver.Set();
                }
                else if (result.ArtMs < 0 && (m = Art().Match(line)).Success)
                {
                    // "made in the background" is the last start's folders read from the cache beside the window.
                    result.ArtFromCache = !m.Groups[1].Value.StartsWith("rasterised", StringComparison.Ordinal);
                    result.ArtMs = long.Parse(m.Groups[2].Value);
                }
                else if ((m = Audio().Match(line)).Success)
                {
                    result.AudioMs = long.Parse(m.Groups[1].Value);
                }
                else if ((m = Steps().Match(line)).Success)
                {
                    // Logged right after the lobby line: the run has told everything it will.
                    result.Steps = m.Groups[1].Value;
                    ready.Set();
                }
            }
        }

        using var process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        var exited = new ManualResetEventSlim();
        process.Exited += (_, _) => exited.Set();
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        watch.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        if (skipIntro) PressUntilSkipped(process, firstFrame, introOver, ready);
        if (WaitHandle.WaitAny([ready.WaitHandle, exited.WaitHandle], _kTimeout) != 0)
        {
            // The last lines may still be on their way when the process ends.
            Thread.Sleep(200);
            if (!ready.IsSet) result.Failure = process.HasExited ? $"exited with {process.ExitCode} before it was ready" : "not ready within the time limit";
        }

        if (!process.HasExited && !Posix.Terminate(process.Id)) process.Kill(entireProcessTree: true);
        if (!process.WaitForExit(_kStopTimeout))
        {
            process.Kill(entireProcessTree: true);
            result.Failure ??= "did not stop when asked";
        }
        process.WaitForExit();
        result.ExitCode = process.ExitCode;
        return result;
    }

    // The intro takes a skip from its second frame on; keys are pressed (as a player would, on the game's
    // window) from the first frame until the game reports the intro as over.
    private static void PressUntilSkipped(Process process, ManualResetEventSlim firstFrame, ManualResetEventSlim introOver, ManualResetEventSlim ready)
    {
        if (!firstFrame.Wait(_kTimeout)) return;
        while (!introOver.IsSet && !ready.IsSet && !process.HasExited)
        {
            Xdotool.PressKey("space");
            introOver.Wait(_kSkipInterval);
        }
    }

    // "5,525", "5.525" and "5 525" are all 5525: the game formats it in the player's culture.
    private static long DigitsOnly(string text)
    {
        long value = 0;
        foreach (char c in text)
            if (c is >= '0' and <= '9') value = value * 10 + (c - '0');
        return value;
    }
}
