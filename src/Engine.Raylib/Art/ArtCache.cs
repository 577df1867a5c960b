/*
 * Stores atlas pages as PNGs with a JSON index and reads them back, so a later start can skip
 * rasterising. ArtAtlasBuilder.Build asks TryLoad first and calls Save only after a miss. Load
 * throws on any defect it finds, and TryLoad turns that into a logged null. The last-write time of
 * an entry's folder is the record of use: TryLoad refreshes it on a hit, and Prune, run at the end
 * of Save, sorts by it. Nothing is kept in memory between calls, so concurrent builds meet only on
 * disk.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using SkiaSharp;

namespace Virelo.Engine.Raylib;

/// <summary>
/// Built atlases on disk: <c>&lt;root&gt;/&lt;hash&gt;/page_N.png</c> and <c>index.json</c>. An entry is written
/// to a temporary folder and renamed into place, so a crash mid-write never leaves a half entry under the
/// real name; an entry that fails to load anyway is reported, deleted and built again.
/// </summary>
internal static class ArtCache
{
    private const string IndexFile = "index.json";

    /// <summary>Loads the entry for <paramref name="hash"/>; null when there is none or it is corrupt (then reported and removed).</summary>
    public static ArtAtlas? TryLoad(string root, string hash, float scale)
    {
        string dir = Path.Combine(root, hash);
        // A missing folder is an ordinary miss, so it returns null without logging.
        if (!Directory.Exists(dir)) return null;
        string indexPath = Path.Combine(dir, IndexFile);
        try
        {
            var atlas = Load(dir, indexPath, hash, scale);
            // Touch handles its own I/O errors; if they escaped, the catch below would delete an
            // entry that had just loaded well.
            Touch(dir);
            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or CorruptCacheException)
        {
            // A page failure names its own PNG; the other exception types carry no cache path, so
            // the index is named instead.
            string file = e is CorruptCacheException cc ? cc.File : indexPath;
            Log.Error($"Art cache entry is corrupt: {file} ({e.Message}); rebuilding it.");
            // The folder has to go before the rebuild, because Save keeps any folder it finds
            // under this hash and would leave the corrupt entry in place.
            TryDelete(dir);
            return null;
        }
    }

    public static void Save(string root, ArtAtlas atlas, int maxEntries)
    {
        string dir = Path.Combine(root, atlas.ContentHash);
        // The temporary folder sits under the same root so the final move is a plain rename. The
        // GUID keeps concurrent writers of one hash apart, and ".tmp-" is the marker Prune looks
        // for.
        string temp = Path.Combine(root, atlas.ContentHash + ".tmp-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(temp);
            var index = new ArtCacheIndex { Version = ArtAtlasBuilder.PipelineVersion, Hash = atlas.ContentHash, Scale = atlas.Scale };
            var encoded = new byte[atlas.Pages.Count][];
            // Encoding runs in parallel with one slot per page; the loop below then adds pages in
            // order, because a sprite's Page is a position in index.Pages.
            Parallel.For(0, atlas.Pages.Count, p => encoded[p] = EncodePng(atlas.Pages[p]));
            for (int p = 0; p < atlas.Pages.Count; p++)
            {
                string file = $"page_{p}.png";
                File.WriteAllBytes(Path.Combine(temp, file), encoded[p]);
                index.Pages.Add(new ArtCachePage { File = file, Width = atlas.Pages[p].Width, Height = atlas.Pages[p].Height });
            }
            foreach (var e in atlas.Entries) index.Sprites.Add(ToCache(e));
            File.WriteAllBytes(Path.Combine(temp, IndexFile), JsonSerializer.SerializeToUtf8Bytes(index, ArtCacheJsonContext.Default.ArtCacheIndex));

            // An entry already there was written by another build of the same art (a second window, a
            // rebuild racing this one) since this build found none: it holds the same pixels, so keep it.
            if (!Directory.Exists(dir)) Directory.Move(temp, dir);
        }
        catch (IOException) when (Directory.Exists(dir))
        {
            // Lost the race between the check and the rename: the same case as above.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on from memory; it only loses the fast next start.
            Log.Error($"Could not write the art cache in {dir}: {e.Message}");
            // Leaves without pruning, though the finally block still runs. The lost race above
            // falls through to Prune instead.
            return;
        }
        finally
        {
            // After a successful rename the temporary folder no longer exists, so this only clears
            // up after a failure or when an existing entry was kept.
            if (Directory.Exists(temp)) TryDelete(temp);
        }
        Prune(root, keep: atlas.ContentHash, maxEntries);
    }

    private static ArtAtlas Load(string dir, string indexPath, string hash, float scale)
    {
        if (!File.Exists(indexPath)) throw new CorruptCacheException(indexPath, "the index is missing");
        ArtCacheIndex? index = JsonSerializer.Deserialize(File.ReadAllBytes(indexPath), ArtCacheJsonContext.Default.ArtCacheIndex);
        // A file holding just the JSON literal null parses without error and gives a null index.
        if (index == null) throw new CorruptCacheException(indexPath, "the index is empty");
        if (index.Version != ArtAtlasBuilder.PipelineVersion || index.Hash != hash)
            throw new CorruptCacheException(indexPath, "the index belongs to another build");
        if (index.Pages.Count == 0) throw new CorruptCacheException(indexPath, "the index lists no pages");

        var pages = new ArtImage[index.Pages.Count];
        // Failures are collected per page because an exception leaving Parallel.For arrives
        // wrapped in an AggregateException, which the filter in TryLoad does not match.
        var failures = new CorruptCacheException?[pages.Length];
        Parallel.For(0, pages.Length, p =>
        {
            var page = index.Pages[p];
            // Only the last path segment is used, so "a/b/page_0.png" still resolves to page_0.png
            // in this entry's folder.
            string file = Path.Combine(dir, Path.GetFileName(page.File));
            try { pages[p] = DecodePng(file, page.Width, page.Height); }
            catch (CorruptCacheException e) { failures[p] = e; }
        });
        // With several bad pages, the one with the lowest index is reported.
        foreach (var f in failures) if (f != null) throw f;

        var entries = new ArtEntry[index.Sprites.Count];
        bool hasMissingArt = false;
        for (int i = 0; i < entries.Length; i++)
        {
            var s = index.Sprites[i];
            // The order matters: Page is checked before it indexes pages, and both arrays must
            // have four values before they are read below. A rectangle may touch the page edge: on
            // a page 2048 wide, X 2000 with width 48 passes and width 49 fails.
            if (s.Page < 0 || s.Page >= pages.Length || s.Border.Length != 4 || s.PixelBorder.Length != 4 || s.PixelWidth <= 0 ||
                s.PixelHeight <= 0 || s.X < 0 || s.Y < 0 || s.X + s.PixelWidth > pages[s.Page].Width || s.Y + s.PixelHeight > pages[s.Page].Height ||
                string.IsNullOrEmpty(s.Name))
                throw new CorruptCacheException(indexPath, $"sprite entry {i} (\"{s.Name}\") is out of bounds");
            var sprite = new Sprite(s.Name, new Vector2(s.Width, s.Height), new Vector2(s.PivotX, s.PivotY),
                new Vector4(s.Border[0], s.Border[1], s.Border[2], s.Border[3]), s.PixelsPerUnit);
            entries[i] = new ArtEntry(sprite, s.Page, new PixelRect(s.X, s.Y, s.PixelWidth, s.PixelHeight),
                new Vector4(s.PixelBorder[0], s.PixelBorder[1], s.PixelBorder[2], s.PixelBorder[3]), s.Problem);
            hasMissingArt |= s.Name == ArtAtlas.MissingArtName;
        }
        // ArtAtlas.MissingArt looks this name up directly and would throw on first use, so its
        // absence is caught here.
        if (!hasMissingArt) throw new CorruptCacheException(indexPath, "the missing-art mark is not listed");
        // The caller's scale is used and the stored one is not read; the scale is part of the
        // hash, so a matching hash implies it.
        return new ArtAtlas(scale, hash, pages, entries, fromCache: true, rasterisedCount: 0);
    }

    private static ArtCacheSprite ToCache(ArtEntry e) => new()
    {
        Name = e.Name,
        Width = e.Sprite.Size.X,
        Height = e.Sprite.Size.Y,
        PivotX = e.Sprite.Pivot.X,
        PivotY = e.Sprite.Pivot.Y,
        PixelsPerUnit = e.Sprite.PixelsPerUnit,
        Border = [e.Sprite.Border.X, e.Sprite.Border.Y, e.Sprite.Border.Z, e.Sprite.Border.W],
        PixelBorder = [e.PixelBorder.X, e.PixelBorder.Y, e.PixelBorder.Z, e.PixelBorder.W],
        Page = e.Page,
        X = e.Source.X,
        Y = e.Source.Y,
        PixelWidth = e.Source.Width,
        PixelHeight = e.Source.Height,
        Problem = e.Problem,
    };

    internal static byte[] EncodePng(ArtImage image)
    {
        // Unpremul matches the straight alpha of ArtImage, and RowBytes comes to width * 4, the
        // array's unpadded row length.
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Skia reads through a raw address, so the array is pinned until encoding ends to stop the
        // garbage collector moving it.
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            // A light zlib level: the cache is written once per art change and read often; level 9 costs
            // several times the time for a few percent of size.
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 3))
                ?? throw new IOException("Skia could not encode an atlas page");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    internal static ArtImage DecodePng(string file, int width, int height)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new CorruptCacheException(file, e.Message); }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data) ?? throw new CorruptCacheException(file, "not a readable PNG");
        // The buffer below is sized from the index while the codec writes through a raw pointer,
        // so both sizes must agree before any pixel is decoded.
        if (codec.Info.Width != width || codec.Info.Height != height)
            throw new CorruptCacheException(file, $"the page is {codec.Info.Width} x {codec.Info.Height}, the index says {width} x {height}");
        var image = new ArtImage(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            SKCodecResult result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            // Anything short of Success is rejected, including a truncated file that decoded in
            // part, so a half-filled page does not reach the atlas.
            if (result != SKCodecResult.Success) throw new CorruptCacheException(file, $"the PNG does not decode ({result})");
        }
        finally
        {
            handle.Free();
        }
        return image;
    }

    private static void Touch(string dir)
    {
        // If this fails, the entry merely keeps its older time and is pruned sooner.
        try { Directory.SetLastWriteTimeUtc(dir, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Could not mark the art cache entry {dir} as used: {e.Message}"); }
    }

    private static void Prune(string root, string keep, int maxEntries)
    {
        try
        {
            var entries = new DirectoryInfo(root).GetDirectories();
            // Comparing b with a sorts newest first, so the loop meets the most recently used
            // entries before the others.
            Array.Sort(entries, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            int kept = 0;
            foreach (var d in entries)
            {
                bool isTemp = d.Name.Contains(".tmp-", StringComparison.Ordinal);
                // Someone else's temporary folder may still be in use; only leftovers older than a day go.
                if (isTemp)
                {
                    // Temporary folders skip the count below and take no place from real entries.
                    if (d.LastWriteTimeUtc < DateTime.UtcNow.AddDays(-1)) TryDelete(d.FullName);
                    continue;
                }
                // The entry just saved stays wherever it sorts and is not counted; one place is
                // reserved for it. With maxEntries 4, it and the three newest others remain; with
                // 1, only it does.
                if (d.Name == keep || kept < maxEntries - 1) { if (d.Name != keep) kept++; continue; }
                TryDelete(d.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not tidy the art cache in {root}: {e.Message}");
        }
    }

    private static void TryDelete(string dir)
    {
        // Failures are logged and not thrown, so one locked folder does not stop Prune's loop or
        // turn a cache miss into a failed build.
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the art cache folder {dir}: {e.Message}");
        }
    }

    /// <summary>
    /// Carries the path of the faulty file, so the log can point at a single page.
    /// </summary>
    private sealed class CorruptCacheException(string file, string message) : Exception(message)
    {
        public string File { get; } = file;
    }
}
