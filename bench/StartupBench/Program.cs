using System.Diagnostics;
using System.Globalization;
using Virelo.StartupBench;

// Start-up of the real program (src/Desktop, Release) to an interactive lobby, cold (fresh data directory:
// no art cache, no save, a new backend database) and warm (the next start on that directory), with the
// intro played and skipped by a key, beside a bare raylib-cs window that loads one font.
//
//   StartupBench [--runs N] [--configs embedded,offline] [--window WxH] [--game PATH] [--no-skip] [--keep]
//   StartupBench --memory [--window WxH] [--game PATH]   memory per screen against the bare window
//   StartupBench bare [WxH]  the bare window alone (the benchmark starts itself this way)
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length > 0 && args[0] == "bare")
{
    var (bw, bh) = args.Length > 1 && WindowSize.TryParse(args[1], out var size) ? size : (480, 1040);
    return BareWindow.Run(bw, bh);
}
if (Display.Missing() && Display.RerunUnderXvfb(args) is { } code) return code;

int runs = 5;
var configs = new List<string> { "embedded", "offline" };
string? game = null;
bool skip = true;
bool keep = false;
string window = "480x1040";
bool memory = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0:
            runs = n;
            i++;
            break;
        case "--configs" when i + 1 < args.Length:
            configs = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
            if (configs.Any(c => c is not ("embedded" or "offline")))
            {
                Console.Error.WriteLine("--configs takes embedded and/or offline");
                return 2;
            }
            break;
        case "--window" when i + 1 < args.Length && WindowSize.TryParse(args[i + 1], out _):
            window = args[++i];
            break;
        case "--game" when i + 1 < args.Length:
            game = args[++i];
            break;
        case "--no-skip":
            skip = false;
            break;
        case "--keep":
            keep = true;
            break;
        case "--memory":
            memory = true;
            break;
        default:
            Console.Error.WriteLine($"unknown or incomplete argument '{args[i]}'");
            return 2;
    }
}

game ??= Locations.DefaultGame();
if (game is null || !File.Exists(game))
{
    Console.Error.WriteLine($"The program was not found{(game is null ? "" : $" at {game}")}; build it first: dotnet build -c Release src/Desktop");
    return 2;
}
if (skip && !Xdotool.IsAvailable)
{
    Console.Error.WriteLine("xdotool is not installed: the skipped-intro runs are left out.");
    skip = false;
}

string root = Path.Combine(Path.GetTempPath(), $"startupbench-{Environment.ProcessId}");
if (memory)
{
    int result = MemoryRun.Run(game, window, root);
    if (!keep && Directory.Exists(root)) Directory.Delete(root, recursive: true);
    return result;
}
Console.WriteLine($"Program: {game}");
Console.WriteLine($"Display: {Environment.GetEnvironmentVariable("DISPLAY")} (software GL), {runs} run(s) per row, data under {root}");

var bare = new List<RunResult>();
var report = new Report();
foreach (string config in configs)
{
    bool offline = config == "offline";
    for (int i = 0; i < runs; i++)
    {
        string data = Path.Combine(root, $"{config}-{i}");
        Directory.CreateDirectory(root);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        if (skip)
        {
            string fresh = data + "-skipped";
            if (Directory.Exists(fresh)) Directory.Delete(fresh, recursive: true);
            report.Add(config, "cold, intro skipped", GameRun.Game(game, fresh, offline, skipIntro: true, window));
        }
        report.Add(config, "cold", GameRun.Game(game, data, offline, skipIntro: false, window));
        report.Add(config, "warm", GameRun.Game(game, data, offline, skipIntro: false, window));
        if (skip) report.Add(config, "warm, intro skipped", GameRun.Game(game, data, offline, skipIntro: true, window));
        // Interleaved with the game's runs, so that a busy moment of the machine falls on both sides.
        bare.Add(GameRun.Bare(Locations.Self(), ["bare", window]));
        Console.Write('.');
    }
}
Console.WriteLine();
report.Print(bare, window);
if (!keep) Directory.Delete(root, recursive: true);
return report.AllOk && bare.All(b => b.Ok) ? 0 : 1;
