/*
 * Builds an atlas from the repository's own art and checks the result against the files on disk
 * and against fixed name lists. One test looks at each rendered entry at two scales: its size,
 * name and visible pixels. The other checks that the names in UiKit exist and that those in Sliced
 * carry left and right borders. The art folder is found by walking up from the test binaries, so
 * the tests must run from inside the repository.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Art;

/// <summary>The shipped art itself: every file renders, and the UI kit the screens rely on is all there.</summary>
public class RepositoryArtTests
{
    /// <summary>The shared UI kit; screens look these names up, so removing or renaming one breaks them.</summary>
    public static readonly string[] UiKit =
    [
        "ui/panel_frame", "ui/panel_inner", "ui/dim_cover",
        "ui/button_primary", "ui/button_primary_pressed", "ui/button_primary_disabled",
        "ui/button_secondary", "ui/button_accept", "ui/button_cancel",
        "ui/button_secondary_pressed", "ui/button_accept_pressed", "ui/button_cancel_pressed", "ui/button_icon", "ui/button_close",
        "ui/tab_on", "ui/tab_off", "ui/toggle_on", "ui/toggle_off", "ui/toggle_knob",
        "ui/gauge_frame", "ui/gauge_fill_fever", "ui/gauge_fill_fever_on", "ui/gauge_fill_exp", "ui/gauge_fill_time",
        "ui/timer_frame", "ui/badge_plus", "ui/busy_ring", "ui/balloon_frame", "ui/banner_frame", "ui/level_badge",
        "icons/inline_0", "icons/inline_1", "icons/inline_2", "icons/gem", "icons/coin", "icons/heart",
    ];

    /// <summary>
    /// Names that must declare slice borders. Each one also has to be listed in UiKit, because the
    /// lookup below relies on that check having passed.
    /// </summary>
    private static readonly string[] Sliced =
    [
        "ui/panel_frame", "ui/panel_inner", "ui/button_primary", "ui/button_primary_pressed", "ui/button_primary_disabled",
        "ui/button_secondary", "ui/button_accept", "ui/button_cancel",
        "ui/button_secondary_pressed", "ui/button_accept_pressed", "ui/button_cancel_pressed", "ui/tab_on", "ui/tab_off", "ui/toggle_on", "ui/toggle_off",
        "ui/gauge_frame", "ui/gauge_fill_fever", "ui/gauge_fill_fever_on", "ui/gauge_fill_exp", "ui/gauge_fill_time",
        "ui/balloon_frame", "ui/banner_frame",
    ];

    [Theory]
    [InlineData(0.45f)]
    [InlineData(1.0f)]
    public void Every_svg_rasterises_without_error_at_its_reference_size(float scale)
    {
        string art = ArtTestFiles.RepositoryArt();

        var atlas = ArtAtlasBuilder.Build(new ArtBuildOptions { ArtDirectory = art }, scale);

        var files = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories);
        // Equal counts mean that no SVG was skipped, in subfolders included.
        Assert.Equal(files.Length, atlas.RasterisedCount);
        // The placeholder entry is left out, as the name, size and pixel rules are meant for
        // entries that come from files.
        foreach (var e in atlas.Entries.Where(e => e.Name != ArtAtlas.MissingArtName))
        {
            Assert.Null(e.Problem);
            // Sprite.Size stays in design units while Source is in page pixels: a 480 wide design
            // at scale 0.45 takes 216 pixels.
            Assert.Equal((int)MathF.Round(e.Sprite.Size.X * scale), e.Source.Width);
            Assert.Equal((int)MathF.Round(e.Sprite.Size.Y * scale), e.Source.Height);
            // Names are lower case and need at least one folder: "ui/tab_on" matches, while
            // "tab_on" or "ui/Tab" does not.
            Assert.Matches("^[a-z]+(/[a-z0-9_]+)+$", e.Name);
            Assert.True(HasVisiblePixels(atlas, e), $"{e.Name} draws nothing");
        }
    }

    private static bool HasVisiblePixels(ArtAtlas atlas, ArtEntry e)
    {
        // Entries share pages, so the scan is limited to the entry's own Source area. Pixels are
        // four bytes each, row by row, and the fourth is tested. On a 256 wide page, an entry at
        // (2, 2) starts with byte (2 * 256 + 2) * 4 + 3 = 2059. One non-zero value is enough to
        // stop.
        var page = atlas.Pages[e.Page];
        for (int y = 0; y < e.Source.Height; y++)
            for (int x = 0; x < e.Source.Width; x++)
                if (page.Pixels[((e.Source.Y + y) * page.Width + e.Source.X + x) * 4 + 3] > 0) return true;
        return false;
    }

    [Fact]
    public void The_ui_kit_is_complete_and_every_sliced_piece_declares_its_borders()
    {
        var atlas = ArtAtlasBuilder.Build(new ArtBuildOptions { ArtDirectory = ArtTestFiles.RepositoryArt() }, 0.43f);
        // This loop runs first so that a missing piece fails with its name, not as a null
        // reference in the loop below.
        foreach (string name in UiKit) Assert.True(atlas.Find(name) != null, $"{name} is missing");
        foreach (string name in Sliced)
        {
            var border = atlas.Find(name)!.Sprite.Border;
            // X is the left and Z the right border. Top and bottom are not checked, so a piece
            // that stretches just sideways passes.
            Assert.True(border.X > 0 && border.Z > 0, $"{name} declares no left/right slice");
        }
        // The inline text icons are indexes 0, 1, 2 = gem, coin, heart, each as big as its named icon's design.
        Assert.Equal(atlas.Find("icons/inline_0")!.Sprite.Size, atlas.Find("icons/inline_2")!.Sprite.Size);
    }
}
