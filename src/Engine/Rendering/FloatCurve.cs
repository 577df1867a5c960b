/*
 * Maps a time in 0..1 to a value by blending between the two nearest keys. The constructor sorts
 * and clamps the keys into two parallel arrays, and Evaluate relies on that ascending order for
 * its end checks and its search.
 */
namespace Virelo.Engine;

/// <summary>Values keyed over 0..1 with straight lines between keys (size over a particle's life).</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Keys in any order; times are clamped to 0..1. At least one key.</summary>
    public FloatCurve(params ReadOnlySpan<(float Time, float Value)> keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        // ToArray copies the keys, so sorting leaves the caller's data alone. Clamping afterwards
        // cannot break the order.
        var sorted = keys.ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = Math.Clamp(sorted[i].Time, 0f, 1f);
            _values[i] = sorted[i].Value;
        }
    }

    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public static FloatCurve Constant(float value) => new((0f, value));

    /// <summary>
    /// Outside the keyed range the nearest end value holds. Inside it, the first key at or after t
    /// closes the segment: Linear(1, 3) at 0.25 gives 1 + (3 - 1) * 0.25 = 1.5.
    /// </summary>
    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        for (int i = 1; i <= last; i++)
        {
            if (t > _times[i]) continue;
            float span = _times[i] - _times[i - 1];
            float u = span > 0f ? (t - _times[i - 1]) / span : 1f;
            return _values[i - 1] + (_values[i] - _values[i - 1]) * u;
        }
        return _values[last];
    }
}
