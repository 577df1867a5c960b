using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Turns a polyline with a width and colour per point into one quad per segment. Neighbouring quads share
/// their corner points (mitred joints), so a bent line has no gaps; very sharp bends are limited so the
/// joint does not spike out.
/// </summary>
internal static class StripBuilder
{
    private const float MiterLimit = 2f;
    private const float Degenerate = 1e-6f;

    public static void Emit(IPrimitiveSink sink, Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors)
    {
        int n = points.Length;
        if (n < 2) return;
        if (!TryFirstDirection(points, out var inDir)) return;
        Vector2 prevLeft = default, prevRight = default;
        for (int i = 0; i < n; i++)
        {
            var outDir = NextDirection(points, i, inDir);
            var offset = JointOffset(i == 0 ? outDir : inDir, i == n - 1 ? inDir : outDir);
            float half = widths[i] * 0.5f;
            var left = points[i] + offset * half;
            var right = points[i] - offset * half;
            if (i > 0)
                sink.GradientQuad(sprite, prevRight, right, left, prevLeft, colors[i - 1], colors[i], colors[i], colors[i - 1]);
            prevLeft = left;
            prevRight = right;
            inDir = outDir;
        }
    }

    /// <summary>The direction of the first segment that has a length; false when every point coincides.</summary>
    private static bool TryFirstDirection(ReadOnlySpan<Vector2> points, out Vector2 direction)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var d = points[i + 1] - points[i];
            float len = d.Length();
            if (len > Degenerate)
            {
                direction = d / len;
                return true;
            }
        }
        direction = Vector2.UnitX;
        return false;
    }

    /// <summary>The direction leaving point i (the next segment with a length), or the incoming one at the end.</summary>
    private static Vector2 NextDirection(ReadOnlySpan<Vector2> points, int i, Vector2 fallback)
    {
        for (int j = i; j + 1 < points.Length; j++)
        {
            var d = points[j + 1] - points[j];
            float len = d.Length();
            if (len > Degenerate) return d / len;
        }
        return fallback;
    }

    /// <summary>The unit-width offset from a point to its left edge, mitred between the two directions.</summary>
    private static Vector2 JointOffset(Vector2 inDir, Vector2 outDir)
    {
        var nIn = new Vector2(-inDir.Y, inDir.X);
        var nOut = new Vector2(-outDir.Y, outDir.X);
        var m = nIn + nOut;
        float len = m.Length();
        if (len < Degenerate) return nIn;
        m /= len;
        float cos = Vector2.Dot(m, nIn);
        float scale = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
        return m * scale;
    }
}
