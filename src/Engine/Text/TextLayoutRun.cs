namespace Virelo.Engine;

/// <summary>
/// A glyph run or an icon box placed in the text's box: X/Y is its top-left corner with Y growing
/// downwards from the box's top edge. A text run's characters are the source range
/// <see cref="Start"/>..+<see cref="Length"/>; its height is the line height of its font size.
/// </summary>
public readonly record struct TextLayoutRun(
    RichTextRunKind Kind,
    int Start,
    int Length,
    float X,
    float Y,
    float Width,
    float Height,
    float FontSize,
    Color Color,
    TextStyleFlags Style,
    int SpriteIndex,
    int Line);
