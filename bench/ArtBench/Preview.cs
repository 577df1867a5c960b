/*
 * Builds an atlas and turns it into PNGs for inspection, either one file per atlas page or a
 * single contact sheet. WritePages puts each page over a checkerboard so transparency can be seen.
 * WriteSheet works in two passes, first placing the cells to learn the sheet's height, then
 * drawing them on a surface of that size. Both convert pages with ToSkImage and finish in Save.
 */
using System.Runtime.InteropServices;
using SkiaSharp;
using Virelo.Engine.Raylib;

namespace Virelo.ArtBench;

/// <summary>Writes what the pipeline makes as PNGs for a person to look at (not used by the game).</summary>
internal static class Preview
{
    public static void WritePages(string artDir, string outDir, float scale)
    {
        Directory.CreateDirectory(outDir);
        var atlas = ArtAtlasBuilder.Build(new ArtBuildOptions { ArtDirectory = artDir }, scale);
        for (int p = 0; p < atlas.Pages.Count; p++)
        {
            var page = atlas.Pages[p];
            using var image = ToSkImage(page);
            using var surface = SKSurface.Create(new SKImageInfo(page.Width, page.Height));
            // The checker must be painted first, as the page is blended over it.
            DrawChecker(surface.Canvas, page.Width, page.Height);
            surface.Canvas.DrawImage(image, 0, 0);
            Save(surface, Path.Combine(outDir, $"page_{p}.png"));
        }
        Console.WriteLine($"{atlas.Pages.Count} page(s) written to {outDir}");
    }

    /// <summary>
    /// Every picture on a sea-blue background at the rasterised size; sliced pictures also stretched
    /// wide and tall through their 9-slice borders, as the UI would draw them.
    /// </summary>
    public static void WriteSheet(string artDir, string outFile, float scale)
    {
        var atlas = ArtAtlasBuilder.Build(new ArtBuildOptions { ArtDirectory = artDir }, scale);
        var pages = atlas.Pages.Select(ToSkImage).ToArray();
        const int sheetWidth = 1400;
        int gap = 16;

        // Lay out first to know the height.
        var cells = new List<(ArtEntry Entry, SKRect Dest, bool Stretched)>();
        float x = gap, y = gap, rowH = 0;
        // Places one cell and moves the shared x, y and rowH on. With a gap of 16, a 700-wide cell
        // at x 16 leaves x at 732; a second one would reach 1448, past 1400, so it wraps to x 16
        // on a new row.
        void Add(ArtEntry e, float w, float h, bool stretched)
        {
            if (x + w + gap > sheetWidth) { x = gap; y += rowH + gap; rowH = 0; }
            cells.Add((e, SKRect.Create(x, y, w, h), stretched));
            x += w + gap;
            rowH = Math.Max(rowH, h);
        }
        foreach (var e in atlas.Entries)
        {
            Add(e, e.Source.Width, e.Source.Height, false);
            var b = e.PixelBorder;
            // A stretched copy is added only when there is a left or right border; top and bottom
            // borders alone do not bring one. A 100 x 50 picture with side borders only is shown
            // at 220 x 50, and with borders in both directions at 220 x 80.
            if (b.X + b.Z > 0 && b.Y + b.W == 0 || b.X + b.Z > 0 && b.Y + b.W > 0)
                Add(e, e.Source.Width * 2.2f, e.Source.Height * (b.Y + b.W > 0 ? 1.6f : 1f), true);
        }
        // y moves on only at a wrap, so the last row's height has to be added here.
        int sheetHeight = (int)(y + rowH + gap);

        using var surface = SKSurface.Create(new SKImageInfo(sheetWidth, sheetHeight));
        var canvas = surface.Canvas;
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, sheetHeight),
                [new SKColor(0x4F, 0xB6, 0xF5), new SKColor(0x0A, 0x3D, 0x7A)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, sheetWidth, sheetHeight, bg);
        }
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        foreach (var (e, dest, stretched) in cells)
        {
            var src = SKRect.Create(e.Source.X, e.Source.Y, e.Source.Width, e.Source.Height);
            if (!stretched) canvas.DrawImage(pages[e.Page], src, dest, sampling, paint);
            else DrawNineSlice(canvas, pages[e.Page], src, e.PixelBorder, dest, sampling, paint);
        }
        Save(surface, outFile);
        foreach (var p in pages) p.Dispose();
        Console.WriteLine($"{atlas.Entries.Count} pictures at scale {scale} written to {outFile}");
    }

    /// <summary>
    /// Cuts source and target into a 3 x 3 grid at the borders. Corners are copied at their own
    /// size, edges stretch along one axis and the centre along both.
    /// </summary>
    private static void DrawNineSlice(SKCanvas canvas, SKImage page, SKRect src, System.Numerics.Vector4 b, SKRect dest, SKSamplingOptions s, SKPaint paint)
    {
        // Vector order is left, bottom, right, top.
        float l = b.X, bo = b.Y, r = b.Z, t = b.W;
        float[] sx = [src.Left, src.Left + l, src.Right - r, src.Right];
        float[] sy = [src.Top, src.Top + t, src.Bottom - bo, src.Bottom];
        float[] dx = [dest.Left, dest.Left + l, dest.Right - r, dest.Right];
        float[] dy = [dest.Top, dest.Top + t, dest.Bottom - bo, dest.Bottom];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Skips strips that a zero border leaves empty.
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j]) continue;
                canvas.DrawImage(page, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), s, paint);
            }
    }

    private static void DrawChecker(SKCanvas canvas, int w, int h)
    {
        using var a = new SKPaint { Color = new SKColor(0x30, 0x38, 0x48) };
        using var b = new SKPaint { Color = new SKColor(0x48, 0x50, 0x60) };
        const int cell = 16;
        // x and y are multiples of 16, so the parity of their sum in cells alternates: (0, 0)
        // gives 0, (16, 0) gives 1, (16, 16) gives 2. Cells that run past the page edge are
        // clipped by the canvas.
        for (int y = 0; y < h; y += cell)
            for (int x = 0; x < w; x += cell)
                canvas.DrawRect(x, y, cell, cell, ((x + y) / cell) % 2 == 0 ? a : b);
    }

    private static SKImage ToSkImage(ArtImage page)
    {
        var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The array must stay put while native code copies from it; afterwards the image no longer
        // depends on it.
        var handle = GCHandle.Alloc(page.Pixels, GCHandleType.Pinned);
        try { return SKImage.FromPixelCopy(info, handle.AddrOfPinnedObject(), info.RowBytes); }
        finally { handle.Free(); }
    }

    private static void Save(SKSurface surface, string file)
    {
        // A bare file name has no directory part, so the path is made absolute first to give
        // CreateDirectory a real folder.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
