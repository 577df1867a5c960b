namespace Virelo.Engine;

/// <summary>
/// A component whose geometry is not a rectangle (lines, trails, particles, text). The drawing backend
/// asks it for its primitives through <see cref="IPrimitiveSink"/>, in the command's space.
/// </summary>
public interface ICustomDrawSource
{
    void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink);
}

/// <summary>What a backend (or a headless listing) can draw for a custom source.</summary>
public interface IPrimitiveSink
{
    /// <summary>A textured or plain triangle fan/strip is enough for lines, trails and particles.</summary>
    void Quad(Sprite? sprite, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d, Color color);

    /// <summary>A run of text at a baseline-left position, size in the space's units.</summary>
    void Text(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, Color color, Color outline, float outlineWidth);

    /// <summary>An inline icon of the text icon set (0 gem, 1 coin, 2 heart, ...).</summary>
    void InlineSprite(int index, Rect box, Color color);
}
