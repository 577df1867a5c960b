namespace Virelo.Engine.Raylib;

/// <summary>An inclusive range of Unicode codepoints.</summary>
public readonly record struct CodepointRange(int First, int Last)
{
    /// <summary>Hangul jamo, compatibility jamo and syllables: what a Korean face is asked for.</summary>
    public static readonly CodepointRange[] Hangul =
    [
        new(0x1100, 0x11FF), new(0x3130, 0x318F), new(0xA960, 0xA97F), new(0xAC00, 0xD7AF), new(0xD7B0, 0xD7FF),
        new(0xFFA0, 0xFFDC),
    ];

    public bool Contains(int codepoint) => codepoint >= First && codepoint <= Last;
}
