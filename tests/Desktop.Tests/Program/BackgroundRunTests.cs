using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Virelo.Desktop.Tests.Window;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// The real program in the background on an X server of the test's own: once its window loses the focus,
/// or is minimised as well, it stops redrawing a picture that does not change, and a termination signal
/// still ends it at once, in order, with the save written (raylib alone would sit in its event wait until
/// the window came back).
/// </summary>
[Collection(WindowProbeCollection.Name)]
public sealed partial class BackgroundRunTests
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(15);

    [GeneratedRegex(@"Frames presented: (\d+) of (\d+); in the background (\d+) of (\d+)\.")]
    private static partial Regex FramesLine();

    [SkippableTheory]
    [InlineData(false, "unfocused")]
    [InlineData(true, "minimised or hidden")]
    public void In_the_background_the_picture_is_not_redrawn_and_sigterm_ends_the_run_with_the_save(bool minimise, string logged)
    {
        string? reason = X11Display.Unavailable();
        if (reason != null && DisplayRunner.DisplayRequired) Assert.Fail("QORV_REQUIRE_DISPLAY=1: " + reason);
        Skip.If(reason != null, reason);

        using var x = X11Display.Start();
        using var data = new TempDataDirectory();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { ProgramRunner.ProgramDll(), "--offline", "--data-dir", data.Path }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(psi)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(ChildProgram.WaitForLog(data, process, "Lobby ready", StartTimeout), "no lobby:\n" + data.ReadLog());
            ulong window = x.FindWindow("Qorv Shark");
            Assert.NotEqual(0UL, window);

            x.FocusAway();
            if (minimise) x.Iconify(window);
            Assert.True(ChildProgram.WaitForLog(data, process, $"Window in the background ({logged})", StartTimeout), "not in the background:\n" + data.ReadLog());
            // Long enough for several background frames at the old five a second; the figures below are
            // counts, whatever the machine's speed.
            Thread.Sleep(1500);

            string save = Path.Combine(data.Path, "qorvshark.dat");
            DateTime savedBefore = File.GetLastWriteTimeUtc(save);
            ChildProgram.Signal(process.Id, ChildProgram.Sigterm);
            Assert.True(process.WaitForExit(StopTimeout), $"SIGTERM did not stop the program while {logged}:\n" + data.ReadLog());
            process.WaitForExit();

            string log = data.ReadLog();
            Assert.True(process.ExitCode == 0, ProgramRunner.Describe(new ProcessResult(process.ExitCode, stdout.Result, stderr.Result)));
            Assert.Contains("Qorv Shark stopped.", log);
            Assert.True(File.GetLastWriteTimeUtc(save) > savedBefore, "the save was not written on the way out");

            Match frames = FramesLine().Match(log);
            Assert.True(frames.Success, log);
            int presentedInBackground = int.Parse(frames.Groups[3].Value, CultureInfo.InvariantCulture);
            int runInBackground = int.Parse(frames.Groups[4].Value, CultureInfo.InvariantCulture);
            // The frame that shows the pause, and nothing after it: the lobby stands still out of sight.
            Assert.InRange(presentedInBackground, 0, 2);
            // It kept listening meanwhile (a frame on every wake), rather than hanging in an event wait.
            Assert.True(runInBackground > presentedInBackground, frames.Value);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
