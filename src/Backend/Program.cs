/*
 * Starts the service as a console process and turns each outcome into an exit code. Help or an
 * orderly shutdown gives 0, options that do not parse give 2, and a start that fails with one of
 * the expected exceptions gives 1, with the message on standard error. After a start, the process
 * waits for the host's shutdown signal and then stops the backend.
 */
namespace Virelo.Backend;

/// <summary>
/// Runs the service; <see cref="CommandLine.Usage"/> lists the options. Without --db the service keeps its
/// SQLite file in the user's data folder.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        BackendOptions options;
        try
        {
            var parsed = CommandLine.Parse(args, new BackendOptions { DbConnection = "sqlite:" + DefaultDatabasePath() }, out var help);
            if (help || parsed is null)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            options = parsed;
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException or InvalidDataException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        RunningBackend backend;
        try
        {
            // Texts load before the host starts, since a re-play may need them from the first game
            // on; a supplied verifier or a disabled runner skips this.
            if (options.Replays.Verifier is null && options.Replays.UseGameRunner) Replays.GameReplayVerifier.LoadGameTexts(options.Replays.ResolveGameDataPath());
            backend = await BackendHost.StartAsync(options);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IOException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        Console.WriteLine($"Listening on {backend.BaseUrl}");
        await backend.App.WaitForShutdownAsync();
        await backend.StopAsync();
        return 0;
    }

    private static string DefaultDatabasePath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset, so a home of /home/a gives
        // /home/a/.local/share/qorvshark/backend.db.
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(data, "qorvshark", "backend.db");
    }
}
