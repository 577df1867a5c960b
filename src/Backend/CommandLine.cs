/*
 * Turns the service's arguments into a filled BackendOptions. Parse walks the arguments twice: the
 * first pass applies each settings file, the second assigns each option given directly, so a
 * direct option wins even when it stands before --config. Only then are the rate limits and the
 * replay options checked, on the merged result. Bad input ends in an exception, while a request
 * for help returns null.
 */
using System.Globalization;

namespace Virelo.Backend;

/// <summary>
/// The service's command line. A settings file (--config) is read first wherever it stands; every other
/// option then overrides what the file said.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage =
        """
        Virelo.Backend [--config FILE] [--urls URLS] [--db sqlite:PATH|postgres:CONNECTION] [--title PATH] [--session-hours N]
                       [--rate-limits on|off] [--player-rate N] [--player-burst N] [--address-rate N] [--address-burst N]
                       [--rename-rate N] [--rename-burst N]
                       [--replay-threads N] [--replay-queue N] [--replay-budget-ms N] [--max-replay-bytes N]
                       [--game-data PATH]
          --player-rate, --address-rate: requests per second; --rename-rate: renames per hour;
          the bursts are how many may come at once.
          --replay-threads: threads that re-play posted games (default: one per core); --replay-queue: games that
          may wait for one (default: four per thread); --replay-budget-ms: the most one re-play may take;
          --game-data: the game data posted games are re-played with (default: assets/data/gamedata.json here).
        """;

    /// <summary>The options the arguments describe, or null with <paramref name="help"/> set when only help was asked.</summary>
    public static BackendOptions? Parse(IReadOnlyList<string> args, BackendOptions defaults, out bool help)
    {
        help = false;
        // This is the caller's own object, not a copy: settings land in it directly, and those
        // already applied stay there when help or an exception ends the parse early.
        var options = defaults;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--config")
            {
                var path = i + 1 < args.Count ? args[i + 1] : throw new ArgumentException("--config needs a value.");
                // GetFullPath comes first because a bare file name has no folder of its own:
                // "service.json" run from /srv/app gives /srv/app. Several settings files are
                // applied in argument order, so a later one is applied on top of an earlier one.
                ServiceSettings.Load(path).ApplyTo(options, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            }
        }
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Moves the shared index onto the value, so the loop's own i++ then lands on the next
            // option: with "--urls X --db Y", i goes from 0 to 1 here and to 2 in the loop.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            // NumberStyles.None takes digits only, so "-5", "+5" and " 5" throw a FormatException,
            // and a number above int.MaxValue throws an OverflowException.
            int Count() => int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
            switch (name)
            {
                case "--config":
                    // The first pass has already read this file; without the skip its path would
                    // be taken for an option and refused as unknown.
                    i++;
                    break;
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
                    // Fractions are allowed, with a point whatever the machine's culture: 1.5
                    // gives 90 minutes.
                    options.SessionLifetime = TimeSpan.FromHours(double.Parse(Value(), CultureInfo.InvariantCulture));
                    break;
                case "--rate-limits":
                    options.RateLimits.Enabled = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var other => throw new ArgumentException($"--rate-limits takes on or off, not {other}."),
                    };
                    break;
                case "--player-rate":
                    options.RateLimits.PerPlayerPerSecond = Count();
                    break;
                case "--player-burst":
                    options.RateLimits.PerPlayerBurst = Count();
                    break;
                case "--address-rate":
                    options.RateLimits.PerAddressPerSecond = Count();
                    break;
                case "--address-burst":
                    options.RateLimits.PerAddressBurst = Count();
                    break;
                case "--rename-rate":
                    options.RateLimits.RenamesPerHour = Count();
                    break;
                case "--rename-burst":
                    options.RateLimits.RenameBurst = Count();
                    break;
                case "--replay-threads":
                    options.Replays.Threads = Count();
                    break;
                case "--replay-queue":
                    options.Replays.QueueLength = Count();
                    break;
                case "--replay-budget-ms":
                    options.Replays.Budget = TimeSpan.FromMilliseconds(Count());
                    break;
                case "--max-replay-bytes":
                    options.Replays.MaxReplayBytes = Count();
                    break;
                case "--game-data":
                    options.Replays.GameDataPath = Value();
                    break;
                case "--help":
                case "-h":
                    // Settings files were loaded in the first pass, so a --config without a value
                    // is reported even when help is asked for.
                    help = true;
                    return null;
                default:
                    throw new ArgumentException($"Unknown argument {name}.");
            }
        }
        // Checked after both passes, so a limit from the file is judged together with those the
        // command line changed. A null from Problem means there is nothing to report.
        if (options.RateLimits.Problem() is { } problem)
        {
            throw new ArgumentException("Rate limits: " + problem);
        }
        if (options.Replays.Problem() is { } replays)
        {
            throw new ArgumentException("Replays: " + replays);
        }
        return options;
    }
}
