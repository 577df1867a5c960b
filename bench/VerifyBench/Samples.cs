/*
 * Collects timings under a lock and answers nearest-rank percentiles from a sorted copy.
 */
namespace Virelo.Backend.VerifyBench;

/// <summary>Durations in milliseconds, with percentiles.</summary>
internal sealed class Samples
{
    private readonly List<double> _values = [];
    private readonly object _gate = new();

    public void Add(double ms)
    {
        lock (_gate)
        {
            _values.Add(ms);
        }
    }

    public double Percentile(double p)
    {
        lock (_gate)
        {
            if (_values.Count == 0)
            {
                return double.NaN;
            }
            var sorted = _values.Order().ToArray();
            // For ten values, p = 95 gives ceiling 10 and index 9; p = 0 gives -1, clamped to 0.
            return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
