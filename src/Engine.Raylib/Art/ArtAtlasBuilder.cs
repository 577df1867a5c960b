using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The CPU stage of the art pipeline: finds every SVG, rasterises them in parallel at one pixel scale,
/// packs them into atlas pages and keeps the result in the disk cache. Safe to run on any thread; needs no
/// window. A broken file never stops the build: it is reported and drawn as the missing-art mark.
/// </summary>
public static class ArtAtlasBuilder
{
    /// <summary>Part of every cache key; raise it whenever the rasterised output would change for the same SVGs.</summary>
    public const int PipelineVersion = 1;

    public const float MinScale = 0.05f;

    public const float MaxScale = 4f;

    /// <summary>Largest page edge a picture may need; beyond it the picture is drawn smaller (GPUs refuse bigger textures).</summary>
    public const int MaxPixelSize = 8192;

    private static readonly Vector2 MissingMarkSize = new(64, 64);

    /// <summary>
    /// The scale actually built for a wanted one: clamped to [<see cref="MinScale"/>, <see cref="MaxScale"/>]
    /// and rounded to 1/1000, so windows a pixel apart share one cache entry.
    /// </summary>
    public static float NormaliseScale(float scale) => MathF.Round(Math.Clamp(scale, MinScale, MaxScale), 3);

    /// <summary>Builds (or loads from the cache) the atlas of every picture for <paramref name="scale"/> window pixels per reference pixel.</summary>
    public static ArtAtlas Build(ArtBuildOptions options, float scale, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var catalog = ArtCatalog.Scan(options.ArtDirectory, options.SplitFolders);
        cancel.ThrowIfCancellationRequested();
        var atlas = BuildGroup(catalog.Sources, scale, options, cancel, out Action? save);
        save?.Invoke();
        return atlas;
    }

    /// <summary>
    /// Builds (or loads from the cache) the atlas of some pictures, with the missing-art mark added. A
    /// fresh rasterisation is not written to the cache here: <paramref name="save"/> does that, so the
    /// caller can show the pictures first and write them afterwards, off its critical path.
    /// </summary>
    internal static ArtAtlas BuildGroup(IReadOnlyList<ArtSource> files, float scale, ArtBuildOptions options, CancellationToken cancel, out Action? save)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!float.IsFinite(scale) || scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale), scale, "the art scale must be a positive number");
        scale = NormaliseScale(scale);
        save = null;

        var watch = Stopwatch.StartNew();
        string hash = Hash(files, scale, options);
        cancel.ThrowIfCancellationRequested();

        if (options.CacheDirectory != null)
        {
            ArtAtlas? cached = ArtCache.TryLoad(options.CacheDirectory, hash, scale);
            if (cached != null)
            {
                foreach (var e in cached.Entries)
                    if (e.Problem != null && e.Name != ArtAtlas.MissingArtName) ReportBroken(e.Name, e.Problem);
                if (options.LogBuilds)
                    Log.Info($"Art: {cached.Entries.Count} pictures at scale {scale:0.###} loaded from the cache in {watch.ElapsedMilliseconds} ms.");
                return cached;
            }
        }

        ArtAtlas atlas = Rasterise(files, hash, scale, options, cancel);
        if (options.LogBuilds)
            Log.Info($"Art: {files.Count} pictures rasterised at scale {scale:0.###} into {atlas.Pages.Count} page(s) in {watch.ElapsedMilliseconds} ms.");
        if (options.CacheDirectory is { } cacheDirectory)
            save = () => ArtCache.Save(cacheDirectory, atlas, Math.Max(1, options.MaxCacheEntries));
        return atlas;
    }

    /// <summary>True when the disk cache holds the atlas of these pictures at this scale (a build would only read it).</summary>
    internal static bool IsCached(IReadOnlyList<ArtSource> files, float scale, ArtBuildOptions options) =>
        options.CacheDirectory != null && Directory.Exists(Path.Combine(options.CacheDirectory, Hash(files, NormaliseScale(scale), options)));

    private static ArtAtlas Rasterise(IReadOnlyList<ArtSource> files, string hash, float scale, ArtBuildOptions options, CancellationToken cancel)
    {
        int count = files.Count + 1;
        var images = new ArtImage[count];
        var sprites = new Sprite[count];
        var pixelBorders = new Vector4[count];
        var problems = new string?[count];
        int rasterised = 0;

        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism), CancellationToken = cancel };
        Parallel.For(0, files.Count, parallel, i =>
        {
            var file = files[i];
            (images[i], sprites[i], pixelBorders[i], problems[i]) = RasteriseOne(file, scale);
            Interlocked.Increment(ref rasterised);
        });

        int missing = files.Count;
        sprites[missing] = new Sprite(ArtAtlas.MissingArtName, MissingMarkSize);
        var (mw, mh) = PixelSize(MissingMarkSize, default, scale, out _);
        images[missing] = ArtImage.MissingMark(mw, mh, scale);
        problems[missing] = "no picture by this name";

        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++) sizes[i] = (images[i].Width, images[i].Height);
        AtlasPackResult packed = AtlasPacker.Pack(sizes, options.PageSize, options.Padding);

        var pages = new ArtImage[packed.PageSizes.Length];
        for (int p = 0; p < pages.Length; p++) pages[p] = new ArtImage(packed.PageSizes[p].Width, packed.PageSizes[p].Height);
        Parallel.For(0, count, parallel, i =>
        {
            var at = packed.Placements[i];
            images[i].CopyExtruded(pages[at.Page], at.X, at.Y, options.Padding);
        });

        var entries = new ArtEntry[count];
        for (int i = 0; i < count; i++)
        {
            var at = packed.Placements[i];
            entries[i] = new ArtEntry(sprites[i], at.Page, new PixelRect(at.X, at.Y, images[i].Width, images[i].Height), pixelBorders[i], problems[i]);
        }
        return new ArtAtlas(scale, hash, pages, entries, fromCache: false, rasterisedCount: rasterised);
    }

    private static (ArtImage Image, Sprite Sprite, Vector4 PixelBorder, string? Problem) RasteriseOne(ArtSource file, float scale)
    {
        if (file.Header is not { } header) return Broken(file.Name, ArtCatalog.UnknownSize, scale, file.Problem ?? "it cannot be read");

        var (w, h) = PixelSize(header.Size, header.Border, scale, out Vector4 pixelBorder);
        var sprite = new Sprite(file.Name, header.Size, header.Pivot, header.Border, header.PixelsPerUnit);
        try
        {
            return (SvgRasterizer.Rasterize(file.Bytes, w, h), sprite, pixelBorder, null);
        }
        catch (FormatException e)
        {
            ReportBroken(file.Name, e.Message);
            return (ArtImage.MissingMark(w, h, scale), sprite, pixelBorder, e.Message);
        }
    }

    private static (ArtImage, Sprite, Vector4, string?) Broken(string name, Vector2 size, float scale, string problem)
    {
        ReportBroken(name, problem);
        var (w, h) = PixelSize(size, default, scale, out _);
        return (ArtImage.MissingMark(w, h, scale), new Sprite(name, size), default, problem);
    }

    private static void ReportBroken(string name, string problem) =>
        Log.Error($"Art \"{name}.svg\" is broken: {problem}. It is drawn as the missing-art mark.");

    /// <summary>
    /// The picture's size in page pixels. A sliced picture keeps at least one pixel between its borders so
    /// the stretched centre exists at any scale; nothing is larger than <see cref="MaxPixelSize"/>.
    /// </summary>
    internal static (int Width, int Height) PixelSize(Vector2 size, Vector4 border, float scale, out Vector4 pixelBorder)
    {
        float s = Math.Min(scale, Math.Min(MaxPixelSize / size.X, MaxPixelSize / size.Y));
        pixelBorder = new Vector4(MathF.Round(border.X * s), MathF.Round(border.Y * s), MathF.Round(border.Z * s), MathF.Round(border.W * s));
        int w = Math.Max(1, (int)MathF.Round(size.X * s));
        int h = Math.Max(1, (int)MathF.Round(size.Y * s));
        if (border.X + border.Z > 0 && border.X + border.Z < size.X) w = Math.Max(w, (int)(pixelBorder.X + pixelBorder.Z) + 1);
        if (border.Y + border.W > 0 && border.Y + border.W < size.Y) h = Math.Max(h, (int)(pixelBorder.Y + pixelBorder.W) + 1);
        return (Math.Min(w, MaxPixelSize), Math.Min(h, MaxPixelSize));
    }

    private static string Hash(IReadOnlyList<ArtSource> files, float scale, ArtBuildOptions options)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string settings = string.Create(CultureInfo.InvariantCulture,
            $"virelo-art/{PipelineVersion}/scale={scale:R}/page={options.PageSize}/pad={options.Padding}\n");
        sha.AppendData(Encoding.UTF8.GetBytes(settings));
        Span<byte> length = stackalloc byte[8];
        foreach (var f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(f.Name));
            BitConverter.TryWriteBytes(length, (long)f.Bytes.Length);
            sha.AppendData(length);
            sha.AppendData(f.Bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
