/*
 * Sorts colour keys by time once, in the constructor, so that Evaluate can walk them in order and
 * blend the two around t. _times and _colors are parallel arrays whose contents do not change
 * after construction.
 */
namespace Virelo.Engine;

/// <summary>Colours keyed over 0..1 with straight blends between keys (colour over a particle's life, along a trail).</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <summary>Keys in any order; times are clamped to 0..1. At least one key.</summary>
    public ColorGradient(params ReadOnlySpan<(float Time, Color Color)> keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var sorted = keys.ToArray();
        // Array.Sort is not stable, so keys with equal times may end up in either order.
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            // Clamping after the sort keeps the times ascending, as Evaluate needs.
            _times[i] = Math.Clamp(sorted[i].Time, 0f, 1f);
            _colors[i] = sorted[i].Color;
        }
    }

    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public int KeyCount => _times.Length;

    public Color Evaluate(float t)
    {
        // Outside the keyed range the end colours hold; a single key gives its colour at both
        // ends.
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        for (int i = 1; i <= last; i++)
        {
            if (t > _times[i]) continue;
            float span = _times[i] - _times[i - 1];
            // With keys at 0.2 and 0.6, t = 0.3 gives u = 0.1 / 0.4 = 0.25, a quarter of the way
            // to the later colour.
            float u = span > 0f ? (t - _times[i - 1]) / span : 1f;
            return Color.Lerp(_colors[i - 1], _colors[i], u);
        }
        return _colors[last];
    }
}
