/*
 * Runs the service as a console program. Main turns the arguments into BackendOptions, starts the
 * host, prints its address and waits until shutdown is requested. The exit code is 0 after a
 * normal stop or the help text, 1 when the start fails and 2 for a bad command line.
 */
namespace Virelo.Backend;

/// <summary>
/// Command line: --urls URLS, --db sqlite:PATH|postgres:CONNECTION, --title PATH, --session-hours N.
/// Without --db the service keeps its SQLite file in the user's data folder.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new BackendOptions { DbConnection = "sqlite:" + DefaultDatabasePath() };
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop does not read it as an option: for "--urls X" at
            // index 0 it returns args[1] and the loop goes on at 2. Without a value, i stays put
            // and the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            try
            {
                switch (args[i])
                {
                    case "--urls":
                        options.Urls = Value();
                        break;
                    case "--db":
                        options.DbConnection = Value();
                        break;
                    case "--title":
                        options.TitlePath = Value();
                        break;
                    case "--session-hours":
                        // Parsed with the invariant culture, so 1.5 means 90 minutes on any
                        // machine.
                        options.SessionLifetime = TimeSpan.FromHours(double.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    case "--help":
                    case "-h":
                        Console.WriteLine("Virelo.Backend [--urls URLS] [--db sqlite:PATH|postgres:CONNECTION] [--title PATH] [--session-hours N]");
                        return 0;
                    default:
                        throw new ArgumentException($"Unknown argument {args[i]}.");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(ex.Message);
                return 2;
            }
        }

        RunningBackend backend;
        try
        {
            // The three types caught below cover faults in the title or word list, a missing
            // database setting and a port already in use; others propagate.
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

    /// <summary>
    /// An unset or empty variable falls back to the home folder, giving for example
    /// /home/u/.local/share/qorvshark/backend.db. Only the path is built here.
    /// </summary>
    private static string DefaultDatabasePath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(data, "qorvshark", "backend.db");
    }
}
