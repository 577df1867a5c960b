/*
 * Gathers durations from concurrent callers under one lock and answers percentiles from a sorted
 * copy that Add discards.
 */
namespace Virelo.Backend.Bench;

/// <summary>Collected durations in milliseconds, with percentiles.</summary>
internal sealed class Latencies
{
    private readonly List<double> _samples = [];
    private readonly object _gate = new();
    private double[]? _sorted;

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
            _sorted = null;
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
            _sorted ??= [.. _samples.Order()];
            // Nearest rank: p50 of 5 samples is ceil(2.5) - 1 = index 2, the middle one. The clamp
            // turns the -1 of p = 0 into 0.
            return _sorted[Math.Clamp((int)Math.Ceiling(p / 100 * _sorted.Length) - 1, 0, _sorted.Length - 1)];
        }
    }

    public double Max => Percentile(100);

    public string Summary() => $"n={Count,7}  p50={Percentile(50),8:F3} ms  p99={Percentile(99),8:F3} ms  max={Max,8:F3} ms";
}
