namespace Virelo.Engine;

/// <summary>
/// One draw command as a listing shows it. <see cref="Rect"/> is the covered rectangle in the command's
/// space (world units, or canvas pixels), <see cref="ScreenRect"/> the same on the screen (null for world
/// items when there is no main camera). Custom items carry what they emitted in <see cref="Primitives"/>.
/// </summary>
public sealed record DrawItem(
    DrawKind Kind,
    DrawSpace Space,
    string? SpriteName,
    Rect Local,
    Rect Rect,
    Rect? ScreenRect,
    Color Color,
    bool FlipX,
    bool FlipY,
    float Fill,
    int SortingLayer,
    int SortingOrder,
    int Sequence,
    object? Source,
    string? SourceName,
    string? SourcePath,
    string? SourceType,
    IReadOnlyList<DrawPrimitive> Primitives)
{
    public override string ToString()
    {
        var line = $"{Space} {Kind} {SpriteName ?? "-"} from {SourcePath ?? SourceName ?? "?"} ({SourceType ?? "?"}) " +
            $"rect {DrawListing.Format(Rect)} screen {(ScreenRect is { } s ? DrawListing.Format(s) : "-")} {DrawListing.Hex(Color)}";
        if (Space == DrawSpace.World) line += $" layer {SortingLayer} order {SortingOrder}";
        if (FlipX || FlipY) line += $" flip {(FlipX ? "x" : "")}{(FlipY ? "y" : "")}";
        if (Kind == DrawKind.Filled) line += $" fill {Fill:0.###}";
        return line;
    }
}
