namespace Virelo.Engine;

/// <summary>
/// A component whose geometry is not a rectangle (lines, trails, particles, text). The drawing backend
/// asks it for its primitives through <see cref="IPrimitiveSink"/>, in the command's space: world units
/// for world commands, canvas pixels for canvas ones. The source applies <see cref="DrawCommand.Transform"/>
/// itself where its geometry is local (a line in its object's space, text in its rectangle), so the
/// backend draws the points as given.
/// </summary>
public interface ICustomDrawSource
{
    void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink);
}

/// <summary>What a backend (or a headless listing) can draw for a custom source.</summary>
public interface IPrimitiveSink
{
    /// <summary>
    /// A quad, plain or textured. With a sprite, <paramref name="a"/> takes the picture's bottom-left corner,
    /// <paramref name="b"/> its bottom-right, <paramref name="c"/> its top-right and <paramref name="d"/> its
    /// top-left. A quad whose <paramref name="d"/> equals <paramref name="c"/> is a triangle.
    /// </summary>
    void Quad(Sprite? sprite, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d, Color color);

    /// <summary>A quad with a colour per corner (lines and trails that blend along their length). Sinks that
    /// cannot blend draw it in the corners' average colour.</summary>
    void GradientQuad(Sprite? sprite, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d,
        Color colorA, Color colorB, Color colorC, Color colorD) =>
        Quad(sprite, a, b, c, d, new Color(
            (colorA.R + colorB.R + colorC.R + colorD.R) * 0.25f,
            (colorA.G + colorB.G + colorC.G + colorD.G) * 0.25f,
            (colorA.B + colorB.B + colorC.B + colorD.B) * 0.25f,
            (colorA.A + colorB.A + colorC.A + colorD.A) * 0.25f));

    /// <summary>A run of text at a baseline-left position, size in the space's units.</summary>
    void Text(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, Color color, Color outline, float outlineWidth);

    /// <summary>An inline icon of the text icon set (0 gem, 1 coin, 2 heart, ...).</summary>
    void InlineSprite(int index, Rect box, Color color);
}
