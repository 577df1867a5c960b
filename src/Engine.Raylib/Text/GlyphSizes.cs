namespace Virelo.Engine.Raylib;

/// <summary>
/// The em sizes, in framebuffer pixels, that glyphs are rasterised at. Text of any other size is drawn
/// from the next larger size, scaled down by at most a quarter-octave (0.84), which bilinear filtering
/// keeps sharp; a text that grows in a tween touches a handful of sizes, not one per frame.
/// </summary>
public static class GlyphSizes
{
    /// <summary>8 px to 256 px in steps of 2^(1/4).</summary>
    private static readonly int[] s_sizes = Build();

    public static int Count => s_sizes.Length;

    public static int Smallest => s_sizes[0];

    public static int Largest => s_sizes[^1];

    public static int SizeOf(int bucket) => s_sizes[bucket];

    /// <summary>The bucket for text of this em size in framebuffer pixels: the smallest size not below it.</summary>
    public static int BucketFor(float emPixels)
    {
        if (!(emPixels > s_sizes[0])) return 0;
        for (int i = 0; i < s_sizes.Length; i++)
            if (s_sizes[i] >= emPixels) return i;
        return s_sizes.Length - 1;
    }

    private static int[] Build()
    {
        var sizes = new int[21];
        for (int k = 0; k < sizes.Length; k++) sizes[k] = (int)Math.Round(8.0 * Math.Pow(2.0, k / 4.0));
        return sizes;
    }
}
