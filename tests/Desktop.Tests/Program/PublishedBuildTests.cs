/*
 * Checks the published Linux build from outside, as a child process judged by its exit code, its
 * output, its log and the files it leaves. The test class shares one PublishedBuild, whose Folder
 * runs dotnet publish on first use and then hands the same folder to each test. One test drives
 * the game to the lobby and stops it, one runs the menu-entry script, and one carries recordings
 * between this build and the one built beside the tests. Each test makes its skip check before
 * touching Folder, so a skipped test costs no publish.
 */
using System.Diagnostics;
using Virelo.Desktop.Tests.Window;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// The Linux release build as a player gets it: published once per test run with the project's profile
/// into a folder outside the repository, then started from there with no .NET on the PATH, on an X server
/// of the test's own. It reaches the lobby and stops in order on SIGTERM; its folder holds the icon and the
/// menu entry, which the script beside them points at the folder.
/// </summary>
[Collection(WindowProbeCollection.Name)]
public sealed class PublishedBuildTests(PublishedBuild build) : IClassFixture<PublishedBuild>
{
    /// <summary>
    /// Bounds only the wait for the lobby; publishing is already done by then and has its own
    /// limit.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void The_published_build_starts_from_its_own_folder_without_the_sdk_and_reaches_the_lobby()
    {
        RequireXvfb();
        string folder = build.Folder;
        // Disposal runs in reverse order, so the process handle and the data directories go before
        // the X server does.
        using var x = X11Display.Start();
        using var data = new TempDataDirectory();
        // One empty directory serves twice, as the whole PATH and as the working directory, so
        // assets found only relative to the current directory would be missed and the start would
        // fail.
        using var empty = new TempDataDirectory();
        // The full path is needed because the child gets a PATH with nothing on it.
        var psi = new ProcessStartInfo(Path.Combine(folder, "QorvShark"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = empty.Path,
        };
        foreach (string a in new[] { "--offline", "--data-dir", data.Path }) psi.ArgumentList.Add(a);
        // Nothing of the SDK's to lean on: no dotnet on the PATH, no runtime location given.
        psi.Environment["PATH"] = empty.Path;
        foreach (string name in new[] { "DOTNET_ROOT", "DOTNET_ROOT_X64", "DOTNET_HOST_PATH", "MSBuildExtensionsPath", "MSBuildSDKsPath", "WAYLAND_DISPLAY" })
            psi.Environment.Remove(name);
        // With WAYLAND_DISPLAY removed above, the test's own X server is the only display the game
        // is told of.
        psi.Environment["DISPLAY"] = x.Name;

        using var process = Process.Start(psi)!;
        // Both pipes are drained from the start, since a child that fills an unread pipe blocks
        // and would never reach the lobby or exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // The message is built even when the check passes, so it asks HasExited first: reading
            // stdout.Result while the game still runs would block until its output closes.
            Assert.True(ChildProgram.WaitForLog(data, process, "Lobby ready", StartTimeout),
                $"no lobby:\n{data.ReadLog()}\n{(process.HasExited ? ProgramRunner.Describe(new ProcessResult(process.ExitCode, stdout.Result, stderr.Result)) : "")}");
            // Process.Kill would end the game at once with no chance to shut down, so the orderly
            // stop is tested with a signal.
            ChildProgram.Signal(process.Id, ChildProgram.Sigterm);
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(15)), "the published build did not stop on SIGTERM");
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, ProgramRunner.Describe(new ProcessResult(process.ExitCode, stdout.Result, stderr.Result)));
            // Read only after the exit, so that the lines written during shutdown are in it.
            string log = data.ReadLog();
            Assert.Contains("Qorv Shark stopped.", log);
            Assert.DoesNotContain("ERROR", log);
        }
        finally
        {
            // Reached with a live process when an assertion above failed; the game must be gone
            // before its display and data directory are disposed.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    [SkippableFact]
    public void The_published_folder_carries_the_assets_the_icon_and_a_menu_entry_its_script_points_at_it()
    {
        // No window is opened here, so the platform is the only condition and no X server is asked
        // for.
        Skip.IfNot(OperatingSystem.IsLinux(), "the Linux build");
        string folder = build.Folder;
        Assert.True(File.Exists(Path.Combine(folder, "assets", "data", "gamedata.json")));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "assets", "art"), "*.svg", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(folder, "qorvshark.png")));
        // Self-contained: the runtime travels with the game.
        Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")));

        using var home = new TempDataDirectory();
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        // Sends the entry into a temporary directory, leaving the real menu of whoever runs the
        // tests untouched.
        psi.Environment["XDG_DATA_HOME"] = home.Path;
        using var script = Process.Start(psi)!;
        string output = script.StandardOutput.ReadToEnd() + script.StandardError.ReadToEnd();
        Assert.True(script.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(script.ExitCode == 0, output);

        string entry = File.ReadAllText(Path.Combine(home.Path, "applications", "qorvshark.desktop"));
        // The path is expected in quotes because the published folder's name, "Qorv Shark",
        // contains a space.
        Assert.Contains($"Exec=\"{Path.Combine(folder, "QorvShark")}\"", entry);
        Assert.Contains($"Icon={Path.Combine(folder, "qorvshark.png")}", entry);
        Assert.Contains("Name=Qorv Shark", entry);
        Assert.DoesNotContain("@", entry);
    }

    [SkippableFact]
    public void A_game_recorded_in_the_release_build_s_window_replays_to_its_result_in_the_debug_build_and_a_debug_game_in_the_release_build()
    {
        RequireXvfb();
        string folder = build.Folder;
        using var releaseData = new TempDataDirectory();
        // The inner scope ends the game and its X server before the recording is read; the rest of
        // the test needs no display.
        using (var x = X11Display.Start())
        {
            var psi = new ProcessStartInfo(Path.Combine(folder, "QorvShark"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "--offline", "--autoplay", "--games", "1", "--data-dir", releaseData.Path }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = x.Name;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var process = Process.Start(psi)!;
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            // A run that times out is killed and falls through to the exit-code check, which then
            // fails and prints the output so far.
            if (!process.WaitForExit(ProgramRunner.Timeout)) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, ProgramRunner.Describe(new ProcessResult(process.ExitCode, stdout.Result, stderr.Result)));
        }
        string recordedInWindow = Path.Combine(releaseData.Path, "replays", "last-01.qreplay");
        Assert.True(File.Exists(recordedInWindow), releaseData.ReadLog());
        // RunWithoutDisplay starts the DLL built in the tests' own configuration, so this is a
        // debug build when the tests are built as Debug.
        ProcessResult debug = ProgramRunner.RunWithoutDisplay("--replay", recordedInWindow, "--headless");
        Assert.True(debug.ExitCode == ExitCodes.Success, ProgramRunner.Describe(debug));
        // The two leading spaces matter: "match" alone would also be found inside a word such as
        // "mismatch".
        Assert.Contains("  match", debug.Stdout, StringComparison.Ordinal);

        using var debugData = new TempDataDirectory();
        ProcessResult played = ProgramRunner.RunWithoutDisplay("--headless", "--offline", "--autoplay", "--games", "1", "--data-dir", debugData.Path);
        Assert.True(played.ExitCode == ExitCodes.Success, ProgramRunner.Describe(played));
        // Started directly because ProgramRunner only launches the DLL through dotnet, not the
        // published executable.
        var replay = new ProcessStartInfo(Path.Combine(folder, "QorvShark")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--replay", Path.Combine(debugData.Path, "replays", "last-01.qreplay"), "--headless" }) replay.ArgumentList.Add(a);
        using var release = Process.Start(replay)!;
        Task<string> output = release.StandardOutput.ReadToEndAsync();
        Task<string> errors = release.StandardError.ReadToEndAsync();
        Assert.True(release.WaitForExit(ProgramRunner.Timeout), "the release build's re-play did not finish");
        release.WaitForExit();
        var result = new ProcessResult(release.ExitCode, output.Result, errors.Result);
        Assert.True(result.ExitCode == ExitCodes.Success, ProgramRunner.Describe(result));
        Assert.Contains("  match", result.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counterpart of ProgramRunner.RequireDisplay for tests that start their own X server, so an
    /// existing DISPLAY is not what decides. A null reason passes both lines; otherwise the test
    /// fails where a display is required and skips elsewhere.
    /// </summary>
    private static void RequireXvfb()
    {
        string? reason = X11Display.Unavailable();
        if (reason != null && DisplayRunner.DisplayRequired) Assert.Fail("QORV_REQUIRE_DISPLAY=1: " + reason);
        Skip.If(reason != null, reason);
    }
}

/// <summary>The Linux release build, published once for the tests that use it, into a throw-away folder outside the repository.</summary>
public sealed class PublishedBuild : IDisposable
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(8);
    /// <summary>
    /// Lazy runs Publish once and also keeps its exception, so after a failed publish each later
    /// test gets the same error at once instead of another long attempt.
    /// </summary>
    private readonly Lazy<string> _folder;
    /// <summary>
    /// Created with the fixture even if nothing is published, so Dispose has a directory to delete
    /// either way.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("qorvshark-release-").FullName;

    public PublishedBuild() => _folder = new Lazy<string>(Publish);

    /// <summary>The folder a player would unpack (published on first use; the test fails with the publish output if it cannot be made).</summary>
    public string Folder => _folder.Value;

    public void Dispose()
    {
        // A file still in use or an already missing directory must not turn finished tests into a
        // failure.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private string Publish()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Desktop", "Desktop.csproj");
        string folder = Path.Combine(_root, "Qorv Shark");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is passed whole, so the space in the folder name does not split
        // PublishDir. A property given on the command line overrides the one in the profile, which
        // moves the output outside the repository.
        foreach (string a in new[] { "publish", project, "-p:PublishProfile=linux-x64", $"-p:PublishDir={folder}/", "-nologo" }) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(PublishTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish did not finish within {PublishTimeout.TotalMinutes} minutes.");
        }
        process.WaitForExit();
        // The output goes into the exception because it is the only account of a failed publish
        // that the test report shows.
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed ({process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return folder;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the root until a directory holds the solution
        // file, so the depth of the output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QorvShark.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("QorvShark.sln not found above " + AppContext.BaseDirectory);
    }
}
