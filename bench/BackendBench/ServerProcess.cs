/*
 * Launches the bench's child programs and finds out when a server can be reached. A server start
 * runs FreePort, StartBounded, then WaitForPortAsync: the port comes first because it goes on the
 * server's command line, and the wait needs the returned process to notice an early exit. Run is
 * for commands that finish by themselves, such as initdb. No state is kept here, so the caller
 * must stop and dispose the process it gets.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Virelo.Backend.Bench;

/// <summary>
/// Starting the bench's throw-away servers. Each runs in the foreground under coreutils' timeout, so that it ends
/// by itself at the bench's deadline even when the bench is killed before it can stop it.
/// </summary>
internal static class ServerProcess
{
    /// <summary>
    /// The returned process is timeout, or runuser around it, not the server itself, so stopping it
    /// by force has to cover the whole process tree.
    /// </summary>
    public static Process StartBounded(string file, IEnumerable<string> args, TimeSpan limit, bool asPostgresUser, string logPath)
    {
        var info = new ProcessStartInfo(asPostgresUser ? "runuser" : "timeout")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = "/tmp",
        };
        if (asPostgresUser)
        {
            foreach (var a in new[] { "-u", "postgres", "--", "timeout" })
            {
                info.ArgumentList.Add(a);
            }
        }
        // SIGINT is PostgreSQL's fast shutdown and ends redis-server cleanly too.
        info.ArgumentList.Add("--signal=INT");
        // A server still alive 10 seconds after SIGINT gets SIGKILL.
        info.ArgumentList.Add("--kill-after=10");
        // Rounded up because timeout reads 0 as no limit: 0.4 s becomes 1, where truncation would
        // switch the deadline off.
        info.ArgumentList.Add(((int)Math.Ceiling(limit.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(file);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException($"Cannot start {file}.");
        var log = new StreamWriter(logPath, append: true) { AutoFlush = true };
        // Output and error lines can arrive on different threads and share one writer, hence the
        // lock; null data marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (log) { log.WriteLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (log) { log.WriteLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs a short command to its end; a failure throws with its output.</summary>
    public static void Run(string file, IEnumerable<string> args, bool asPostgresUser)
    {
        var info = new ProcessStartInfo(asPostgresUser ? "runuser" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = "/tmp",
        };
        if (asPostgresUser)
        {
            foreach (var a in new[] { "-u", "postgres", "--", file })
            {
                info.ArgumentList.Add(a);
            }
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Cannot start {file}.");
        // Both pipes are drained while the command runs; waiting for the exit first could hang
        // once a full pipe blocks the command.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} failed ({process.ExitCode}): {stdout.Result}{stderr.Result}");
        }
    }

    /// <summary>
    /// Binding port 0 makes the system pick an unused port; the listener closes on return so that
    /// the server can bind it.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static async Task WaitForPortAsync(int port, Process process, TimeSpan limit, string name)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            // Checked before each attempt, so a server that dies at start-up is reported at once
            // and not after the whole limit.
            if (process.HasExited)
            {
                throw new InvalidOperationException($"{name} ended at start-up (exit {process.ExitCode}); see its log.");
            }
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException)
            {
                await Task.Delay(100);
            }
        }
        throw new TimeoutException($"{name} did not listen on 127.0.0.1:{port} within {limit.TotalSeconds:F0} s.");
    }
}
