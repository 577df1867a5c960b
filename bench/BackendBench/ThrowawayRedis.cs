/*
 * Runs a private redis-server for the bench and removes its folder afterwards. StartAsync picks a
 * port, starts the server through ServerProcess and returns once the port accepts connections.
 * DisposeAsync asks the server to shut down, kills it if it does not end in time, and only then
 * deletes the folder; a failed start goes the same way.
 */
using System.Diagnostics;

namespace Virelo.Backend.Bench;

/// <summary>A redis-server of its own on 127.0.0.1 and a free port, in memory only (no snapshots, no append log).</summary>
internal sealed class ThrowawayRedis : IAsyncDisposable
{
    private readonly Process _server;
    private readonly string _folder;

    private ThrowawayRedis(Process server, string folder, int port)
    {
        _server = server;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    public static async Task<ThrowawayRedis> StartAsync(TimeSpan limit)
    {
        var port = ServerProcess.FreePort();
        var folder = Directory.CreateTempSubdirectory("qorv-bench-redis-").FullName;
        var server = ServerProcess.StartBounded("redis-server",
        [
            "--bind", "127.0.0.1", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--save", "", "--appendonly", "no", "--dir", folder, "--protected-mode", "yes",
        ], limit, asPostgresUser: false, Path.Combine(folder, "redis.log"));
        // Created before the wait, so that a failed start can be cleaned up through DisposeAsync.
        var redis = new ThrowawayRedis(server, folder, port);
        try
        {
            await ServerProcess.WaitForPortAsync(port, server, TimeSpan.FromSeconds(30), "redis-server");
        }
        catch
        {
            await redis.DisposeAsync();
            throw;
        }
        return redis;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_server.HasExited)
        {
            try
            {
                await using var client = await RespClient.ConnectAsync(Port);
                // A successful SHUTDOWN sends no reply: the client waits for one, sees the
                // connection close and throws, which is the expected way out of this block.
                await client.SendAsync("SHUTDOWN", "NOSAVE");
            }
            catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException)
            {
                // The server closes the connection as it shuts down.
            }
        }
        if (!_server.WaitForExit(10_000))
        {
            // Reached when the wrapper has not ended within 10 seconds; the whole tree is killed
            // because redis-server is a child of timeout.
            _server.Kill(entireProcessTree: true);
        }
        _server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"Could not remove {_folder}: {ex.Message}");
        }
    }
}
