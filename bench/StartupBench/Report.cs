/*
 * Gathers each start's result as Program's loop hands it to Add, which also reports a failed start
 * at once on standard error. Print then groups the results by configuration and kind, works out
 * medians over the successful runs and sets them against the bare window's. Failed runs stay in
 * the shared list, so they drop out of the medians yet still turn AllOk false, which Program uses
 * for its exit code.
 */
using System.Globalization;

namespace Virelo.StartupBench;

/// <summary>The runs by configuration and kind, printed as medians with their spread and the ratios to the bare window.</summary>
internal sealed class Report
{
    private readonly List<(string Config, string Kind, RunResult Run)> _runs = new();

    /// <summary>
    /// True for an empty list too, since All finds nothing to contradict it.
    /// </summary>
    public bool AllOk => _runs.All(r => r.Run.Ok);

    public void Add(string config, string kind, RunResult run)
    {
        _runs.Add((config, kind, run));
        // Ok needs both no Failure and a lobby time of at least 0, so a null Failure here means
        // the lobby time was missing.
        if (!run.Ok) Console.Error.WriteLine($"\n{config} {kind}: {run.Failure ?? "no lobby line"} (exit {run.ExitCode})");
    }

    public void Print(List<RunResult> bare, string window)
    {
        var bareStats = Stats.Of(bare.Where(b => b.Ok).Select(b => b.LobbyReadyMs));
        Console.WriteLine();
        Console.WriteLine($"Process start to an interactive lobby (the game's \"Lobby ready\" line), {window.Replace("x", " x ")} window:");
        // Groups print in the order they were first added, so Program's call order sets the order
        // of the rows.
        foreach (var config in _runs.Select(r => r.Config).Distinct())
        {
            Console.WriteLine();
            Console.WriteLine(config == "embedded" ? "embedded backend (the default: login to the in-process service)" : "--offline (no backend)");
            foreach (var kind in _runs.Where(r => r.Config == config).Select(r => r.Kind).Distinct())
            {
                // A kind whose runs all failed still gets its rows, from an empty list; the
                // helpers below must therefore cope with no values.
                var runs = _runs.Where(r => r.Config == config && r.Kind == kind && r.Run.Ok).Select(r => r.Run).ToList();
                var lobby = Stats.Of(runs.Select(r => r.LobbyReadyMs));
                Console.WriteLine($"  {kind,-22} lobby ready {lobby}  {Ratio(lobby, bareStats)}{Goal(kind)}");
                var frame = Stats.Of(runs.Select(r => r.FirstFrameMs));
                var picture = Stats.Of(runs.Select(r => r.FirstPictureMs));
                Console.WriteLine($"  {"",-22}   first frame {Median(runs.Select(r => r.FirstFrameMs))} {Ratio(frame, bareStats)}"
                    + $"{(kind == "warm" ? "  (goal <= 1.5 x)" : "")}, first picture {Median(runs.Select(r => r.FirstPictureMs))} {Ratio(picture, bareStats)}");
                // The count is tested because All is true on an empty list, which would print
                // "cache" with no run behind it; a single rasterised run changes the label for the
                // whole row.
                Console.WriteLine($"  {"",-22}   art {Median(runs.Select(r => r.ArtMs))}"
                    + $" ({(runs.Count > 0 && runs.All(r => r.ArtFromCache) ? "cache" : "rasterised")}), audio {Median(runs.Select(r => r.AudioMs))},"
                    + $" intro {Median(runs.Select(r => r.IntroMs))}{(runs.Any(r => r.IntroSkipped) ? " (skipped)" : "")}");
                if (kind == "warm")
                {
                    var without = Stats.Of(runs.Select(r => r.WithoutIntroMs));
                    Console.WriteLine($"  {"warm minus intro",-22} lobby ready {without}  {Ratio(without, bareStats)}");
                }
                var middle = MedianRun(runs);
                if (middle is not null) Console.WriteLine($"  {"",-22}   steps (median run): {middle.Steps}");
            }
        }
        Console.WriteLine();
        Console.WriteLine($"bare raylib-cs window + one font (LoadFontEx, 64 px), first frame presented: {bareStats}");
        Console.WriteLine("Ratios are medians: the program's figure over the bare window's.");
    }

    /// <summary>
    /// These texts are only printed and no result is checked against them. They match on the exact
    /// kind strings Program passes to Add, so renaming a kind there silently drops its goal.
    /// </summary>
    private static string Goal(string kind) => kind switch
    {
        "cold, intro skipped" => "  (goal <= 3.0 x)",
        "warm, intro skipped" => "  (goal <= 2.0 x)",
        _ => "",
    };

    /// <summary>
    /// Empty when either side has no runs or the bare median is not positive, which avoids dividing
    /// by zero; medians of 900 and 300 ms give "= 3.0 x bare".
    /// </summary>
    private static string Ratio(Stats figure, Stats bare) =>
        figure.Count == 0 || bare.Count == 0 || bare.Median <= 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"= {figure.Median / bare.Median:0.0} x bare");

    private static string Median(IEnumerable<long> values)
    {
        var s = Stats.Of(values);
        return s.Count == 0 ? "n/a" : string.Create(CultureInfo.InvariantCulture, $"{s.Median:0} ms");
    }

    /// <summary>
    /// Picks one actual run, so that the printed steps all belong to the same start. An even count
    /// takes the upper middle: four runs give index 2, the third fastest.
    /// </summary>
    private static RunResult? MedianRun(List<RunResult> runs)
    {
        if (runs.Count == 0) return null;
        var sorted = runs.OrderBy(r => r.LobbyReadyMs).ToList();
        return sorted[sorted.Count / 2];
    }
}
