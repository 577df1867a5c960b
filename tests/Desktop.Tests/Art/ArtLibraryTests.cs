/*
 * Checks how ArtLibrary turns a built atlas into textures and sprites, with RecordingDevice in
 * place of the GPU so that uploads and frees can be counted. Load and Upload make an atlas current
 * straight away, while RequestRebuild works in the background until a call to Update swaps the
 * result in. The rule behind most of the tests is that game code may hold a sprite object across
 * rebuilds: the object stays the same, its region is replaced, and it must not lead to a freed
 * texture.
 */
using Raylib_cs;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Art;

public class ArtLibraryTests
{
    /// <summary>Stands in for the GPU: hands out texture ids and remembers what was freed.</summary>
    private sealed class RecordingDevice : IArtTextureDevice
    {
        /// <summary>
        /// Ids start at 1 and count upwards, so a new texture is not mistaken for one freed
        /// earlier.
        /// </summary>
        private uint _next = 1;

        /// <summary>
        /// Ids uploaded and not yet freed; empty after a complete clean-up.
        /// </summary>
        public List<uint> Live { get; } = new();

        /// <summary>
        /// Ids in the order they were freed. A texture freed twice would appear twice.
        /// </summary>
        public List<uint> Unloaded { get; } = new();

        public Texture2D Upload(ArtImage page)
        {
            // Only the size is taken from the page; the pixels are not kept, so these tests cannot
            // check colours.
            var t = new Texture2D { Id = _next++, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Live.Add(t.Id);
            return t;
        }

        public void Unload(Texture2D texture)
        {
            Live.Remove(texture.Id);
            Unloaded.Add(texture.Id);
        }
    }

    /// <summary>
    /// One sliced picture and one plain one, so both kinds of region can be compared. The caller
    /// disposes the result.
    /// </summary>
    private static ArtTestFiles Pictures()
    {
        var files = new ArtTestFiles();
        files.Write("ui/button", ArtTestFiles.Rect(100, 40, "#FF0000", "data-slice=\"20 10 20 10\""));
        files.Write("icons/coin", ArtTestFiles.Rect(32, 32));
        return files;
    }

    [Fact]
    public void A_loaded_sprite_resolves_to_its_texture_source_rectangle_and_nine_patch()
    {
        using var files = Pictures();
        var device = new RecordingDevice();
        using var library = new ArtLibrary(files.Options(cache: false), device);

        library.Load(0.5f);

        var button = library.GetSprite("ui/button")!;
        Assert.True(ArtLibrary.TryGetRegion(button, out var region));
        Assert.Contains(region.Texture.Id, device.Live);
        // At scale 0.5 the 100 by 40 button becomes 50 by 20, and its slices of 20 and 10 become
        // 10 and 5.
        Assert.Equal((50f, 20f), (region.Source.Width, region.Source.Height));
        Assert.True(region.IsSliced);
        Assert.Equal((10, 5, 10, 5), (region.NPatch.Left, region.NPatch.Top, region.NPatch.Right, region.NPatch.Bottom));
        Assert.Equal(region.Source, region.NPatch.Source);
        Assert.False(ArtLibrary.TryGetRegion(library.GetSprite("icons/coin"), out var coin) && coin.IsSliced);
        Assert.Null(library.GetSprite("ui/nothing"));
        Assert.False(ArtLibrary.TryGetRegion(null, out _));
        Assert.Equal(0.5f, library.Scale);
    }

    [Fact]
    public void An_unknown_name_gives_the_missing_art_mark_and_is_reported_once()
    {
        using var files = Pictures();
        using var library = new ArtLibrary(files.Options(cache: false), new RecordingDevice());
        library.Load(1f);
        // Opened after Load, so only errors from the lookups are counted.
        using var log = new LogCapture();

        var first = library.GetSpriteOrMissing("ui/typo_in_the_name");
        var second = library.GetSpriteOrMissing("ui/typo_in_the_name");

        Assert.Same(first, second);
        Assert.Equal(ArtAtlas.MissingArtName, first.Name);
        Assert.True(ArtLibrary.TryGetRegion(first, out var region) && region.IsMissingArt);
        // Two lookups but one error, so code that asks for a wrong name again and again does not
        // flood the log.
        Assert.Single(log.Errors("ui/typo_in_the_name"));
        Assert.Equal("icons/coin", library.GetSpriteOrMissing("icons/coin").Name);
    }

    [Fact]
    public void A_rebuild_keeps_every_sprite_object_swaps_its_region_and_frees_the_old_textures()
    {
        using var files = Pictures();
        var device = new RecordingDevice();
        using var library = new ArtLibrary(files.Options(), device);
        library.Load(0.5f);
        var button = library.GetSprite("ui/button")!;
        ArtLibrary.TryGetRegion(button, out var before);
        // A copy is needed because the device edits its live list during the swap.
        var oldTextures = device.Live.ToList();

        library.RequestRebuild(1f);
        Assert.True(library.IsRebuilding);
        var wait = System.Diagnostics.Stopwatch.StartNew();
        // Update returns true on the call that puts the new atlas in place, so it has to be polled
        // as a frame loop would. The time limit turns a rebuild that hangs into a failed test.
        while (!library.Update())
        {
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(20), "the background rebuild never finished");
            Thread.Sleep(2);
        }

        Assert.False(library.IsRebuilding);
        Assert.Same(button, library.GetSprite("ui/button"));
        Assert.True(ArtLibrary.TryGetRegion(button, out var after));
        // The region is a new object rather than the old one edited, so a region fetched before
        // the rebuild is out of date and must be looked up again from the sprite.
        Assert.NotSame(before, after);
        Assert.Equal((100f, 40f), (after.Source.Width, after.Source.Height));
        Assert.Equal(1f, library.Scale);
        Assert.All(oldTextures, id => Assert.Contains(id, device.Unloaded));
        Assert.DoesNotContain(after.Texture.Id, device.Unloaded);
        // A finished rebuild is announced once; with nothing pending, Update returns false.
        Assert.False(library.Update());
    }

    [Fact]
    public void Asking_for_the_scale_already_shown_does_not_rebuild()
    {
        using var files = Pictures();
        using var library = new ArtLibrary(files.Options(cache: false), new RecordingDevice());
        library.Load(0.5f);

        // At three decimals 0.5001 is 0.5, the scale already loaded, so tiny changes in the wanted
        // scale cost nothing.
        library.RequestRebuild(0.5001f);

        Assert.False(library.IsRebuilding);
    }

    [Fact]
    public void A_picture_removed_before_a_rebuild_draws_the_missing_art_mark_instead_of_a_freed_texture()
    {
        using var files = Pictures();
        using var library = new ArtLibrary(files.Options(cache: false), new RecordingDevice());
        library.Load(0.5f);
        var coin = library.GetSprite("icons/coin")!;
        // The sprite fetched above is still held, but the next atlas will have no entry for it.
        File.Delete(Path.Combine(files.ArtDirectory, "icons", "coin.svg"));

        // Hands over a finished atlas directly, which avoids the background rebuild and its
        // polling.
        library.Upload(ArtAtlasBuilder.Build(files.Options(cache: false), 0.6f));

        Assert.True(ArtLibrary.TryGetRegion(coin, out var region));
        Assert.True(region.IsMissingArt);
    }

    [Fact]
    public void Dispose_frees_every_texture_and_clears_the_handles()
    {
        using var files = Pictures();
        var device = new RecordingDevice();
        // Declared without using because disposing it is the step under test.
        var library = new ArtLibrary(files.Options(cache: false), device);
        library.Load(0.5f);
        var button = library.GetSprite("ui/button")!;

        library.Dispose();

        Assert.Empty(device.Live);
        // Clearing the handle matters for sprites still held elsewhere, which would otherwise
        // point at a freed texture.
        Assert.Null(button.BackendHandle);
        Assert.Throws<ObjectDisposedException>(() => library.Load(0.5f));
    }
}
