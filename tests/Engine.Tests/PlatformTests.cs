/*
 * Checks the engine's platform services: the stored device id, the default data directory,
 * settings kept per host, and the rolling log file. The test framework builds a new instance for
 * each test, so each gets its own temporary directory, removed again by Dispose. Application is
 * static but answers for the current host, and a newly made host becomes current, so tests make
 * the host first and then point its data path at that directory.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("qorv-platform-");

    /// <summary>
    /// Deletes recursively, after the test's own using variables have closed their files.
    /// </summary>
    public void Dispose() => _dir.Delete(true);

    [Fact]
    public void DeviceIdIsMadeOnceAndKeptInTheDataDirectory()
    {
        string id;
        using (var host = new EngineHost())
        {
            Application.PersistentDataPath = _dir.FullName;
            id = Application.DeviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", id);
            Assert.Equal(id, Application.DeviceUniqueIdentifier);
            // Owner read and write only, and asked only off Windows, where GetUnixFileMode throws.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir.FullName, "device_id")));
        }
        // Settings belong to a host, so a second host on the same directory can only know the id
        // from the file.
        using (var host = new EngineHost())
        {
            Application.PersistentDataPath = _dir.FullName;
            Assert.Equal(id, Application.DeviceUniqueIdentifier);
        }
    }

    [Fact]
    public void AMalformedDeviceIdFileIsReportedKeptAsideAndReplaced()
    {
        // The bad file must be in place before the id is first read, as that read is what
        // validates and replaces it.
        File.WriteAllText(Path.Combine(_dir.FullName, "device_id"), "not an id");
        using var host = new EngineHost();
        using var log = new LogCapture();
        Application.PersistentDataPath = _dir.FullName;
        var id = Application.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Single(log.Errors);
        Assert.Equal("not an id", File.ReadAllText(Path.Combine(_dir.FullName, "device_id.invalid")));
    }

    [Fact]
    public void DefaultDataDirectoryFollowsXdgDataHome()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Worked out before the variable changes; it is the fallback for a relative XDG_DATA_HOME,
        // which is ignored.
        string expectedFromHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "qorvshark");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/xdg");
            Assert.Equal("/data/xdg/qorvshark", DataDirectories.DefaultUserDataDirectory());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.Equal(expectedFromHome, DataDirectories.DefaultUserDataDirectory());
        }
        finally
        {
            // The environment is shared by the whole process, so the old value goes back even when
            // an assertion fails; null removes the variable.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    /// <summary>
    /// Making b switches the current host, so the read that follows gives b's default. MakeCurrent
    /// then brings back the values set on a.
    /// </summary>
    [Fact]
    public void ApplicationSettingsArePerHost()
    {
        using var a = new EngineHost();
        Application.InternetReachability = NetworkReachability.NotReachable;
        Application.Version = "2.3.4";
        using var b = new EngineHost();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        a.MakeCurrent();
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Assert.Equal("2.3.4", Application.Version);
    }

    [Fact]
    public void FileLogRollsAndKeepsThreeFiles()
    {
        var time = new DateTime(2025, 3, 4, 5, 6, 7, 890);
        using var sink = new FileLogSink(_dir.FullName, maxBytes: 2048, clock: () => time);
        string line = new('x', 100);
        // Each line takes about 135 bytes: 23 for the time, 5 for the padded level, 104 for the
        // text, plus spaces and the line end. Some 15 fit in 2048 bytes, so 100 lines fill about
        // seven files and the oldest must be dropped.
        for (int i = 0; i < 100; i++) sink.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Error, $"{i:D3} {line}");
        var files = _dir.GetFiles("*.log").Select(f => f.Name).Order().ToArray();
        Assert.Equal(["qorvshark.1.log", "qorvshark.2.log", "qorvshark.log"], files);
        foreach (var f in _dir.GetFiles("*.log")) Assert.True(f.Length <= 2048);
        // Read while the sink is still open, so every line has to reach the file as it is written.
        var last = File.ReadAllLines(sink.CurrentPath);
        Assert.Equal($"2025-03-04 05:06:07.890 ERROR 099 {line}", last[^1]);
        Assert.StartsWith("2025-03-04 05:06:07.890 INFO  098", last[^2]);
    }

    [Fact]
    public void FileLogIsSafeFromManyThreads()
    {
        // The limit is far above the roughly 80 KB written, so nothing rolls and all 8 x 200 lines
        // stay in one file. The pattern matches whole lines, which catches text mixed between
        // threads.
        using var sink = new FileLogSink(_dir.FullName, maxBytes: 10_000_000);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i}");
        });
        // Closes the file before it is read; the using disposes the sink a second time, which must
        // do no harm.
        sink.Dispose();
        var lines = File.ReadAllLines(Path.Combine(_dir.FullName, "qorvshark.log"));
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  thread \d line \d+$", l));
    }

    /// <summary>A full disk (the log file is the system's always-full device) switches the log off; neither a line nor the close at exit throws.</summary>
    [Fact]
    public void FileLogOnAFullDiskSwitchesItselfOffAndClosesWithoutThrowing()
    {
        if (!File.Exists("/dev/full")) return; // only where the system has an always-full device
        // The link has to exist before the sink opens its file. Opening it works, but writes to it
        // fail as on a full disk.
        File.CreateSymbolicLink(Path.Combine(_dir.FullName, "qorvshark.log"), "/dev/full");
        var sink = new FileLogSink(_dir.FullName);
        var console = Console.Error;
        var errors = new StringWriter();
        // The notice goes to standard error, which is process-wide, so it is captured before the
        // first write and restored in the finally.
        Console.SetError(errors);
        try
        {
            sink.Write(LogLevel.Info, "first line");
            sink.Write(LogLevel.Error, "second line");
            sink.Dispose();
        }
        finally
        {
            Console.SetError(console);
        }
        Assert.Contains("cannot be written and is switched off", errors.ToString(), StringComparison.Ordinal);
    }
}
