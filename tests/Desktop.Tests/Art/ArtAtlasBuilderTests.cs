/*
 * Drives the atlas builder from SVG text to packed pixels. The build tests write small SVG files
 * through ArtTestFiles, call ArtAtlasBuilder.Build at a chosen scale, then look up entries by name
 * and read their colours back out of the page bytes with the Pixel helper. Tests that inspect
 * pixels build with cache: false, so what they see was rasterised in that same build. The scale
 * and size rules are also checked directly through NormaliseScale and PixelSize, which need no
 * files at all.
 */
using System.Numerics;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Art;

public class ArtAtlasBuilderTests
{
    /// <summary>
    /// Coordinates are relative to the top left of the entry's source rectangle, not to the page.
    /// They may be negative or run past the picture's size, which is how the padding test reaches
    /// the pixels around it.
    /// </summary>
    private static (int R, int G, int B, int A) Pixel(ArtAtlas atlas, ArtEntry e, int x, int y)
    {
        var page = atlas.Pages[e.Page];
        // Pages are read as tightly packed rows of four bytes per pixel. With a page 256 wide and
        // a source at (4, 8), pixel (1, 2) starts at ((8 + 2) * 256 + 4 + 1) * 4 = 10260.
        int i = ((e.Source.Y + y) * page.Width + e.Source.X + x) * 4;
        return (page.Pixels[i], page.Pixels[i + 1], page.Pixels[i + 2], page.Pixels[i + 3]);
    }

    [Fact]
    public void Every_file_becomes_a_sprite_named_by_its_path_with_its_reference_size_and_pixels()
    {
        using var files = new ArtTestFiles();
        // The four slice values all differ, so a swapped side would show up in the border
        // assertions below.
        files.Write("ui/panel", ArtTestFiles.Rect(120, 60, "#00FF00", "data-slice=\"20 10 30 15\" data-pivot=\"0 1\""));
        files.Write("blocks/shrimp", ArtTestFiles.Rect(100, 100, "#0000FF"));

        var atlas = ArtAtlasBuilder.Build(files.Options(cache: false), 0.5f);

        var panel = atlas.Find("ui/panel")!;
        // Size, border and pivot stay in the SVG's own units whatever the build scale; only the
        // source rectangle and PixelBorder shrink, here from 120 by 60 to 60 by 30.
        Assert.Equal(new Vector2(120, 60), panel.Sprite.Size);
        Assert.Equal(new Vector4(20, 10, 30, 15), panel.Sprite.Border);
        Assert.Equal(new Vector2(0, 1), panel.Sprite.Pivot);
        Assert.Equal((60, 30), (panel.Source.Width, panel.Source.Height));
        Assert.Equal(new Vector4(10, 5, 15, 8), panel.PixelBorder); // 7.5 rounds to even
        Assert.Equal((0, 255, 0, 255), Pixel(atlas, panel, 30, 15));
        var shrimp = atlas.Find("blocks/shrimp")!;
        Assert.Equal((0, 0, 255, 255), Pixel(atlas, shrimp, 0, 0));
        Assert.Null(shrimp.Problem);
        // Only the two files count as rasterised, although the missing art mark is an entry too.
        Assert.Equal(2, atlas.RasterisedCount);
        Assert.NotNull(atlas.Find(ArtAtlas.MissingArtName));
        Assert.Equal(["blocks/shrimp", "ui/panel", ArtAtlas.MissingArtName], atlas.Entries.Select(e => e.Name));
    }

    [Fact]
    public void The_padding_around_a_picture_repeats_its_edge_pixels()
    {
        using var files = new ArtTestFiles();
        files.Write("red", ArtTestFiles.Rect(20, 20, "#FF0000"));
        files.Write("green", ArtTestFiles.Rect(20, 20, "#00FF00"));

        var atlas = ArtAtlasBuilder.Build(files.Options(cache: false), 1f);

        // Two colours are used so that padding filled from the neighbouring picture would fail the
        // comparison.
        foreach (var e in atlas.Entries.Where(e => e.Name is "red" or "green"))
        {
            var inside = Pixel(atlas, e, 0, 0);
            // A 20 pixel picture ends at index 19, so -2 and 21 are the second pixels outside it:
            // at least two pixels of padding are required on each side.
            Assert.Equal(inside, Pixel(atlas, e, -1, -1));
            Assert.Equal(inside, Pixel(atlas, e, -2, 10));
            Assert.Equal(inside, Pixel(atlas, e, 21, 19));
            Assert.Equal(inside, Pixel(atlas, e, 10, 21));
        }
    }

    [Fact]
    public void Transparent_pixels_beside_a_shape_take_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        using var files = new ArtTestFiles();
        files.Write("dot", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><rect x=\"8\" y=\"8\" width=\"4\" height=\"4\" fill=\"#FF8000\"/></svg>");

        var atlas = ArtAtlasBuilder.Build(files.Options(cache: false), 1f);
        var dot = atlas.Find("dot")!;

        // The square covers pixels 8 to 11. Its neighbours at 7 and 6 must carry the same colour
        // with zero alpha, because bilinear filtering mixes in their colour as well; transparent
        // black there would darken the edge. At the far corner only the alpha is pinned.
        Assert.Equal((255, 128, 0, 255), Pixel(atlas, dot, 9, 9));
        Assert.Equal((255, 128, 0, 0), Pixel(atlas, dot, 7, 9));
        Assert.Equal((255, 128, 0, 0), Pixel(atlas, dot, 6, 6));
        Assert.Equal(0, Pixel(atlas, dot, 0, 0).A);
    }

    /// <summary>
    /// The last two values are the expected sprite size. A root element that gives a usable width
    /// and height keeps 40 by 20 even when the XML after it is broken; otherwise the mark is 128 by
    /// 128. The bad_slice case also gets 128, since its left and right slices add up to 60 on a
    /// picture 40 wide.
    /// </summary>
    [Theory]
    [InlineData("broken_xml", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><rect", 40, 20)]
    [InlineData("no_size", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 20\"><rect width=\"4\" height=\"4\"/></svg>", 128, 128)]
    [InlineData("not_svg", "<html width=\"40\" height=\"20\"/>", 128, 128)]
    [InlineData("bad_slice", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" data-slice=\"30 0 30 0\"><rect width=\"4\" height=\"4\"/></svg>", 128, 128)]
    [InlineData("trailing_content", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><linearGradient id=\"g\"><stop offset=\"0\"/></linearGradient><rect width=\"4\" height=\"4\" fill=\"url(#g)\"/></svg><trailing/>", 40, 20)]
    public void A_broken_svg_is_reported_by_file_and_drawn_as_the_missing_art_mark(string name, string svg, int width, int height)
    {
        using var files = new ArtTestFiles();
        files.Write("ui/good", ArtTestFiles.Rect(10, 10));
        files.Write("ui/" + name, svg);
        using var log = new LogCapture();

        var atlas = ArtAtlasBuilder.Build(files.Options(cache: false), 1f);

        var entry = atlas.Find("ui/" + name)!;
        Assert.True(entry.IsMissingArt);
        Assert.Equal(new Vector2(width, height), entry.Sprite.Size);
        // Exactly one error must name the file, by its quoted path relative to the art folder.
        Assert.Single(log.Errors($"\"ui/{name}.svg\""));
        // The mark: a white frame and a magenta and black checker inside it.
        Assert.Equal((255, 255, 255, 255), Pixel(atlas, entry, 0, 0));
        // Skips four pixels at either end to get past the frame, then samples the middle row. For
        // a width of 40 that is x from 4 to 35, enough to cross both checker colours.
        var inner = Enumerable.Range(4, width - 8).Select(x => Pixel(atlas, entry, x, height / 2)).Distinct().ToList();
        Assert.Contains((255, 0, 255, 255), inner);
        Assert.Contains((0, 0, 0, 255), inner);
        // One broken file must not affect its neighbours in the same build.
        Assert.False(atlas.Find("ui/good")!.IsMissingArt);
    }

    [Fact]
    public void A_missing_art_folder_yields_only_the_missing_art_mark_and_an_error()
    {
        using var log = new LogCapture();
        // The random suffix keeps the name from matching an existing folder, and the test never
        // creates it.
        string folder = Path.Combine(Path.GetTempPath(), "qorv-no-art-" + Guid.NewGuid().ToString("N"));

        var atlas = ArtAtlasBuilder.Build(new ArtBuildOptions { ArtDirectory = folder }, 1f);

        Assert.Single(atlas.Entries);
        Assert.Equal(ArtAtlas.MissingArtName, atlas.Entries[0].Name);
        Assert.Single(log.Errors(folder));
    }

    /// <summary>
    /// The expected values are compared exactly, so the result must be the very float the literal
    /// gives. The third case pins rounding: 0.42699 becomes 0.427.
    /// </summary>
    [Theory]
    [InlineData(0.001f, ArtAtlasBuilder.MinScale)]
    [InlineData(100f, ArtAtlasBuilder.MaxScale)]
    [InlineData(0.42699f, 0.427f)]
    public void The_scale_is_clamped_and_rounded(float wanted, float built)
    {
        Assert.Equal(built, ArtAtlasBuilder.NormaliseScale(wanted));
    }

    /// <summary>
    /// NaN needs its own case because comparisons with it are false, so a plain "scale &lt;= 0"
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_scale_that_is_not_positive_is_refused(float scale)
    {
        using var files = new ArtTestFiles();
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtAtlasBuilder.Build(files.Options(), scale));
    }

    [Fact]
    public void A_sliced_picture_keeps_a_stretchable_centre_at_tiny_scales()
    {
        // At 0.05 the picture is 5 pixels wide and each 45 unit border comes to 2.25. Rounding
        // both up to 3 would take 6 pixels and leave no centre, while 2 and 2 leave one pixel to
        // stretch. The height is 40 * 0.05 = 2.
        var (w, h) = ArtAtlasBuilder.PixelSize(new Vector2(100, 40), new Vector4(45, 0, 45, 0), 0.05f, out var border);
        Assert.True(w > border.X + border.Z, $"{w} px wide with borders {border.X} + {border.Z}");
        Assert.Equal(2, h);
    }
}
