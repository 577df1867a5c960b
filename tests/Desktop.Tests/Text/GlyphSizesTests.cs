/*
 * Pins how a wanted text size picks one of the fixed raster sizes, and how far apart neighbouring
 * sizes may lie.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Text;

public class GlyphSizesTests
{
    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-3f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(8f, 8)]
    [InlineData(8.01f, 10)]
    [InlineData(20f, 23)]
    [InlineData(64f, 64)]
    [InlineData(65f, 76)]
    [InlineData(256f, 256)]
    [InlineData(1000f, 256)]
    public void Text_is_drawn_from_the_smallest_raster_size_not_below_it(float emPixels, int rasterSize)
    {
        // Zero, negative and NaN sizes fall to the smallest raster, and anything above 256 stays
        // at 256.
        Assert.Equal(rasterSize, GlyphSizes.SizeOf(GlyphSizes.BucketFor(emPixels)));
    }

    [Fact]
    public void Raster_sizes_are_close_enough_that_downscaling_stays_sharp()
    {
        for (int i = 1; i < GlyphSizes.Count; i++)
        {
            // For example, 10 / 8 = 1.25 just fits the upper limit.
            float ratio = (float)GlyphSizes.SizeOf(i) / GlyphSizes.SizeOf(i - 1);
            Assert.InRange(ratio, 1.05f, 1.26f);
        }
    }
}
