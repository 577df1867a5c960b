using System.Diagnostics;
using System.Reflection;
using Virelo.Desktop.Tests.Window;

namespace Virelo.Desktop.Tests.Program;

/// <summary>Starts the real program (QorvShark.dll, built with the tests) in a child process.</summary>
internal static class ProgramRunner
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>In a window: on the display there is, else under a throw-away Xvfb.</summary>
    public static ProcessResult RunWindowed(params string[] args) => DisplayRunner.RunDotnet(ProgramDll(), args, Timeout);

    /// <summary>With no display at all, so that any attempt to open a window would fail the run.</summary>
    public static ProcessResult RunWithoutDisplay(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramDll());
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start dotnet.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"QorvShark {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs a shell script on the display there is, else inside a throw-away Xvfb (the script's children
    /// share it), for tests that drive the window from outside with X tools.
    /// </summary>
    public static ProcessResult RunScriptWithDisplay(string script)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            int start = 3200 + (Environment.ProcessId * 13) % 2000;
            foreach (string a in new[] { "-a", "-n", start.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1600x2600x24", "sh", "-c", script })
                psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "sh";
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
        }
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the script.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The script did not finish within {Timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool OnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }

    /// <summary>Skips the calling test when no window can be opened here (fails instead where a display is required).</summary>
    public static void RequireDisplay()
    {
        string? reason = DisplayRunner.Unavailable();
        if (reason != null && DisplayRunner.DisplayRequired) Assert.Fail("QORV_REQUIRE_DISPLAY=1: " + reason);
        Skip.If(reason != null, reason);
    }

    public static string Describe(ProcessResult r) => $"exit {r.ExitCode}\n--- stdout\n{r.Stdout}\n--- stderr\n{r.Stderr}";

    public static string ProgramDll()
    {
        // The program builds with the tests (a project reference), in the same configuration.
        string config = typeof(ProgramRunner).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "QorvShark.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"QorvShark.dll ({config}) not found above {AppContext.BaseDirectory}; build src/Desktop.");
    }
}
