/*
 * Runs the real program as a separate process and judges it from outside by exit code, output
 * streams, log and files. Most runs get a temporary data directory, so what they leave behind can
 * be inspected and is not mixed with other runs. The exit codes tell the cases apart: 0 for a
 * normal end, 1 when the window cannot open and 2 for a command line that is refused. The signal
 * test starts the process itself, because it has to act while the program is still running.
 */
using Virelo.Desktop.Tests.Window;

namespace Virelo.Desktop.Tests.Program;

/// <summary>The program's answers to its command line, and a whole headless run; none of it needs a display.</summary>
public sealed class CommandLineRunTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames=0", "--frames needs a whole number")]
    [InlineData("--window=10x10", "--window needs a size")]
    [InlineData("--offline --server http://example.org", "--offline and --server cannot be used together")]
    public void Bad_option_exits_2_with_the_message_and_starts_nothing(string args, string message)
    {
        using var data = new TempDataDirectory();
        // Splitting at spaces lets one test string carry several arguments: the last case becomes
        // three. The data directory is added so that a log written by mistake would land where the
        // test looks.
        var all = new List<string>(args.Split(' ')) { "--data-dir", data.Path };

        ProcessResult r = ProgramRunner.RunWithoutDisplay(all.ToArray());

        Assert.True(r.ExitCode == 2, ProgramRunner.Describe(r));
        Assert.Contains(message, r.Stderr);
        // The log's absence is the evidence that the program stopped before doing any work.
        Assert.False(File.Exists(data.LogPath), "nothing runs before the command line is understood");
    }

    [Fact]
    public void Unknown_language_exits_2_naming_the_languages_there_are()
    {
        using var data = new TempDataDirectory();

        ProcessResult r = ProgramRunner.RunWithoutDisplay("--headless", "--offline", "--language", "xx", "--data-dir", data.Path);

        Assert.True(r.ExitCode == 2, ProgramRunner.Describe(r));
        Assert.Contains("unknown language 'xx'", r.Stderr);
        // The message has to list the valid codes, so a player can correct the option from the
        // error alone.
        foreach (string code in new[] { "en", "ko", "ja", "zh-CN" }) Assert.Contains(code, r.Stderr);
    }

    [Theory]
    [InlineData("--help", "Usage: QorvShark")]
    [InlineData("--version", "Qorv Shark ")]
    public void Help_and_version_print_and_exit_0(string option, string expected)
    {
        ProcessResult r = ProgramRunner.RunWithoutDisplay(option);

        Assert.True(r.ExitCode == 0, ProgramRunner.Describe(r));
        // Just the start is compared, so the rest of the help text and the version number can
        // change freely.
        Assert.StartsWith(expected, r.Stdout);
    }

    [Fact]
    public void Headless_run_steps_the_frames_without_a_window_and_logs_to_the_data_directory()
    {
        using var data = new TempDataDirectory();

        ProcessResult r = ProgramRunner.RunWithoutDisplay("--headless", "--frames", "30", "--data-dir", data.Path);

        Assert.True(r.ExitCode == 0, ProgramRunner.Describe(r));
        string log = data.ReadLog();
        // The count must match --frames, which shows that the run ended by its frame limit and not
        // early.
        Assert.Contains("Ran 30 frame(s)", log);
        Assert.Contains("Qorv Shark stopped.", log);
        Assert.DoesNotContain("Window:", log);
        Assert.DoesNotContain("ERROR", log);
        // The embedded backend ran on this machine, with its database in the data directory, and stopped.
        Assert.Contains("Backend: embedded service at http://127.0.0.1:", log);
        Assert.Contains("Backend: embedded service stopped.", log);
        // The database file is a lasting trace of the embedded service; the offline test checks
        // the reverse.
        Assert.True(File.Exists(Path.Combine(data.Path, "backend.sqlite")));
        // The device id lives with the player's files and is never written to the log.
        string id = File.ReadAllText(Path.Combine(data.Path, "device_id")).Trim();
        Assert.Equal(32, id.Length);
        Assert.DoesNotContain(id, log);
        Assert.DoesNotContain(id, r.Stdout);
    }

    [Fact]
    public void Window_without_a_display_fails_with_a_clear_message_instead_of_crashing()
    {
        using var data = new TempDataDirectory();

        // Without --headless the program needs a window, which cannot open here. The run must end
        // with exit code 1 and suggest --headless.
        ProcessResult r = ProgramRunner.RunWithoutDisplay("--gallery", "--offline", "--frames", "3", "--data-dir", data.Path);

        Assert.True(r.ExitCode == 1, ProgramRunner.Describe(r));
        Assert.Contains("Could not open the game window: there is no display", r.Stderr);
        Assert.Contains("--headless", r.Stderr);
    }

    [Fact]
    public void Offline_run_starts_no_backend()
    {
        using var data = new TempDataDirectory();

        ProcessResult r = ProgramRunner.RunWithoutDisplay("--headless", "--offline", "--frames", "3", "--data-dir", data.Path);

        Assert.True(r.ExitCode == 0, ProgramRunner.Describe(r));
        Assert.Contains("Backend: offline, as asked.", data.ReadLog());
        // Besides the log line, the missing database shows that no embedded service was started.
        Assert.False(File.Exists(Path.Combine(data.Path, "backend.sqlite")));
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Termination_signal_stops_the_run_in_order_and_exits_0(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        using var data = new TempDataDirectory();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No --frames is passed, so the signal, not a frame limit, is what should end this run.
        foreach (string a in new[] { ProgramRunner.ProgramDll(), "--headless", "--data-dir", data.Path }) psi.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read from the start. If they were left until after the exit, a full
        // pipe could block the program and it would never stop.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        // The signal should reach a program that is already running its scene, so the log is
        // polled every 50 ms. After 60 seconds the test goes on regardless and lets the later
        // checks decide.
        var ready = System.Diagnostics.Stopwatch.StartNew();
        while (!data.ReadLog().Contains("Starting scene") && ready.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);

        // This runs the system's kill command, for example "kill -TERM 1234", as Process.Kill
        // would end the program without a chance to shut down in order.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not stop after SIG" + signal);
        process.WaitForExit();

        // Exit code 0 means the program handled the signal and left by itself; a process ended by
        // the signal's default action would report another code.
        Assert.True(process.ExitCode == 0, ProgramRunner.Describe(new ProcessResult(process.ExitCode, stdout.Result, stderr.Result)));
        string log = data.ReadLog();
        // The embedded service outlives the game's own quit: it stops last, not at the signal.
        Assert.True(log.IndexOf("Qorv Shark stopped.", StringComparison.Ordinal) < log.IndexOf("Backend: embedded service stopped.", StringComparison.Ordinal), log);
        Assert.DoesNotContain("ERROR", log);
    }
}
