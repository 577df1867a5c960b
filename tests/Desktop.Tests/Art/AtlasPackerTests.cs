/*
 * Checks how AtlasPacker places padded rectangles on pages of a given maximum side. The first test
 * packs seeded random sizes and compares the resulting cells pair by pair, while the others pin
 * exact results for small inputs: an oversized rectangle, trimming and an empty rectangle.
 * Placements are matched to inputs by index, and each one names its page.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Art;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Padded_rectangles_never_overlap_and_stay_inside_their_page(int seed, int padding)
    {
        var random = new Random(seed);
        var sizes = new List<(int, int)>();
        // The upper bound of Next is exclusive, so sides run from 1 to 119. The fixed seed makes a
        // failing set repeatable.
        for (int i = 0; i < 300; i++) sizes.Add((random.Next(1, 120), random.Next(1, 120)));
        sizes.Add((300, 20)); // wider than a page: its own page
        const int page = 256;

        var result = AtlasPacker.Pack(sizes, page, padding);

        Assert.Equal(sizes.Count, result.Placements.Length);
        var cells = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            var at = result.Placements[i];
            var (pw, ph) = result.PageSizes[at.Page];
            // A placement is the corner of the rectangle itself, so the cell grows by the padding
            // on each side. With padding 2, a 10 wide rectangle at X 2 covers 0 to 14.
            int x0 = at.X - padding, y0 = at.Y - padding, x1 = at.X + w + padding, y1 = at.Y + h + padding;
            Assert.True(x0 >= 0 && y0 >= 0 && x1 <= pw && y1 <= ph, $"rect {i} ({x0},{y0})-({x1},{y1}) leaves its {pw}x{ph} page");
            // Pages may exceed the limit just for rectangles that cannot fit with their padding,
            // such as the 300 wide one.
            if (w + 2 * padding <= page && h + 2 * padding <= page) Assert.True(pw <= page && ph <= page);
            cells.Add((at.Page, x0, y0, x1, y1));
        }
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
            {
                var p = cells[a];
                var q = cells[b];
                // Cells are half-open, so two that share an edge do not count as overlapping; the
                // strict comparisons matter here.
                bool overlap = p.Page == q.Page && p.X0 < q.X1 && q.X0 < p.X1 && p.Y0 < q.Y1 && q.Y0 < p.Y1;
                Assert.False(overlap, $"rects {a} and {b} overlap (with padding {padding})");
            }
        Assert.True(result.PageSizes.Length > 2, "300 rectangles of up to 120 px cannot fit one 256 px page");
    }

    [Fact]
    public void An_oversized_rectangle_gets_a_page_of_exactly_its_padded_size()
    {
        var result = AtlasPacker.Pack([(10, 10), (500, 700), (10, 10)], 256, 2);
        var big = result.Placements[1];
        // 500 + 2 * 2 = 504 and 700 + 2 * 2 = 704, with the rectangle itself starting at (2, 2).
        Assert.Equal((504, 704), result.PageSizes[big.Page]);
        Assert.Equal((2, 2), (big.X, big.Y));
        // The small rectangles before and after the oversized one still share a page, so input
        // order must not split them.
        Assert.Equal(result.Placements[0].Page, result.Placements[2].Page);
    }

    [Fact]
    public void Pages_are_trimmed_to_what_they_use()
    {
        var result = AtlasPacker.Pack([(30, 20), (30, 20)], 2048, 1);
        Assert.Single(result.PageSizes);
        // The two cells lie side by side: 2 * (30 + 2 * 1) = 64 wide and 20 + 2 * 1 = 22 high, far
        // below the 2048 limit.
        Assert.Equal((64, 22), result.PageSizes[0]);
    }

    [Fact]
    public void Empty_rectangles_are_refused()
    {
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(0, 4)], 256, 1));
    }
}
