namespace Virelo.Engine;

/// <summary>
/// The measurer used when the host has no font service (headless runs): 0.55 em per Latin character,
/// 1 em per Chinese, Japanese or Korean character and per character outside the basic plane (an emoji),
/// lines 1.2 em tall. Deterministic, so headless layouts are the same everywhere.
/// </summary>
internal sealed class DefaultGlyphMeasurer : IGlyphMeasurer
{
    public static readonly DefaultGlyphMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float ems = 0f;
        foreach (char c in text)
        {
            if (char.IsLowSurrogate(c)) continue;
            ems += char.IsHighSurrogate(c) || LineBreakRules.IsCjk(c) ? 1f : 0.55f;
        }
        return ems * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
