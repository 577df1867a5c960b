using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The GPU side of text: glyph bitmaps rasterised on first use and packed into atlas pages.
/// </summary>
/// <remarks>
/// Nothing is ever rebuilt. A codepoint seen for the first time (a name being typed, a Korean text) is
/// rasterised alone, or with the other new codepoints of the same text, by raylib's stb_truetype, and
/// copied into free space of an atlas page; glyphs already there never move, so a frame never waits for
/// a whole font to be regenerated. Glyphs are keyed by font face, size bucket (<see cref="GlyphSizes"/>)
/// and codepoint. When <see cref="MaxPages"/> pages are full, the pending draws are flushed and the cache
/// starts again empty; glyphs in use come back on their next draw.
/// </remarks>
public sealed class GlyphCache : IDisposable
{
    /// <summary>Transparent texels around each glyph, so bilinear filtering never reads a neighbour.</summary>
    private const int Padding = 2;

    private readonly Dictionary<long, GlyphSlot> _slots = new();
    private readonly List<AtlasPage> _pages = new();
    private byte[] _upload = new byte[64 * 64 * 2];
    private float _rasterScale = 1f;
    private bool _disposed;

    public GlyphCache(int pageSize = 1024, int maxPages = 8)
    {
        if (pageSize < 256 || pageSize > 8192) throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "Page size must be 256..8192.");
        if (maxPages < 1) throw new ArgumentOutOfRangeException(nameof(maxPages), maxPages, "At least one page is needed.");
        PageSize = pageSize;
        MaxPages = maxPages;
    }

    public int PageSize { get; }

    public int MaxPages { get; }

    /// <summary>Framebuffer pixels per window unit (the window's DPI scale): glyphs are rasterised for real pixels.</summary>
    public float RasterScale
    {
        get => _rasterScale;
        set => _rasterScale = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Raster scale must be positive.");
    }

    public int PageCount => _pages.Count;

    public int GlyphCount => _slots.Count;

    /// <summary>Glyph bitmaps rasterised so far (for the benchmark and the logs).</summary>
    public long RasterisedCount { get; private set; }

    /// <summary>Raster calls made so far: one per face and size for each text that brought new glyphs.</summary>
    public long BatchCount { get; private set; }

    /// <summary>Grows each time the full cache was emptied; a caller that saw it change re-checks its glyphs.</summary>
    public int Generation { get; private set; }

    internal static long Key(int faceId, int bucket, int codepoint) => ((long)faceId << 32) | ((long)bucket << 24) | (uint)codepoint;

    internal bool Contains(long key) => _slots.ContainsKey(key);

    internal bool TryGet(long key, out GlyphSlot slot) => _slots.TryGetValue(key, out slot);

    internal Texture2D PageTexture(int page) => _pages[page].Texture;

    /// <summary>Rasterises these codepoints of one face at one size bucket and adds them to the atlas.</summary>
    internal unsafe void Rasterise(FontFace face, int bucket, ReadOnlySpan<int> codepoints)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (codepoints.IsEmpty) return;
        int rasterHeight = face.RasterHeightFor(GlyphSizes.SizeOf(bucket));
        float scale = face.RasterScaleFor(rasterHeight);
        float rasterEm = scale * face.UnitsPerEm;
        // raylib measures a glyph's top from the line top, ascent truncated as here; we want the baseline.
        int ascentPixels = (int)(face.Ascender * scale);

        GlyphInfo* glyphs;
        fixed (byte* data = face.Data)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, face.Data.Length, rasterHeight, cps, codepoints.Length, FontType.Default);
        }
        BatchCount++;
        if (glyphs == null)
        {
            Log.Error($"Font {face.Name}: raylib could not rasterise {codepoints.Length} glyph(s) at {rasterHeight} px.");
            for (int i = 0; i < codepoints.Length; i++) _slots[Key(face.Id, bucket, codepoints[i])] = GlyphSlot.Empty;
            return;
        }
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                long key = Key(face.Id, bucket, codepoints[i]);
                GlyphInfo g = glyphs[i];
                Raylib_cs.Image image = g.Image;
                // Spaces come back as a blank block, outline-less glyphs as no image: nothing to draw.
                if (codepoints[i] == ' ' || image.Data == null || image.Width <= 0 || image.Height <= 0)
                {
                    _slots[key] = GlyphSlot.Empty;
                    continue;
                }
                _slots[key] = Pack(image, g.OffsetX, g.OffsetY - ascentPixels, rasterEm);
                RasterisedCount++;
            }
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private unsafe GlyphSlot Pack(Raylib_cs.Image image, int offsetX, int top, float rasterEm)
    {
        int gw = image.Width, gh = image.Height;
        // Even widths keep every uploaded row a multiple of four bytes (GL's default unpack alignment).
        int w = (gw + 2 * Padding + 1) & ~1, h = gh + 2 * Padding;
        (int page, int x, int y) = Allocate(w, h);

        int bytes = w * h * 2;
        if (_upload.Length < bytes) _upload = new byte[Math.Max(bytes, _upload.Length * 2)];
        Span<byte> block = _upload.AsSpan(0, bytes);
        for (int p = 0; p < block.Length; p += 2)
        {
            block[p] = 255;
            block[p + 1] = 0;
        }
        byte* coverage = (byte*)image.Data;
        for (int row = 0; row < gh; row++)
        {
            int to = ((row + Padding) * w + Padding) * 2 + 1;
            for (int col = 0; col < gw; col++) block[to + col * 2] = coverage[row * gw + col];
        }
        RL.UpdateTextureRec(_pages[page].Texture, new Rectangle(x, y, w, h), (ReadOnlySpan<byte>)block);

        // The quad takes one transparent texel on each side, so its edges filter like its inside.
        return new GlyphSlot((short)page, x + Padding - 1, y + Padding - 1, gw + 2, gh + 2, offsetX - 1, top - 1, rasterEm);
    }

    private (int Page, int X, int Y) Allocate(int w, int h)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (_pages[i].TryAllocate(w, h, out int x, out int y)) return (i, x, y);
        int target;
        if (_pages.Count < MaxPages)
        {
            _pages.Add(new AtlasPage(PageSize));
            target = _pages.Count - 1;
        }
        else
        {
            Reset();
            target = 0;
        }
        if (!_pages[target].TryAllocate(w, h, out int nx, out int ny))
            throw new InvalidOperationException($"A {w} x {h} glyph does not fit an atlas page of {PageSize} px.");
        return (target, nx, ny);
    }

    private void Reset()
    {
        // Quads already queued this frame still point at the old glyphs: draw them before reuse.
        Rlgl.DrawRenderBatchActive();
        foreach (AtlasPage page in _pages) page.Clear();
        _slots.Clear();
        Generation++;
        Log.Info($"Glyph cache: {_pages.Count} atlas pages were full and have been emptied.");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (AtlasPage page in _pages) page.Dispose();
        _pages.Clear();
        _slots.Clear();
    }
}
