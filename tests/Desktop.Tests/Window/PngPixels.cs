/*
 * Copies a screenshot into managed memory so that tests can read single pixels and count those
 * matching a colour rule.
 */
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Virelo.Desktop.Tests.Window;

/// <summary>A decoded screenshot (raylib's image loader works without a window).</summary>
internal sealed class PngPixels
{
    private readonly RlColor[] _pixels;

    public PngPixels(string path)
    {
        Assert.True(File.Exists(path), $"screenshot {path} was not written");
        Raylib_cs.Image image = RL.LoadImage(path);
        try
        {
            // A failed load yields an image without size rather than an exception, so the size is
            // what reveals an unreadable file.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
            Width = image.Width;
            Height = image.Height;
            _pixels = new RlColor[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++) _pixels[y * Width + x] = RL.GetImageColor(image, x, y);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public RlColor At(int x, int y) => _pixels[y * Width + x];

    /// <summary>
    /// Sum of the three channel differences, from 0 to 765; alpha is ignored.
    /// </summary>
    public static int Distance(RlColor a, RlColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Pixels of the rectangle (clipped to the image) whose colour matches the predicate.</summary>
    public (int Matching, int Total) Count(int x0, int y0, int w, int h, Func<RlColor, bool> match)
    {
        // Total counts only pixels inside the image: x0 = -5 with w = 10 covers columns 0 to 4. A
        // rectangle wholly outside gives (0, 0), so callers wanting evidence must check Total.
        int matching = 0, total = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                total++;
                if (match(At(x, y))) matching++;
            }
        return (matching, total);
    }
}
