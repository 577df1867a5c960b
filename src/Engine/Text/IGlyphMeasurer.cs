namespace Virelo.Engine;

/// <summary>What layout needs from a font: how wide a run of characters is, and how tall a line.</summary>
public interface IGlyphMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    float LineHeight(float fontSize);
}
