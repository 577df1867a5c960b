namespace Virelo.Engine.Raylib;

/// <summary>The index.json of one cached build: enough to rebuild the sprite table without reading any SVG.</summary>
internal sealed class ArtCacheIndex
{
    public int Version { get; set; }

    public string Hash { get; set; } = "";

    public float Scale { get; set; }

    public List<ArtCachePage> Pages { get; set; } = new();

    public List<ArtCacheSprite> Sprites { get; set; } = new();
}

internal sealed class ArtCachePage
{
    public string File { get; set; } = "";

    public int Width { get; set; }

    public int Height { get; set; }
}

internal sealed class ArtCacheSprite
{
    public string Name { get; set; } = "";

    public float Width { get; set; }

    public float Height { get; set; }

    public float PivotX { get; set; }

    public float PivotY { get; set; }

    public float PixelsPerUnit { get; set; }

    /// <summary>Reference pixels: left, bottom, right, top.</summary>
    public float[] Border { get; set; } = [];

    /// <summary>Page pixels: left, bottom, right, top.</summary>
    public float[] PixelBorder { get; set; } = [];

    public int Page { get; set; }

    public int X { get; set; }

    public int Y { get; set; }

    public int PixelWidth { get; set; }

    public int PixelHeight { get; set; }

    public string? Problem { get; set; }
}
