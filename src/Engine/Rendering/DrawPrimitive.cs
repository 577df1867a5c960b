using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// One primitive a custom draw source emitted, as a listing shows it: its corners (quads, inline icons)
/// or baseline point (text) in the command's space, their bounding rectangle there and on the screen.
/// </summary>
public sealed record DrawPrimitive(
    DrawPrimitiveKind Kind,
    string? SpriteName,
    IReadOnlyList<Vector2> Points,
    Rect Bounds,
    Rect? ScreenBounds,
    Color Color,
    IReadOnlyList<Color>? CornerColors,
    string? Text,
    float Size,
    int InlineIndex)
{
    public override string ToString() => Kind switch
    {
        DrawPrimitiveKind.Text => $"Text \"{Text}\" at {Points[0]} size {Size} {DrawListing.Hex(Color)}",
        DrawPrimitiveKind.InlineSprite => $"InlineSprite {InlineIndex} {DrawListing.Format(Bounds)} {DrawListing.Hex(Color)}",
        _ => $"Quad {SpriteName ?? "-"} {DrawListing.Format(Bounds)} {DrawListing.Hex(Color)}",
    };
}
