namespace Virelo.Engine.Raylib;

/// <summary>Where a rasterised glyph lives in the atlas and how it sits against the pen and the baseline.</summary>
internal readonly struct GlyphSlot(short page, int x, int y, int width, int height, int left, int top, float rasterEm)
{
    /// <summary>A glyph with nothing to draw (a space); it still advances the pen.</summary>
    public static readonly GlyphSlot Empty = new(-1, 0, 0, 0, 0, 0, 0, 1f);

    public readonly short Page = page;
    public readonly int X = x;
    public readonly int Y = y;
    public readonly int Width = width;
    public readonly int Height = height;

    /// <summary>Raster pixels from the pen position to the quad's left edge.</summary>
    public readonly int Left = left;

    /// <summary>Raster pixels from the baseline to the quad's top edge (negative above it).</summary>
    public readonly int Top = top;

    /// <summary>The em size in raster pixels the bitmap was made at.</summary>
    public readonly float RasterEm = rasterEm;

    public bool IsEmpty => Page < 0;
}
