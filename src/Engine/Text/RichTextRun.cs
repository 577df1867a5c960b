namespace Virelo.Engine;

/// <summary>
/// One piece of parsed rich text. <see cref="Start"/> and <see cref="Length"/> point into the source text:
/// for a text run they are its visible characters (a tag that was not understood stays part of them), for
/// a sprite or a line break the characters of the tag or the break. <see cref="FontSize"/> is absolute;
/// a sprite carries the colour and size of the text around it.
/// </summary>
public readonly record struct RichTextRun(
    RichTextRunKind Kind,
    int Start,
    int Length,
    Color Color,
    float FontSize,
    TextStyleFlags Style,
    int SpriteIndex = -1)
{
    public bool IsBold => (Style & TextStyleFlags.Bold) != 0;

    public bool IsItalic => (Style & TextStyleFlags.Italic) != 0;
}
