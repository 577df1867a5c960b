namespace Virelo.Engine.Raylib;

/// <summary>
/// A rectangle of straight (not premultiplied) RGBA8 pixels, rows top to bottom. Atlas pages and single
/// rasterised pictures both use it, so the GPU stage can upload the bytes as they are.
/// </summary>
public sealed class ArtImage
{
    public ArtImage(int width, int height)
        : this(width, height, Allocate(width, height))
    {
    }

    public ArtImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"a {width} x {height} image needs {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    private static byte[] Allocate(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new byte[checked(width * height * 4)];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, straight alpha, row-major from the top row.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// Gives fully transparent pixels next to visible ones the colour of their visible neighbours (alpha
    /// stays 0). Bilinear sampling and mipmaps mix in transparent texels; with their colour left black the
    /// edges of every shape would get a dark fringe under straight-alpha blending.
    /// </summary>
    internal void BleedIntoTransparent(int passes)
    {
        int w = Width, h = Height;
        byte[] p = Pixels;
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = p[i * 4 + 3] != 0;
        var fresh = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            fresh.Clear();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if ((uint)yy >= (uint)h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if ((uint)xx >= (uint)w) continue;
                            int j = yy * w + xx;
                            if (!known[j]) continue;
                            r += p[j * 4]; g += p[j * 4 + 1]; b += p[j * 4 + 2]; n++;
                        }
                    }
                    if (n == 0) continue;
                    p[i * 4] = (byte)(r / n); p[i * 4 + 1] = (byte)(g / n); p[i * 4 + 2] = (byte)(b / n);
                    fresh.Add(i);
                }
            }
            if (fresh.Count == 0) break;
            foreach (int i in fresh) known[i] = true;
        }
    }

    /// <summary>
    /// Copies this image into <paramref name="target"/> at (x, y) and repeats its outermost rows and columns
    /// <paramref name="extrude"/> pixels outward, so sampling just past the source rectangle reads the
    /// picture's own edge instead of a neighbour in the atlas.
    /// </summary>
    internal void CopyExtruded(ArtImage target, int x, int y, int extrude)
    {
        int rowBytes = Width * 4;
        for (int row = -extrude; row < Height + extrude; row++)
        {
            int ty = y + row;
            if ((uint)ty >= (uint)target.Height) continue;
            int sy = Math.Clamp(row, 0, Height - 1);
            int dst = (ty * target.Width + x) * 4;
            Buffer.BlockCopy(Pixels, sy * rowBytes, target.Pixels, dst, rowBytes);
            for (int e = 1; e <= extrude; e++)
            {
                if (x - e >= 0) Buffer.BlockCopy(Pixels, sy * rowBytes, target.Pixels, dst - e * 4, 4);
                if (x + Width - 1 + e < target.Width)
                    Buffer.BlockCopy(Pixels, sy * rowBytes + rowBytes - 4, target.Pixels, dst + rowBytes + (e - 1) * 4, 4);
            }
        }
    }

    /// <summary>
    /// The "missing art" mark: a magenta and black checker inside a white and black frame, loud enough
    /// that a broken or absent picture is noticed at once on screen.
    /// </summary>
    internal static ArtImage MissingMark(int width, int height, float pixelScale)
    {
        var image = new ArtImage(width, height);
        int cell = Math.Max(2, (int)MathF.Round(16f * pixelScale));
        int frame = Math.Max(1, (int)MathF.Round(4f * pixelScale));
        byte[] p = image.Pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(width - 1 - x, height - 1 - y));
                bool magenta;
                bool white = false;
                if (edge < frame) { white = edge < (frame + 1) / 2; magenta = false; }
                else magenta = ((x / cell) + (y / cell)) % 2 == 0;
                int i = (y * width + x) * 4;
                p[i] = (byte)(white || magenta ? 255 : 0);
                p[i + 1] = (byte)(white ? 255 : 0);
                p[i + 2] = (byte)(white || magenta ? 255 : 0);
                p[i + 3] = 255;
            }
        }
        return image;
    }
}
