namespace Virelo.Engine.Raylib;

/// <summary>
/// Text layout's measurements from a font of the font library (the display font the renderer draws
/// with), so that lines break where the drawn glyphs really end. Needs no window.
/// </summary>
public sealed class FontGlyphMeasurer : IGlyphMeasurer
{
    private readonly TextFont _font;

    public FontGlyphMeasurer(TextFont font) => _font = font ?? throw new ArgumentNullException(nameof(font));

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => _font.MeasureWidth(text, fontSize);

    public float LineHeight(float fontSize) => _font.LineHeight(fontSize);
}
