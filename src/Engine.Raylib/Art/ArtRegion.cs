using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>
/// Where a sprite's pixels are on the GPU; stored in <see cref="Sprite.BackendHandle"/> by
/// <see cref="ArtLibrary"/> and replaced (never mutated) when the art is rebuilt at a new scale.
/// </summary>
public sealed class ArtRegion
{
    internal ArtRegion(Texture2D texture, ArtEntry entry, float scale)
    {
        Texture = texture;
        Source = new Rectangle(entry.Source.X, entry.Source.Y, entry.Source.Width, entry.Source.Height);
        var b = entry.PixelBorder;
        IsSliced = b.X > 0 || b.Y > 0 || b.Z > 0 || b.W > 0;
        NPatch = new NPatchInfo
        {
            Source = Source,
            Left = (int)b.X,
            Top = (int)b.W,
            Right = (int)b.Z,
            Bottom = (int)b.Y,
            Layout = NPatchLayout.NinePatch,
        };
        Scale = scale;
        IsMissingArt = entry.IsMissingArt;
    }

    /// <summary>The atlas page texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>The sprite's pixels in <see cref="Texture"/>.</summary>
    public Rectangle Source { get; }

    /// <summary>For <c>Raylib.DrawTextureNPatch</c>: the source and the border in texture pixels.</summary>
    public NPatchInfo NPatch { get; }

    /// <summary>True when the sprite declares a 9-slice border.</summary>
    public bool IsSliced { get; }

    /// <summary>Texture pixels per reference pixel the page was rasterised at.</summary>
    public float Scale { get; }

    /// <summary>True when this region shows the missing-art mark instead of the sprite's own picture.</summary>
    public bool IsMissingArt { get; }

    /// <summary>The folder the picture belongs to, told when it is drawn; null for pictures outside the library's folders.</summary>
    internal ArtGroup? Group { get; init; }
}
