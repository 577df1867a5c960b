using Virelo.Engine;

namespace Virelo.Engine.Tests;

/// <summary>Every character is half the font size wide and a line is as tall as the font size.</summary>
internal sealed class FixedWidthMeasurer : IGlyphMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize;
}
