/*
 * Holds the settings of a verification benchmark run, starting from defaults that Parse overwrites
 * as it walks the arguments. Parse prints its own message before returning null, whether for help
 * or for bad input, and Program then just exits with code 2. The setters are private, so the
 * values are fixed once Parse has returned.
 */
using System.Globalization;

namespace Virelo.Backend.VerifyBench;

internal sealed class Options
{
    /// <summary>
    /// With recorded games this is an upper limit: 10 recordings and 64 players allow 640 posts,
    /// even at the default of 4000.
    /// </summary>
    public int Games { get; private set; } = 4000;
    public int Players { get; private set; } = 64;
    public int Threads { get; private set; } = Environment.ProcessorCount;
    /// <summary>
    /// Also sizes the service in Program: 16 clients give a replay queue of 32 and up to 18
    /// connections.
    /// </summary>
    public int Clients { get; private set; } = 2 * Environment.ProcessorCount;
    public int Size { get; private set; } = 16 * 1024;
    public TimeSpan Cost { get; private set; } = TimeSpan.Zero;
    public int LatencySamples { get; private set; } = 500;
    public string? Replays { get; private set; }

    public const string Usage =
        """
        VerifyBench [--games N] [--players N] [--threads N] [--clients N] [--size BYTES] [--cost-ms X] [--latency-samples N]
                    [--replays DIR]
          --threads: the service's runner threads (default: one per core); --clients: posts under way at once;
          --size: bytes of each stand-in replay (default 16384, a typical recorded game);
          --cost-ms: CPU time the stand-in runner spends per game (default 0: the service's own overhead only);
          --replays: a folder of recorded games (GameBench replay N --save DIR): the game's own runner re-plays
          them under the shipped rules, each posted once per player.
        """;

    public static Options? Parse(string[] args)
    {
        var options = new Options();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                var name = args[i];
                // Advances the loop's own index, so the next pass starts after the value instead
                // of reading it as an option name.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value.");
                // Digits only: "-5" throws FormatException and "3000000000" OverflowException,
                // both caught below and answered with the usage text.
                int Count() => int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
                switch (name)
                {
                    case "--games": options.Games = Count(); break;
                    case "--players": options.Players = Count(); break;
                    case "--threads": options.Threads = Count(); break;
                    case "--clients": options.Clients = Count(); break;
                    case "--size": options.Size = Count(); break;
                    case "--cost-ms": options.Cost = TimeSpan.FromMilliseconds(double.Parse(Value(), CultureInfo.InvariantCulture)); break;
                    case "--latency-samples": options.LatencySamples = Count(); break;
                    case "--replays": options.Replays = Value(); break;
                    case "--help":
                        Console.WriteLine(Usage);
                        return null;
                    default: throw new ArgumentException($"Unknown argument {name}.");
                }
            }
            // Size and Cost are left out because zero is valid for them: BenchVerifier.Make never
            // goes below the header's length, and a zero cost skips the spin.
            if (options.Games < 1 || options.Players < 1 || options.Threads < 1 || options.Clients < 1 || options.LatencySamples < 1)
            {
                throw new ArgumentException("Every count must be at least 1.");
            }
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return null;
        }
        return options;
    }
}
