/*
 * Condenses a series of millisecond readings into count, median, lowest and highest, and prints
 * them as a single line that reads the same in every culture.
 */
using System.Globalization;

namespace Virelo.StartupBench;

/// <summary>Median, lowest and highest of a series of millisecond figures.</summary>
internal readonly struct Stats
{
    private Stats(int count, double median, long min, long max)
    {
        Count = count;
        Median = median;
        Min = min;
        Max = max;
    }

    public int Count { get; }
    public double Median { get; }
    public long Min { get; }
    public long Max { get; }

    public static Stats Of(IEnumerable<long> values)
    {
        // Negative readings mean "not measured" and are dropped, so Count can be smaller than the
        // input.
        var sorted = values.Where(v => v >= 0).OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return new Stats(0, double.NaN, -1, -1);
        int mid = sorted.Length / 2;
        // With 10, 20, 30, 40, mid is 2 and the median is (20 + 30) / 2.0 = 25.
        double median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        return new Stats(sorted.Length, median, sorted[0], sorted[^1]);
    }

    public override string ToString() => Count == 0
        ? "n/a"
        : string.Create(CultureInfo.InvariantCulture, $"{Median,6:0} ms  (min {Min}, max {Max}, n={Count})");
}
