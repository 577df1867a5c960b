using System.Buffers.Binary;
using System.Text;

namespace Virelo.Engine.Raylib;

/// <summary>
/// One TrueType font file held in memory: the bytes raylib rasterises from, and the few tables the text
/// code reads itself (character map, advances, vertical metrics). Reading the tables here means measuring
/// text needs no window and no GPU, and a missing glyph is known for certain instead of guessed from an
/// empty bitmap.
/// </summary>
public sealed class FontFace
{
    private static int s_nextId;

    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _numberOfHMetrics;
    private readonly int _cmapSubtable;
    private readonly int _cmapFormat;
    private readonly CodepointRange[]? _only;

    private FontFace(string name, byte[] data, CodepointRange[]? only)
    {
        Name = name;
        _data = data;
        _only = only is { Length: > 0 } ? (CodepointRange[])only.Clone() : null;
        Id = Interlocked.Increment(ref s_nextId);

        if (data.Length < 12) throw Bad("the file is too short to be a font");
        uint version = U32(0);
        if (version == 0x74746366) throw Bad("font collections (.ttc) are not supported; use a single .ttf");
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
            throw Bad($"not a TrueType/OpenType font (signature 0x{version:X8})");

        int head = FindTable("head");
        int hhea = FindTable("hhea");
        int maxp = FindTable("maxp");
        _hmtx = FindTable("hmtx");
        int cmap = FindTable("cmap");

        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm < 16) throw Bad($"unitsPerEm is {UnitsPerEm}");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _numberOfHMetrics = U16(hhea + 34);
        GlyphCount = U16(maxp + 4);
        if (_numberOfHMetrics < 1 || Ascender - Descender <= 0) throw Bad("the horizontal metrics are empty");
        Need(_hmtx, _numberOfHMetrics * 4);

        (_cmapSubtable, _cmapFormat) = ChooseCmap(cmap);
    }

    /// <summary>A number unique among the faces of this process; keys the glyph cache.</summary>
    public int Id { get; }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (the same one the rasteriser places glyphs against).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units (negative below the baseline).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    internal byte[] Data => _data;

    /// <summary>
    /// Reads a font file. With <paramref name="only"/>, the face answers for those codepoints alone: a
    /// Korean face that also has kana must not draw Japanese, whose kanji come from another face.
    /// </summary>
    public static FontFace FromFile(string path, params CodepointRange[] only)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read font file {path}: {e.Message}", e);
        }
        return new FontFace(Path.GetFileName(path), bytes, only);
    }

    public static FontFace FromBytes(string name, byte[] data, params CodepointRange[] only)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new FontFace(name, data, only);
    }

    /// <summary>The glyph for a codepoint, or 0 when the font does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF || !Allows(codepoint)) return 0;
        return _cmapFormat == 12 ? LookupFormat12(codepoint) : LookupFormat4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int AdvanceUnits(int glyphIndex)
    {
        int i = glyphIndex < _numberOfHMetrics ? glyphIndex : _numberOfHMetrics - 1;
        return U16(_hmtx + i * 4);
    }

    /// <summary>
    /// The integer size raylib's rasteriser takes for glyphs of the given em size in pixels: raylib's size
    /// is the ascender-to-descender height, not the em.
    /// </summary>
    internal int RasterHeightFor(float emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (Ascender - Descender) / UnitsPerEm));

    /// <summary>The rasteriser's pixels per font unit for a raylib size, computed as stb_truetype does.</summary>
    internal float RasterScaleFor(int rasterHeight) => (float)rasterHeight / (Ascender - Descender);

    public override string ToString() => Name;

    private bool Allows(int codepoint)
    {
        if (_only is null) return true;
        foreach (CodepointRange range in _only)
            if (range.Contains(codepoint)) return true;
        return false;
    }

    private (int Offset, int Format) ChooseCmap(int cmap)
    {
        int count = U16(cmap + 2);
        Need(cmap + 4, count * 8);
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int offset = cmap + (int)U32(rec + 4);
            if (offset + 2 > _data.Length) continue;
            int format = U16(offset);
            // Full-Unicode tables first, then the BMP ones.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank < bestRank)
            {
                bestRank = rank;
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) throw Bad("it has no Unicode character map");
        if (bestFormat == 12) Need(best, 16 + (int)U32(best + 12) * 12);
        else Need(best, U16(best + 2));
        return (best, bestFormat);
    }

    private int LookupFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int t = _cmapSubtable;
        int segCount = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        int lo = 0, hi = segCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(ends + mid * 2) < codepoint) lo = mid + 1;
            else hi = mid;
        }
        int start = U16(starts + lo * 2);
        if (codepoint < start || codepoint > U16(ends + lo * 2)) return 0;
        int delta = S16(deltas + lo * 2);
        int rangeOffsetAt = ranges + lo * 2;
        int rangeOffset = U16(rangeOffsetAt);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        int glyphAt = rangeOffsetAt + rangeOffset + (codepoint - start) * 2;
        if (glyphAt + 2 > _data.Length) return 0;
        int glyph = U16(glyphAt);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookupFormat12(int codepoint)
    {
        int t = _cmapSubtable;
        int groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int g = t + 16 + mid * 12;
            if (codepoint < (int)U32(g)) hi = mid - 1;
            else if (codepoint > (int)U32(g + 4)) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)(codepoint - (int)U32(g)));
        }
        return 0;
    }

    private int FindTable(string tag)
    {
        int count = U16(4);
        Need(12, count * 16);
        uint want = BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            if (U32(rec) != want) continue;
            int offset = (int)U32(rec + 8), length = (int)U32(rec + 12);
            Need(offset, length);
            return offset;
        }
        throw Bad($"table '{tag}' is missing");
    }

    private void Need(int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > _data.Length) throw Bad("a table runs past the end of the file");
    }

    private InvalidDataException Bad(string why) => new($"Font {Name}: {why}.");

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));

    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
