/*
 * Gathers samples from many concurrent callers under one lock and sorts a copy for each percentile
 * asked for.
 */
namespace Virelo.Backend.Bench;

/// <summary>Collected durations in milliseconds, with percentiles.</summary>
internal sealed class Latencies
{
    private readonly List<double> _samples = [];
    private readonly object _gate = new();

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _samples.Count;
            }
        }
    }

    public void Add(double ms)
    {
        lock (_gate)
        {
            _samples.Add(ms);
        }
    }

    public double Percentile(double p)
    {
        lock (_gate)
        {
            if (_samples.Count == 0)
            {
                return double.NaN;
            }
            var sorted = _samples.Order().ToArray();
            // Nearest rank, with p above 0: for four samples, p50 takes the second smallest and
            // p99 (3.96 rounded up) the fourth.
            return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
        }
    }

    public string Summary() => $"n={Count,7}  p50={Percentile(50),8:F3} ms  p99={Percentile(99),8:F3} ms";
}
