using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Virelo.Engine.Raylib;

/// <summary>Draws one SVG into straight-alpha RGBA pixels. Each call owns its Skia objects, so calls may run in parallel.</summary>
internal static class SvgRasterizer
{
    /// <summary>Transparent pixels next to shapes that get their neighbours' colour (see <see cref="ArtImage.BleedIntoTransparent"/>).</summary>
    private const int BleedPasses = 2;

    /// <exception cref="FormatException">The SVG cannot be parsed or drawn.</exception>
    public static ArtImage Rasterize(byte[] svg, int pixelWidth, int pixelHeight)
    {
        using var skSvg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            picture = skSvg.Load(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The SVG library reports malformed documents with whatever exception its parser meets
            // (XML errors, null references on an unexpected root); all of them mean "this file is broken".
            throw new FormatException($"the SVG cannot be read ({e.GetType().Name}: {e.Message})", e);
        }
        if (picture == null) throw new FormatException("the SVG has nothing to draw");
        SKRect cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new FormatException("the SVG has an empty size");

        var premul = new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(pixelWidth / cull.Width, pixelHeight / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }

        var image = new ArtImage(pixelWidth, pixelHeight);
        var straight = new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            using SKPixmap drawn = bitmap.PeekPixels();
            if (!drawn.ReadPixels(straight, handle.AddrOfPinnedObject(), straight.RowBytes, 0, 0))
                throw new FormatException("Skia could not convert the drawn pixels");
        }
        finally
        {
            handle.Free();
        }
        image.BleedIntoTransparent(BleedPasses);
        return image;
    }
}
