/*
 * Pins down when a build may be loaded from disk and what happens when the stored copy is damaged,
 * outdated or cannot be written. Tests build repeatedly against the same folders and tell a load
 * from a fresh build by FromCache and RasterisedCount. Order matters in them: an earlier build
 * fills the cache, the test then changes a file, and where errors are counted the LogCapture is
 * opened just before the builds under test so that earlier messages stay out.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Art;

public class ArtCacheTests
{
    /// <summary>
    /// One picture has a slice and the other a pivot, so both kinds of metadata go through the
    /// cache. The caller owns the returned files and must dispose them.
    /// </summary>
    private static ArtTestFiles TwoPictures()
    {
        var files = new ArtTestFiles();
        files.Write("ui/a", ArtTestFiles.Rect(40, 30, "#FF0000", "data-slice=\"10\""));
        files.Write("icons/b", ArtTestFiles.Rect(20, 20, "#00FF00", "data-pivot=\"0.5 0\""));
        return files;
    }

    [Fact]
    public void The_second_build_loads_the_cache_without_rasterising_and_gives_the_same_atlas()
    {
        using var files = TwoPictures();
        var cold = ArtAtlasBuilder.Build(files.Options(), 0.5f);
        var warm = ArtAtlasBuilder.Build(files.Options(), 0.5f);

        Assert.False(cold.FromCache);
        Assert.Equal(2, cold.RasterisedCount);
        Assert.True(warm.FromCache);
        Assert.Equal(0, warm.RasterisedCount);
        Assert.Equal(cold.ContentHash, warm.ContentHash);
        Assert.Equal(cold.Pages.Count, warm.Pages.Count);
        // Page bytes must survive the trip through the PNG unchanged, not just look alike.
        for (int p = 0; p < cold.Pages.Count; p++) Assert.Equal(cold.Pages[p].Pixels, warm.Pages[p].Pixels);
        Assert.Equal(cold.Entries.Select(Describe), warm.Entries.Select(Describe));
        Assert.True(File.Exists(Path.Combine(files.OnlyCacheEntry(), "page_0.png")));
        Assert.True(File.Exists(Path.Combine(files.OnlyCacheEntry(), "index.json")));
    }

    /// <summary>
    /// Flattens an entry to text so that entries from two separate builds compare by value. A
    /// property left out of this string is not covered by the cache comparison.
    /// </summary>
    private static string Describe(ArtEntry e) =>
        $"{e.Name} {e.Sprite.Size} {e.Sprite.Pivot} {e.Sprite.Border} {e.Sprite.PixelsPerUnit} {e.Page} {e.Source} {e.PixelBorder} {e.Problem}";

    [Fact]
    public void Changing_an_svg_adding_one_or_changing_the_scale_misses_the_cache()
    {
        using var files = TwoPictures();
        var first = ArtAtlasBuilder.Build(files.Options(), 0.5f);

        // The scale is part of what identifies a build, so the same pictures at 0.75 get a
        // different content hash.
        var otherScale = ArtAtlasBuilder.Build(files.Options(), 0.75f);
        Assert.False(otherScale.FromCache);
        Assert.NotEqual(first.ContentHash, otherScale.ContentHash);

        files.Write("icons/b", ArtTestFiles.Rect(20, 20, "#0000FF"));
        var edited = ArtAtlasBuilder.Build(files.Options(), 0.5f);
        Assert.False(edited.FromCache);
        // Only one file changed, yet both are rasterised again: a cache entry stands for the whole
        // atlas, not for a single picture.
        Assert.Equal(2, edited.RasterisedCount);
        var b = edited.Find("icons/b")!;
        // Byte offset of the picture's top left pixel; adding 2 reaches the blue channel. The old
        // green picture would give 0 there, so 255 proves the edit reached the page.
        int i = (b.Source.Y * edited.Pages[b.Page].Width + b.Source.X) * 4;
        Assert.Equal(255, edited.Pages[b.Page].Pixels[i + 2]);

        files.Write("icons/c", ArtTestFiles.Rect(8, 8));
        Assert.False(ArtAtlasBuilder.Build(files.Options(), 0.5f).FromCache);

        // Nothing changed since the previous build, so that build must have stored its result.
        Assert.True(ArtAtlasBuilder.Build(files.Options(), 0.5f).FromCache);
    }

    /// <summary>
    /// Each row pairs the file the error must name with an action that damages it inside the given
    /// cache entry folder. The last row keeps the JSON well formed: it renames the real "x" and
    /// puts 99999 in its place, so the index parses but its rectangles lie outside the page. That
    /// replacement works only while the index is written with no space before the colon.
    /// </summary>
    public static TheoryData<string, Action<string>> Corruptions => new()
    {
        { "page_0.png", dir => File.WriteAllBytes(Path.Combine(dir, "page_0.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]) },
        { "page_0.png", dir => File.Delete(Path.Combine(dir, "page_0.png")) },
        { "index.json", dir => File.WriteAllText(Path.Combine(dir, "index.json"), "{ \"version\": 1, \"pages\": [") },
        { "index.json", dir => File.Delete(Path.Combine(dir, "index.json")) },
        { "index.json", dir => File.WriteAllText(Path.Combine(dir, "index.json"), File.ReadAllText(Path.Combine(dir, "index.json")).Replace("\"x\":", "\"x\":99999,\"_x\":")) },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_cache_entry_is_reported_by_file_rebuilt_and_then_used(string file, Action<string> corrupt)
    {
        using var files = TwoPictures();
        var cold = ArtAtlasBuilder.Build(files.Options(), 0.5f);
        // Taken before the damage, while the first build's entry is the only one in the cache.
        string entry = files.OnlyCacheEntry();
        corrupt(entry);
        using var log = new LogCapture();

        var rebuilt = ArtAtlasBuilder.Build(files.Options(), 0.5f);
        // The second build shows that the damaged entry was replaced on disk, not merely bypassed.
        var again = ArtAtlasBuilder.Build(files.Options(), 0.5f);

        Assert.False(rebuilt.FromCache);
        Assert.Equal(2, rebuilt.RasterisedCount);
        // One error for both builds together, since the second one finds a repaired entry.
        Assert.Single(log.Errors(Path.Combine(entry, file)));
        Assert.Equal(cold.Pages[0].Pixels, rebuilt.Pages[0].Pixels);
        Assert.True(again.FromCache);
    }

    [Fact]
    public void A_broken_svg_is_reported_again_when_its_build_comes_from_the_cache()
    {
        using var files = TwoPictures();
        files.Write("ui/broken", "<svg width=\"10\"");
        // Runs before the log is captured, so the single error counted below can only come from
        // the cached build.
        ArtAtlasBuilder.Build(files.Options(), 0.5f);
        using var log = new LogCapture();

        var warm = ArtAtlasBuilder.Build(files.Options(), 0.5f);

        Assert.True(warm.FromCache);
        Assert.True(warm.Find("ui/broken")!.IsMissingArt);
        Assert.Single(log.Errors("\"ui/broken.svg\""));
    }

    [Fact]
    public void Old_cache_entries_beyond_the_limit_are_removed_least_recently_used_first()
    {
        using var files = TwoPictures();
        var options = new ArtBuildOptions { ArtDirectory = files.ArtDirectory, CacheDirectory = files.CacheDirectory, MaxCacheEntries = 2 };
        var a = ArtAtlasBuilder.Build(options, 0.3f);
        var b = ArtAtlasBuilder.Build(options, 0.4f);
        // Last write times stand for last use. They are set by hand because builds this close
        // together might not be told apart: the first entry becomes the oldest, so the third
        // build, which exceeds the limit of two, must remove it.
        Directory.SetLastWriteTimeUtc(Path.Combine(files.CacheDirectory, a.ContentHash), DateTime.UtcNow.AddMinutes(-10));
        Directory.SetLastWriteTimeUtc(Path.Combine(files.CacheDirectory, b.ContentHash), DateTime.UtcNow.AddMinutes(-5));
        var c = ArtAtlasBuilder.Build(options, 0.5f);

        // Folder names are the content hashes. Both sides are sorted because the order of a
        // directory listing is not guaranteed.
        var left = Directory.GetDirectories(files.CacheDirectory).Select(d => Path.GetFileName(d)!).Order().ToList();
        Assert.Equal(new[] { b.ContentHash, c.ContentHash }.Order().ToList(), left);
    }

    [Fact]
    public void An_unwritable_cache_folder_is_reported_and_the_build_still_succeeds()
    {
        using var files = TwoPictures();
        // A plain file at this path keeps a directory of the same name from being created.
        File.WriteAllText(files.CacheDirectory, "a file where the cache folder should be");
        using var log = new LogCapture();

        var atlas = ArtAtlasBuilder.Build(files.Options(), 0.5f);

        Assert.Equal(2, atlas.RasterisedCount);
        Assert.NotEmpty(log.Errors(files.CacheDirectory));
    }

    [Fact]
    public void Builds_of_the_same_art_racing_each_other_leave_one_good_entry_and_no_error()
    {
        using var files = TwoPictures();
        using var log = new LogCapture();

        // Up to four builds overlap, and ToList waits for them all. Which of them find a finished
        // entry depends on timing, so FromCache is checked only on the later build.
        var builds = Enumerable.Range(0, 4).AsParallel().Select(_ => ArtAtlasBuilder.Build(files.Options(), 0.5f)).ToList();

        Assert.All(builds, b => Assert.Equal(builds[0].ContentHash, b.ContentHash));
        Assert.Empty(log.Errors(files.CacheDirectory));
        files.OnlyCacheEntry();
        Assert.True(ArtAtlasBuilder.Build(files.Options(), 0.5f).FromCache);
    }
}
