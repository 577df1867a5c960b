namespace Virelo.Engine;

/// <summary>
/// The box and rules of one layout. A width or height of 0 or less means unbounded in that direction;
/// <see cref="MinFontSize"/> is the smallest base size best fit may shrink to; <see cref="LineSpacing"/>
/// multiplies the distance between lines; an inline icon is a square of the font size times
/// <see cref="SpriteScale"/>.
/// </summary>
public readonly record struct TextLayoutSettings(
    float Width,
    float Height,
    HorizontalTextAlignment Horizontal = HorizontalTextAlignment.Left,
    VerticalTextAlignment Vertical = VerticalTextAlignment.Top,
    TextOverflowMode Overflow = TextOverflowMode.Wrap,
    float MinFontSize = 1f,
    float LineSpacing = 1f,
    float SpriteScale = 1f);
