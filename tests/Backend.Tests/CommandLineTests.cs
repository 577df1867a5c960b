/*
 * Checks how command-line arguments and an optional JSON settings file become one BackendOptions.
 * Tests that need a file write it through Settings into a temporary folder and hand its path to
 * CommandLine.Parse with --config; the others pass arguments alone. The first tests pin precedence
 * and defaults, the later ones the kind of exception and the message that bad input gives. Nothing
 * here starts a service.
 */
namespace Virelo.Backend.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a case has its own folder and Dispose
    /// removes it with the settings file inside.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("qorv-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The file name is fixed, so a second call within one test would overwrite the first file.
    /// </summary>
    private string Settings(string json)
    {
        var path = Path.Combine(_folder, "backend.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_settings_file_sets_the_limits_and_the_command_line_wins_over_it()
    {
        // The comment line and the trailing comma are part of the test: strict JSON allows
        // neither, and the parser has to accept both.
        var path = Settings("""
            // A shared server's settings.
            {
              "Urls": "http://0.0.0.0:6000",
              "Db": "sqlite:data/backend.db",
              "Title": "titles/title.json",
              "SessionHours": 12,
              "RateLimits": { "PerPlayerPerSecond": 5, "PerPlayerBurst": 40, "RenamesPerHour": 3, "RenameBurst": 2 },
            }
            """);
        // --player-burst stands before --config and --rename-rate after it, so the command line
        // must win whatever the order of the arguments.
        var options = CommandLine.Parse(["--player-burst", "80", "--config", path, "--rename-rate", "4", "--address-rate", "7"],
            new BackendOptions(), out var help)!;
        Assert.False(help);
        Assert.Equal("http://0.0.0.0:6000", options.Urls);
        // Relative paths in the file are resolved against the file's own folder, not the working
        // directory, and the "sqlite:" prefix is kept.
        Assert.Equal("sqlite:" + Path.Combine(_folder, "data", "backend.db"), options.DbConnection);
        Assert.Equal(Path.Combine(_folder, "titles", "title.json"), options.TitlePath);
        Assert.Equal(TimeSpan.FromHours(12), options.SessionLifetime);
        var limits = options.RateLimits;
        // 5 and the last 2 come from the file, 80 and 4 override its 40 and 3, 7 is given only on
        // the command line, and 100 is the default that neither source touches.
        Assert.Equal((true, 5, 80, 7, 100, 4, 2),
            (limits.Enabled, limits.PerPlayerPerSecond, limits.PerPlayerBurst, limits.PerAddressPerSecond, limits.PerAddressBurst, limits.RenamesPerHour, limits.RenameBurst));
    }

    [Fact]
    public void The_replay_workers_come_from_the_settings_file_and_the_command_line()
    {
        var defaults = new BackendOptions().Replays;
        Assert.Equal((Environment.ProcessorCount, 4 * Environment.ProcessorCount, TimeSpan.FromSeconds(2), 64 * 1024),
            (defaults.Threads, defaults.EffectiveQueueLength, defaults.Budget, defaults.MaxReplayBytes));
        var path = Settings("""
            { "Replays": { "Threads": 3, "QueueLength": 50, "BudgetMilliseconds": 900, "MaxReplayBytes": 32768 } }
            """);
        var options = CommandLine.Parse(["--config", path, "--replay-threads", "6", "--replay-budget-ms", "1500"], new BackendOptions(), out _)!;
        var replays = options.Replays;
        // The queue length of 50 was set explicitly, so raising the threads from 3 to 6 leaves it
        // alone.
        Assert.Equal((6, 50, TimeSpan.FromMilliseconds(1500), 32768), (replays.Threads, replays.EffectiveQueueLength, replays.Budget, replays.MaxReplayBytes));
        // With no queue length given it follows the final thread count: 4 * 6 = 24.
        Assert.Equal(24, CommandLine.Parse(["--replay-threads", "6"], new BackendOptions(), out _)!.Replays.EffectiveQueueLength);
    }

    [Fact]
    public void Limits_can_be_switched_off_and_help_asks_for_nothing_else()
    {
        Assert.False(CommandLine.Parse(["--rate-limits", "off"], new BackendOptions(), out _)!.RateLimits.Enabled);
        // Help yields null options, so a caller has to look at the out flag before using the
        // result.
        Assert.Null(CommandLine.Parse(["--help"], new BackendOptions(), out var help));
        Assert.True(help);
    }

    /// <summary>
    /// Pairs of arguments and a fragment that the error message must contain; the match is
    /// case-sensitive, so rewording a message can break a row.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--player-rate"], "needs a value" },
        { ["--player-rate", "0"], "1 to 1000" },
        { ["--rename-burst", "-3"], "" },
        { ["--rate-limits", "maybe"], "on or off" },
        { ["--frobnicate"], "Unknown argument" },
        { ["--replay-threads", "0"], "verifier threads" },
        { ["--replay-budget-ms", "0"], "budget" },
        { ["--max-replay-bytes", "10"], "largest replay" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_are_refused_with_the_reason(string[] args, string message)
    {
        // ThrowsAny also accepts derived exceptions; the next check narrows them to the two
        // families allowed for bad arguments.
        var error = Assert.ThrowsAny<Exception>(() => CommandLine.Parse(args, new BackendOptions(), out _));
        Assert.True(error is ArgumentException or FormatException, error.GetType().Name);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three ways to break the file: a value of the wrong type, a key the settings do not know, and
    /// JSON that ends too early. They must all surface as InvalidDataException carrying the full
    /// path.
    /// </summary>
    [Theory]
    [InlineData("""{ "RateLimits": { "PerPlayerBurst": "many" } }""")]
    [InlineData("""{ "Port": 80 }""")]
    [InlineData("""{ "Urls": """)]
    public void A_broken_settings_file_is_refused_naming_the_file(string json)
    {
        var path = Settings(json);
        var error = Assert.Throws<InvalidDataException>(() => CommandLine.Parse(["--config", path], new BackendOptions(), out _));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }
}
