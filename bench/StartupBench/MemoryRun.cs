using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Virelo.StartupBench;

/// <summary>
/// Memory per screen: the game (offline, warm) sits in the lobby for fifteen seconds, then plays one
/// scripted game in a second start, and every "Memory (...)" line it logs once a screen has settled is
/// collected (resident memory, managed heap, textures), beside the resident memory of the bare window in
/// the same run.
/// </summary>
internal static partial class MemoryRun
{
    [GeneratedRegex(@"Memory \(([^)]*)\): resident (\d+) MiB \(peak (\d+)\), managed heap (\d+) MiB of (\d+) committed, textures ([\d.]+) MP")]
    private static partial Regex MemoryLine();

    [GeneratedRegex(@"Bare window resident (\d+) MiB")]
    private static partial Regex BareLine();

    public static int Run(string game, string window, string root)
    {
        string data = Path.Combine(root, "memory");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // The first start fills the art cache (and lets it fill at the window's scale); the others are
        // measured, as a player's every start: fifteen seconds in the lobby, then one scripted game.
        Start(game, ["--data-dir", data, "--offline", "--window", window, "--frames", "1200"]);
        string log = Start(game, ["--data-dir", data, "--offline", "--window", window, "--frames", "900"])
            + Start(game, ["--data-dir", data, "--offline", "--window", window, "--autoplay", "--games", "1"]);
        string bare = Start(Locations.Self(), ["bare", window]);

        var bareMatch = BareLine().Match(bare);
        double bareMiB = bareMatch.Success ? double.Parse(bareMatch.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        Console.WriteLine($"Memory per screen, {window.Replace("x", " x ")} window (offline, warm art cache; fifteen seconds in the lobby, then a start that plays one scripted game):");
        Console.WriteLine($"  {"screen (scenes loaded)",-24} {"resident",9} {"peak",7} {"heap",14} {"textures",9}  ratio to bare");
        foreach (Match m in MemoryLine().Matches(log))
        {
            double rss = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {m.Groups[1].Value,-24} {rss,5:0} MiB {m.Groups[3].Value,3} MiB {m.Groups[4].Value,3} of {m.Groups[5].Value,3} MiB {m.Groups[6].Value,6} MP  {rss / bareMiB:0.00} x"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib-cs window + one font: resident {bareMiB:0} MiB"));
        Console.WriteLine("Goals: the lobby at most 2 x the bare window at 480 x 1040, and at most 400 MiB at 1080 x 2340.");
        return MemoryLine().IsMatch(log) && bareMatch.Success ? 0 : 1;
    }

    private static string Start(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5))) p.Kill(entireProcessTree: true);
        return output + err.Result;
    }
}
