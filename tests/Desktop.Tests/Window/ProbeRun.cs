using System.Globalization;
using System.Reflection;

namespace Virelo.Desktop.Tests.Window;

/// <summary>
/// One run of the window probe (tests/Desktop.Tests/WindowProbe) for a window size, shared by the tests
/// that read its output and screenshot.
/// </summary>
public sealed class ProbeRun : IDisposable
{
    private readonly Dictionary<string, List<string[]>> _facts = new(StringComparer.Ordinal);

    internal ProbeRun(int width, int height)
    {
        SkipReason = DisplayRunner.Unavailable();
        if (SkipReason != null) return;
        OutDir = Directory.CreateTempSubdirectory("window-probe-").FullName;
        Result = DisplayRunner.RunDotnet(ProbeDll(), ["--out", OutDir, "--size", $"{width}x{height}"], TimeSpan.FromSeconds(90));
        foreach (string line in Result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ');
            if (!_facts.TryGetValue(parts[0], out var list)) _facts[parts[0]] = list = new List<string[]>();
            list.Add(parts[1..]);
        }
    }

    public string? SkipReason { get; }

    internal ProcessResult? Result { get; }

    public string? OutDir { get; }

    /// <summary>Skips the calling test when no window can be opened here (fails instead where a display is required).</summary>
    public void RequireDisplay()
    {
        if (SkipReason != null && DisplayRunner.DisplayRequired) Assert.Fail("QORV_REQUIRE_DISPLAY=1: " + SkipReason);
        Skip.If(SkipReason != null, SkipReason);
    }

    public IReadOnlyList<string[]> All(string key) => _facts.TryGetValue(key, out var list) ? list : [];

    public string[] One(string key)
    {
        IReadOnlyList<string[]> all = All(key);
        Assert.True(all.Count == 1, $"probe printed '{key}' {all.Count} times; output:\n{Result?.Stdout}\n{Result?.Stderr}");
        return all[0];
    }

    public string[] Box(string name)
    {
        foreach (string[] b in All("box"))
            if (b[0] == name) return b[1..];
        throw new Xunit.Sdk.XunitException($"no box '{name}' in the probe output");
    }

    public static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    public static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (OutDir != null && Directory.Exists(OutDir)) Directory.Delete(OutDir, true);
    }

    private static string ProbeDll()
    {
        // The probe builds with the tests (a project reference) into its own bin folder, same configuration.
        string config = typeof(ProbeRun).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "WindowProbe", "bin", config, "net10.0", "Virelo.WindowProbe.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"Virelo.WindowProbe.dll ({config}) not found above {AppContext.BaseDirectory}; build tests/Desktop.Tests.");
    }
}

/// <summary>The default-height probe run: a 600 x 1040 window, wider than the canvas so the sea shows beside it.</summary>
public sealed class PortraitProbe() : ProbeRunFixture(600, 1040);

/// <summary>The reference size itself: one window pixel per canvas pixel.</summary>
public sealed class ReferenceProbe() : ProbeRunFixture(1125, 2436);

public abstract class ProbeRunFixture(int width, int height) : IDisposable
{
    private readonly Lazy<ProbeRun> _run = new(() => new ProbeRun(width, height));

    public ProbeRun Run => _run.Value;

    public void Dispose()
    {
        if (_run.IsValueCreated) _run.Value.Dispose();
    }
}
