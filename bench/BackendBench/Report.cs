using System.Globalization;

namespace Virelo.Backend.Bench;

/// <summary>The closing table: each figure for PostgreSQL, Redis and SQLite side by side, the ratio and its goal.</summary>
internal sealed class Report
{
    private readonly List<string[]> _rows = [];

    public bool AllMet { get; private set; } = true;

    // A goal that was never measured is not met: a run that failed half-way must not read as a success.
    private string NotMeasured()
    {
        AllMet = false;
        return "not measured";
    }

    /// <summary>A figure compared with Redis: the goal is PostgreSQL within <paramref name="maxRatio"/> times Redis.</summary>
    public void Ratio(string figure, double? pg, double? redis, double? sqlite, double maxRatio)
    {
        string ratio = "-", verdict;
        if (pg is { } p && redis is { } r && r > 0)
        {
            ratio = $"{p / r:F1}x";
            verdict = Verdict(p / r <= maxRatio);
        }
        else
        {
            verdict = NotMeasured();
        }
        _rows.Add([figure, Ms(pg), Ms(redis), Ms(sqlite), ratio, $"PG <= {maxRatio:F0}x Redis", verdict]);
    }

    /// <summary>A figure with an absolute ceiling for PostgreSQL; SQLite's is shown against the same ceiling.</summary>
    public void Ceiling(string figure, double? pg, double? redis, double? sqlite, double limit, string unit = "ms")
    {
        var verdict = pg is { } p ? Verdict(p < limit) : NotMeasured();
        var sqliteNote = sqlite is { } s ? (s < limit ? " (SQLite meets it too)" : " (SQLite does not)") : "";
        _rows.Add([figure, Ms(pg), Ms(redis), Ms(sqlite), "", $"PG < {limit.ToString(CultureInfo.InvariantCulture)} {unit}", verdict + sqliteNote]);
    }

    /// <summary>A figure shown for the record, without a goal of its own.</summary>
    public void Info(string figure, double? pg, double? redis, double? sqlite) =>
        _rows.Add([figure, Ms(pg), Ms(redis), Ms(sqlite), "", "", ""]);

    public void Count(string figure, long? pg, long? sqlite, Func<long, bool> met, string goal)
    {
        var verdict = pg is { } p ? Verdict(met(p)) : NotMeasured();
        var sqliteNote = sqlite is { } s ? (met(s) ? " (SQLite meets it too)" : " (SQLite does not)") : "";
        _rows.Add([figure, N(pg), "", N(sqlite), "", goal, verdict + sqliteNote]);
    }

    public void Print(TextWriter output)
    {
        string[] head = ["figure", "PostgreSQL", "Redis", "SQLite", "PG/Redis", "goal", ""];
        var widths = head.Select((h, i) => Math.Max(h.Length, _rows.Count == 0 ? 0 : _rows.Max(r => r[i].Length))).ToArray();
        void Line(string[] cells) => output.WriteLine(string.Join("  ", cells.Select((c, i) => i is 1 or 2 or 3 or 4 ? c.PadLeft(widths[i]) : c.PadRight(widths[i]))).TrimEnd());
        Line(head);
        Line(widths.Select(w => new string('-', w)).ToArray());
        foreach (var row in _rows)
        {
            Line(row);
        }
        output.WriteLine(AllMet ? "All goals met." : "Some goals are NOT met.");
    }

    private string Verdict(bool met)
    {
        AllMet &= met;
        return met ? "met" : "NOT MET";
    }

    private static string Ms(double? v) => v is { } x ? x.ToString("F3", CultureInfo.InvariantCulture) : "-";

    private static string N(long? v) => v is { } x ? x.ToString("N0", CultureInfo.InvariantCulture) : "-";
}
