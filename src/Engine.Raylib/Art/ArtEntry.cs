using System.Numerics;

namespace Virelo.Engine.Raylib;

/// <summary>One picture of a built atlas: the engine sprite and where its pixels are.</summary>
/// <param name="Sprite">Name, reference size, pivot and 9-slice border in reference pixels.</param>
/// <param name="Page">Index into <see cref="ArtAtlas.Pages"/>.</param>
/// <param name="Source">The picture's pixels in its page (its padding lies outside).</param>
/// <param name="PixelBorder">The 9-slice border in page pixels (left, bottom, right, top), rounded as rasterised.</param>
/// <param name="Problem">Why the picture is drawn as the missing-art mark; null when it rendered.</param>
public sealed record ArtEntry(Sprite Sprite, int Page, PixelRect Source, Vector4 PixelBorder, string? Problem)
{
    public string Name => Sprite.Name;

    public bool IsMissingArt => Problem != null;
}
