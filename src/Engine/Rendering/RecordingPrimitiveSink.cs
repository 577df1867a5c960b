/*
 * Keeps each drawing call as a DrawPrimitive, appended to one list in call order, so a reader can
 * inspect the output afterwards. Quads, gradient quads and inline sprites share one path that
 * stores four corners and their bounding box; text builds its own entry from a single point.
 * Screen bounds stay null unless a mapping was passed at construction. Nothing here empties the
 * list, so entries from successive frames add up unless the caller clears it.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A sink that remembers what a custom source emitted (in the command's space) and, when a mapping is
/// given, where it lands on the screen. For listings and tests; it allocates per primitive.
/// </summary>
public sealed class RecordingPrimitiveSink : IPrimitiveSink
{
    private readonly Func<Vector2, Vector2>? _toScreen;

    public RecordingPrimitiveSink(Func<Vector2, Vector2>? toScreen = null) => _toScreen = toScreen;

    public List<DrawPrimitive> Primitives { get; } = new();

    public void Quad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        AddCorners(DrawPrimitiveKind.Quad, sprite?.Name, a, b, c, d, color, null, 0);

    public void GradientQuad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD)
    {
        // One colour stands for the whole quad: corner alphas 1, 1, 0, 0 give 0.5. The four
        // originals are stored beside it.
        var average = new Color(
            (colorA.R + colorB.R + colorC.R + colorD.R) * 0.25f,
            (colorA.G + colorB.G + colorC.G + colorD.G) * 0.25f,
            (colorA.B + colorB.B + colorC.B + colorD.B) * 0.25f,
            (colorA.A + colorB.A + colorC.A + colorD.A) * 0.25f);
        AddCorners(DrawPrimitiveKind.Quad, sprite?.Name, a, b, c, d, average, [colorA, colorB, colorC, colorD], 0);
    }

    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline, float outlineWidth)
    {
        var p = position;
        // Text is not measured, so the box has no width: position (3, 4) with size 2 spans (3, 4)
        // to (3, 6).
        var bounds = new Rect(p.X, p.Y, 0f, size);
        Primitives.Add(new DrawPrimitive(DrawPrimitiveKind.Text, null, [p], bounds, MapRect(bounds), color, null, text.ToString(), size, 0));
    }

    public void InlineSprite(int index, Rect box, Color color) =>
        AddCorners(DrawPrimitiveKind.InlineSprite, null, box.Min, new Vector2(box.XMax, box.Y), box.Max, new Vector2(box.X, box.YMax), color, null, index);

    private void AddCorners(DrawPrimitiveKind kind, string? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color, Color[]? corners, int index)
    {
        Vector2[] points = [a, b, c, d];
        var bounds = DrawListing.BoundsOf(points);
        Rect? screen = null;
        if (_toScreen is not null)
        {
            // Maps the corners themselves, not the box around them, so a rotated quad gets a tight
            // screen box.
            Span<Vector2> mapped = [_toScreen(points[0]), _toScreen(points[1]), _toScreen(points[2]), _toScreen(points[3])];
            screen = DrawListing.BoundsOf(mapped);
        }
        Primitives.Add(new DrawPrimitive(kind, sprite, points, bounds, screen, color, corners, null, 0f, index));
    }

    private Rect? MapRect(Rect r)
    {
        if (_toScreen is null) return null;
        // Two points are enough for the zero-width text box, whose Min and Max are the ends of a
        // line.
        Span<Vector2> mapped = [_toScreen(r.Min), _toScreen(r.Max)];
        return DrawListing.BoundsOf(mapped);
    }
}
