/*
 * Checks how ArtLibrary turns picture files into sprites and keeps their textures in step, with a
 * recording device in place of the GPU. Load makes everything ready at one scale, while Open only
 * lists the pictures and leaves each folder until a sprite of it is touched or drawn. Work done in
 * the background reaches the sprites through Update or ServeNeeded, so tests either call those
 * directly or loop with RunUntil. A sprite object stays the same throughout, and only its
 * BackendHandle changes: null without a texture, otherwise the region to draw.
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
        /// Ids start at 1 because raylib treats a texture id of 0 as no texture.
        /// </summary>
        private uint _next = 1;

        /// <summary>
        /// Ids uploaded and not yet freed; an id moves from here to Unloaded when its texture goes.
        /// </summary>
        public List<uint> Live { get; } = new();

        public List<uint> Unloaded { get; } = new();

        public Texture2D Upload(ArtImage page)
        {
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
    /// Two folders with one picture each, so that tests can tell one group from the other. The
    /// button is 100 by 40 with nine-patch borders of 20, 10, 20, 10, and the coin has none. The
    /// caller disposes the result.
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
        // Half of the 100 by 40 picture. The nine-patch borders shrink with it, from 20, 10, 20,
        // 10 to 10, 5, 10, 5.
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
        // Capturing starts after the load, so only what the two lookups report is counted.
        using var log = new LogCapture();

        var first = library.GetSpriteOrMissing("ui/typo_in_the_name");
        var second = library.GetSpriteOrMissing("ui/typo_in_the_name");

        // Both lookups give one shared sprite, and the single log error below shows that the
        // second lookup of the same name stays silent. A name looked up every frame would
        // otherwise flood the log.
        Assert.Same(first, second);
        Assert.Equal(ArtAtlas.MissingArtName, first.Name);
        Assert.True(ArtLibrary.TryGetRegion(first, out var region) && region.IsMissingArt);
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

        // Only starts the work. The new textures are swapped in by the Update calls inside
        // RunUntil, so the old region stays in use until then.
        library.RequestRebuild(1f);
        Assert.True(library.IsRebuilding);
        RunUntil(library, () => !library.IsRebuilding, "the background rebuild never finished");

        // Code that kept the sprite needs no new lookup after a rebuild. A region kept from before
        // is out of date, since its texture has been freed.
        Assert.Same(button, library.GetSprite("ui/button"));
        Assert.True(ArtLibrary.TryGetRegion(button, out var after));
        Assert.NotSame(before, after);
        Assert.Equal((100f, 40f), (after.Source.Width, after.Source.Height));
        Assert.Equal(1f, library.Scale);
        // Both folders shared the first pages; they go once neither uses them.
        Assert.Contains(before.Texture.Id, device.Unloaded);
        Assert.DoesNotContain(after.Texture.Id, device.Unloaded);
        // With the rebuild finished, a further Update has nothing left to change and returns
        // false.
        Assert.False(library.Update());
    }

    [Fact]
    public void Opened_every_picture_is_known_at_once_and_a_folder_comes_to_the_gpu_when_one_of_its_pictures_is_drawn()
    {
        using var files = Pictures();
        files.Write("ui/panel", ArtTestFiles.Rect(60, 60));
        var device = new RecordingDevice();
        using var library = new ArtLibrary(files.Options(), device);
        library.Open(0.5f);

        var button = library.GetSprite("ui/button")!;
        var coin = library.GetSprite("icons/coin")!;
        // Size and Border are those of the full-size picture, not scaled by 0.5, so layout can use
        // them before any texture exists.
        Assert.Equal(new System.Numerics.Vector2(100, 40), button.Size);
        Assert.Equal(new System.Numerics.Vector4(20, 10, 20, 10), button.Border);
        Assert.Null(button.BackendHandle);
        Assert.Equal(0, library.ResidentGroupCount);
        // Looking sprites up by name has not started a load; the first attempt to draw one does.
        Assert.False(library.IsLoading);

        // Drawn: nothing this frame, and the folder is being made.
        Assert.False(library.TryGetForDrawing(button, out _));
        Assert.True(library.IsLoading);
        RunUntil(library, () => !library.IsLoading, "the drawn folder never arrived");

        Assert.True(library.TryGetForDrawing(button, out var region));
        Assert.Contains(region.Texture.Id, device.Live);
        // The panel was never drawn but shares the ui folder with the button, so it arrives too.
        // The coin's folder stays out.
        Assert.NotNull(library.GetSprite("ui/panel")!.BackendHandle);
        Assert.Null(coin.BackendHandle);
        Assert.Equal(1, library.ResidentGroupCount);
    }

    [Fact]
    public void The_first_frame_waits_for_its_pictures_and_a_later_start_reads_them_from_the_cache_on_the_spot()
    {
        using var files = Pictures();
        using (var cold = new ArtLibrary(files.Options(), new RecordingDevice()))
        {
            cold.Open(0.5f);
            cold.Touch(cold.GetSprite("ui/button"));
            // Touch marks the folder as needed, and waitForAll then blocks until it is there, so
            // no frame loop is required.
            Assert.True(cold.ServeNeeded(waitForAll: true));
            Assert.NotNull(cold.GetSprite("ui/button")!.BackendHandle);
            Assert.False(cold.IsLoading);
        }
        // Disposing waited for the cache write that followed the upload.
        using var warm = new ArtLibrary(files.Options(), new RecordingDevice());
        warm.Open(0.5f);
        warm.Touch(warm.GetSprite("ui/button"));
        // Called without waitForAll: the button can be there on return because its folder comes
        // from the cache the first library left behind.
        Assert.True(warm.ServeNeeded());
        Assert.NotNull(warm.GetSprite("ui/button")!.BackendHandle);
        Assert.False(warm.IsLoading);
    }

    [Fact]
    public void After_a_scene_went_a_sweep_frees_the_folders_nothing_drew_lately()
    {
        using var files = Pictures();
        var device = new RecordingDevice();
        // The short delays let the sweep happen within a few frames. QuietFrames is far above the
        // six frames played, so work meant for quiet moments does not interfere.
        using var library = new ArtLibrary(files.Options(cache: false), device) { SweepDelayFrames = 5, SweepUndrawnFrames = 3, QuietFrames = 1000 };
        library.Open(0.5f);
        var button = library.GetSprite("ui/button")!;
        var coin = library.GetSprite("icons/coin")!;
        library.Touch(button);
        library.Touch(coin);
        library.ServeNeeded(waitForAll: true);
        Assert.Equal(2, library.ResidentGroupCount);
        // Read now, because the sweep clears the handle and the id is needed afterwards to prove
        // that the texture was freed.
        var coinTexture = ((ArtRegion)coin.BackendHandle!).Texture.Id;

        library.ScheduleSweep();
        // Six updates get past the delay of 5. The button is touched in each frame and stays,
        // while the coin goes untouched for longer than the 3 frames allowed.
        for (int frame = 0; frame < 6; frame++)
        {
            library.Update();
            library.Touch(button);
        }

        Assert.NotNull(button.BackendHandle);
        Assert.Null(coin.BackendHandle);
        Assert.Contains(coinTexture, device.Unloaded);
        Assert.Equal(1, library.ResidentGroupCount);
        // Drawn again, it comes back.
        library.Touch(coin);
        library.ServeNeeded(waitForAll: true);
        Assert.NotNull(coin.BackendHandle);
    }

    /// <summary>
    /// The first texture is made at 0.5, so the button is 50 wide. Nothing is touched during the
    /// loop, and after the quiet frames the folder is made again at 1, which gives 100.
    /// </summary>
    [Fact]
    public void A_large_window_starts_at_the_start_scale_and_gets_its_own_once_the_game_is_quiet()
    {
        using var files = Pictures();
        using var library = new ArtLibrary(files.Options(), new RecordingDevice()) { QuietFrames = 2 };
        library.Open(1f, startScale: 0.5f);
        var button = library.GetSprite("ui/button")!;
        library.Touch(button);
        library.ServeNeeded(waitForAll: true);
        Assert.Equal(50f, ((ArtRegion)button.BackendHandle!).Source.Width);

        RunUntil(library, () => button.BackendHandle is ArtRegion { Scale: 1f }, "the window's scale never came");

        Assert.Equal(100f, ((ArtRegion)button.BackendHandle!).Source.Width);
        Assert.Equal(1f, library.Scale);
    }

    [Fact]
    public void A_folder_asked_for_but_never_drawn_goes_to_the_disk_cache_while_the_game_is_quiet_and_not_to_the_gpu()
    {
        using var files = Pictures();
        using var library = new ArtLibrary(files.Options(), new RecordingDevice()) { QuietFrames = 2 };
        library.Open(0.5f);
        var coin = library.GetSprite("icons/coin")!;

        // Directory.GetFiles throws when the folder is missing, so its existence is tested first.
        // Exactly one index.json is expected: only icons was asked for, and ui must not be cached.
        RunUntil(library, () => Directory.Exists(files.CacheDirectory) && Directory.GetFiles(files.CacheDirectory, "index.json", SearchOption.AllDirectories).Length == 1,
            "the asked-for folder never reached the cache");

        Assert.Null(coin.BackendHandle);
        Assert.Equal(0, library.ResidentGroupCount);
    }

    /// <summary>
    /// Plays the part of the game's frame loop until the condition holds. The Update call is
    /// essential, since waiting alone would never hand finished background work to the library.
    /// After 30 seconds the test fails with the given message instead of hanging.
    /// </summary>
    private static void RunUntil(ArtLibrary library, Func<bool> done, string failure)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(30), failure);
            library.Update();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Asking_for_the_scale_already_shown_does_not_rebuild()
    {
        using var files = Pictures();
        using var library = new ArtLibrary(files.Options(cache: false), new RecordingDevice());
        library.Load(0.5f);

        // A difference of 0.0001 counts as the same scale, so a tiny change does not cost a full
        // rebuild.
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
        File.Delete(Path.Combine(files.ArtDirectory, "icons", "coin.svg"));

        // Builds and uploads directly, without the background path. The coin is missing from the
        // new atlas, but the test still holds its old sprite, which must not keep pointing at a
        // freed texture.
        library.Upload(ArtAtlasBuilder.Build(files.Options(cache: false), 0.6f));

        Assert.True(ArtLibrary.TryGetRegion(coin, out var region));
        Assert.True(region.IsMissingArt);
    }

    [Fact]
    public void Dispose_frees_every_texture_and_clears_the_handles()
    {
        using var files = Pictures();
        var device = new RecordingDevice();
        // Declared without using, because the test disposes the library itself and looks at what
        // is left.
        var library = new ArtLibrary(files.Options(cache: false), device);
        library.Load(0.5f);
        var button = library.GetSprite("ui/button")!;

        library.Dispose();

        Assert.Empty(device.Live);
        Assert.Null(button.BackendHandle);
        Assert.Throws<ObjectDisposedException>(() => library.Load(0.5f));
    }
}
