/*
 * Turns the command line into the settings of a run, starting from the defaults on the properties
 * and overwriting those that are named. Parse returns null when there is nothing to run, either
 * after printing the help or after reporting a bad argument, so a caller has to stop on null
 * without printing more.
 */
using System.Globalization;

namespace Virelo.Backend.Bench;

internal sealed class BenchOptions
{
    public int Players { get; private set; } = 1_000_000;
    public int Samples { get; private set; } = 2000;
    public int Rate { get; private set; } = 1000;
    public int Seconds { get; private set; } = 20;
    public int Warmup { get; private set; } = 5;
    public int BenchPlayers { get; private set; } = 2000;
    public int PostgresInstances { get; private set; } = 3;
    public int SqliteInstances { get; private set; } = 1;
    public int TimeoutMinutes { get; private set; } = 30;
    public HashSet<string> Stores { get; private set; } = ["redis", "postgres", "sqlite"];

    public bool Runs(string store) => Stores.Contains(store);

    public const string Usage = """
        BackendBench [--players N] [--samples N] [--rate N] [--seconds N] [--warmup N] [--bench-players N]
                     [--pg-instances N] [--sqlite-instances N] [--only redis,postgres,sqlite] [--timeout-minutes N]
        """;

    public static BenchOptions? Parse(string[] args)
    {
        var o = new BenchOptions();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Reads the value after the current option and moves the loop's own i onto it, so
                // the loop does not take the value for an option: for "--rate 500" at i = 0, i
                // becomes 1 here and 2 in the loop. After the step args[i - 1] is the option's
                // name. Zero and negative numbers are refused.
                int Number() => i + 1 < args.Length
                    ? int.Parse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture) is var n and > 0 ? n : throw new FormatException($"{args[i - 1]} needs a positive number.")
                    : throw new FormatException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--players": o.Players = Number(); break;
                    case "--samples": o.Samples = Number(); break;
                    case "--rate": o.Rate = Number(); break;
                    case "--seconds": o.Seconds = Number(); break;
                    case "--warmup": o.Warmup = Number(); break;
                    case "--bench-players": o.BenchPlayers = Number(); break;
                    case "--pg-instances": o.PostgresInstances = Number(); break;
                    case "--sqlite-instances": o.SqliteInstances = Number(); break;
                    case "--timeout-minutes": o.TimeoutMinutes = Number(); break;
                    case "--only":
                        // Blanks around names and empty items are dropped, but case counts:
                        // "Redis" is refused as unknown.
                        o.Stores = i + 1 < args.Length ? [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)] : throw new FormatException("--only needs a list.");
                        if (o.Stores.Except(["redis", "postgres", "sqlite"]).FirstOrDefault() is { } unknown)
                        {
                            throw new FormatException($"Unknown store {unknown}.");
                        }
                        break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return null;
                    default:
                        throw new FormatException($"Unknown argument {args[i]}.");
                }
            }
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return null;
        }
        // A deep page starts at or after players / 2 and must come back full. With 60 players it
        // starts at 30 and ends at 59, which just fits; 50 players would leave 25 rows of the 30.
        if (o.Players < 2 * QueryFigures.Window)
        {
            Console.Error.WriteLine($"--players must be at least {2 * QueryFigures.Window}.");
            return null;
        }
        return o;
    }
}
