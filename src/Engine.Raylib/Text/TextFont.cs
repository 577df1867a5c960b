using System.Numerics;
using System.Text;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Virelo.Engine.Raylib;

/// <summary>
/// A font as the UI uses it: a chain of faces where each codepoint is drawn by the first face that has it
/// (Latin display font, then Korean, then CJK), measured from the font tables and drawn from the glyph
/// cache. Sizes are em sizes; measurements come back in the unit the size was given in.
/// </summary>
/// <remarks>
/// Line metrics (ascent, line height) are the first face's, so a line keeps its height whatever script it
/// holds. Measuring needs no window; drawing needs the window open. Drawing and measuring allocate nothing
/// once the text's glyphs are cached.
/// </remarks>
public sealed class TextFont
{
    /// <summary>
    /// Printable ASCII, Latin-1 and the punctuation the game's texts use: what <see cref="Prewarm"/> is
    /// usually given on the loading screen so the first lobby frame rasterises nothing.
    /// </summary>
    public static readonly string CommonCharacters = BuildCommonCharacters();

    private const int TabSpaces = 4;
    private static readonly TextEffects NoEffects = TextEffects.None;

    private readonly FontFace[] _faces;
    private readonly float[] _emboldenEm;
    private readonly GlyphCache _cache;
    private readonly Resolved[] _latin = new Resolved[256];
    private readonly Dictionary<int, Resolved> _resolved = new();
    private readonly List<long> _missing = new();
    private readonly HashSet<long> _missingKeys = new();
    private int[] _batch = new int[64];

    public TextFont(string name, GlyphCache cache, params FontFace[] faces)
    {
        ArgumentNullException.ThrowIfNull(cache);
        if (faces is null || faces.Length == 0) throw new ArgumentException("A font needs at least one face.", nameof(faces));
        if (faces.Length > 16) throw new ArgumentException("A font chain holds at most 16 faces.", nameof(faces));
        Name = name;
        _cache = cache;
        _faces = (FontFace[])faces.Clone();
        _emboldenEm = new float[_faces.Length];
    }

    public string Name { get; }

    public IReadOnlyList<FontFace> Faces => _faces;

    public FontFace Primary => _faces[0];

    /// <summary>
    /// Draws this face's glyphs a second time, shifted right by <paramref name="strengthEm"/> of the size:
    /// a bold look for a fallback face that has no bold of its own (the CJK face beside a bold Latin one).
    /// </summary>
    public void Embolden(FontFace face, float strengthEm)
    {
        int index = Array.IndexOf(_faces, face);
        if (index < 0) throw new ArgumentException($"{face.Name} is not a face of the font '{Name}'.", nameof(face));
        if (!(strengthEm >= 0f && strengthEm < 0.2f)) throw new ArgumentOutOfRangeException(nameof(strengthEm), strengthEm, "Use 0 to 0.2 em.");
        _emboldenEm[index] = strengthEm;
    }

    /// <summary>Distance from the top of a line box to its baseline.</summary>
    public float Ascent(float fontSize) => Primary.Ascender * fontSize / Primary.UnitsPerEm;

    /// <summary>Distance from the baseline down to the bottom of a line box (positive).</summary>
    public float Descent(float fontSize) => -Primary.Descender * fontSize / Primary.UnitsPerEm;

    /// <summary>Baseline-to-baseline distance of consecutive lines.</summary>
    public float LineHeight(float fontSize) =>
        (Primary.Ascender - Primary.Descender + Primary.LineGap) * fontSize / Primary.UnitsPerEm;

    /// <summary>Width of the text; for a text with line breaks, of its widest line.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float widest = 0f, line = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Next(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            line += Resolve(cp).AdvancePerEm;
        }
        return MathF.Max(widest, line) * fontSize;
    }

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        int lines = 1;
        foreach (char c in text)
            if (c == '\n') lines++;
        return new Vector2(MeasureWidth(text, fontSize), lines * LineHeight(fontSize));
    }

    /// <summary>The face that draws this codepoint, or null when no face of the chain has it.</summary>
    public FontFace? FaceFor(int codepoint)
    {
        for (int f = 0; f < _faces.Length; f++)
            if (_faces[f].HasGlyph(codepoint)) return _faces[f];
        return null;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, RlColor tint) =>
        DrawText(text, position, fontSize, tint, NoEffects);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color tint) =>
        DrawText(text, position, fontSize, TextColor.ToRaylib(tint), NoEffects);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color tint, in TextEffects effects) =>
        DrawText(text, position, fontSize, TextColor.ToRaylib(tint), effects);

    /// <summary>
    /// Draws the text with the top-left of its first line box at <paramref name="position"/> (window
    /// units; the baseline is <see cref="Ascent"/> below). '\n' starts a new line.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, RlColor tint, in TextEffects effects)
    {
        if (text.IsEmpty || !(fontSize > 0f) || !float.IsFinite(fontSize)) return;
        float pixelsPerUnit = _cache.RasterScale;
        int bucket = GlyphSizes.BucketFor(fontSize * pixelsPerUnit);
        EnsureCached(text, bucket);

        if (effects.HasShadow) DrawRun(text, position + effects.ShadowOffset, fontSize, bucket, effects.ShadowColor, pixelsPerUnit);
        if (effects.HasOutline)
        {
            // Eight copies around the text close an outline of up to ~3 pixels; wider ones need sixteen.
            int steps = effects.OutlineWidth * pixelsPerUnit > 3f ? 16 : 8;
            for (int s = 0; s < steps; s++)
            {
                float angle = s * MathF.Tau / steps;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * effects.OutlineWidth;
                DrawRun(text, position + offset, fontSize, bucket, effects.OutlineColor, pixelsPerUnit);
            }
        }
        DrawRun(text, position, fontSize, bucket, tint, pixelsPerUnit);
    }

    /// <summary>Rasterises these characters at this size ahead of time (a loading screen, not a frame).</summary>
    public void Prewarm(ReadOnlySpan<char> characters, float fontSize)
    {
        if (!(fontSize > 0f)) return;
        EnsureCached(characters, GlyphSizes.BucketFor(fontSize * _cache.RasterScale));
    }

    private void DrawRun(ReadOnlySpan<char> text, Vector2 position, float fontSize, int bucket, RlColor tint, float pixelsPerUnit)
    {
        float lineHeight = LineHeight(fontSize);
        float baseline = position.Y + Ascent(fontSize);
        float snappedBaseline = Snap(baseline, pixelsPerUnit);
        float pen = position.X;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Next(text, ref i);
            if (cp == '\n')
            {
                pen = position.X;
                baseline += lineHeight;
                snappedBaseline = Snap(baseline, pixelsPerUnit);
                continue;
            }
            Resolved r = Resolve(cp);
            if (r.Face >= 0 && _cache.TryGet(GlyphCache.Key(_faces[r.Face].Id, bucket, r.Codepoint), out GlyphSlot slot) && !slot.IsEmpty)
            {
                // Pen and baseline sit on whole framebuffer pixels, so a glyph drawn at its raster size
                // maps texel to pixel.
                float k = fontSize / slot.RasterEm;
                var source = new RlRectangle(slot.X, slot.Y, slot.Width, slot.Height);
                var dest = new RlRectangle(Snap(pen, pixelsPerUnit) + slot.Left * k, snappedBaseline + slot.Top * k, slot.Width * k, slot.Height * k);
                RL.DrawTexturePro(_cache.PageTexture(slot.Page), source, dest, Vector2.Zero, 0f, tint);
                float bold = _emboldenEm[r.Face];
                if (bold > 0f)
                {
                    dest.X += MathF.Max(bold * fontSize, 0.5f / pixelsPerUnit);
                    RL.DrawTexturePro(_cache.PageTexture(slot.Page), source, dest, Vector2.Zero, 0f, tint);
                }
            }
            pen += r.AdvancePerEm * fontSize;
        }
    }

    /// <summary>Rasterises, in one batch per face, every glyph of the text not yet in the cache.</summary>
    private void EnsureCached(ReadOnlySpan<char> text, int bucket)
    {
        // A second round only when the cache emptied itself while this text was being added.
        for (int round = 0; round < 2; round++)
        {
            int generation = _cache.Generation;
            _missing.Clear();
            _missingKeys.Clear();
            int i = 0;
            while (i < text.Length)
            {
                Resolved r = Resolve(Next(text, ref i));
                if (r.Face < 0) continue;
                long key = GlyphCache.Key(_faces[r.Face].Id, bucket, r.Codepoint);
                if (!_cache.Contains(key) && _missingKeys.Add(key)) _missing.Add(((long)r.Face << 32) | (uint)r.Codepoint);
            }
            if (_missing.Count == 0) return;
            if (_batch.Length < _missing.Count) _batch = new int[Math.Max(_missing.Count, _batch.Length * 2)];
            for (int f = 0; f < _faces.Length; f++)
            {
                int n = 0;
                foreach (long m in _missing)
                    if ((int)(m >> 32) == f) _batch[n++] = (int)m;
                if (n > 0) _cache.Rasterise(_faces[f], bucket, _batch.AsSpan(0, n));
            }
            if (_cache.Generation == generation) return;
        }
    }

    private Resolved Resolve(int cp)
    {
        if ((uint)cp < 256 && _latin[cp].Known) return _latin[cp];
        if (cp >= 256 && _resolved.TryGetValue(cp, out Resolved found)) return found;
        Resolved r = ResolveUncached(cp);
        if ((uint)cp < 256) _latin[cp] = r;
        else _resolved[cp] = r;
        return r;
    }

    private Resolved ResolveUncached(int cp)
    {
        if (cp == '\t') return new Resolved(-1, cp, Resolve(' ').AdvancePerEm * TabSpaces);
        if (IsInvisible(cp)) return new Resolved(-1, cp, 0f);
        for (int f = 0; f < _faces.Length; f++)
        {
            FontFace face = _faces[f];
            int glyph = face.GlyphIndex(cp);
            if (glyph != 0) return new Resolved((sbyte)f, cp, (float)face.AdvanceUnits(glyph) / face.UnitsPerEm);
        }
        // No face has it: show the replacement character (or '?') rather than nothing.
        if (cp != 0xFFFD && cp != '?') return Resolve(0xFFFD);
        if (cp == 0xFFFD) return Resolve('?');
        return new Resolved(-1, cp, 0f);
    }

    /// <summary>Controls, zero-width and joiner characters, variation selectors: they take no room.</summary>
    private static bool IsInvisible(int cp) =>
        cp < 0x20 || (cp >= 0x7F && cp < 0xA0) || cp == 0xAD || (cp >= 0x200B && cp <= 0x200F) || (cp >= 0x2028 && cp <= 0x202E) ||
        (cp >= 0x2060 && cp <= 0x2064) || cp == 0xFEFF || (cp >= 0xFE00 && cp <= 0xFE0F) || (cp >= 0xE0100 && cp <= 0xE01EF);

    private static int Next(ReadOnlySpan<char> text, ref int index)
    {
        char c = text[index];
        if (!char.IsSurrogate(c))
        {
            index++;
            return c;
        }
        Rune.DecodeFromUtf16(text[index..], out Rune rune, out int used);
        index += Math.Max(1, used);
        return rune.Value;
    }

    private static string BuildCommonCharacters()
    {
        var chars = new StringBuilder();
        for (char c = ' '; c <= '~'; c++) chars.Append(c);
        for (char c = '\u00A1'; c <= '\u00FF'; c++)
            if (c != '\u00AD') chars.Append(c);
        chars.Append("\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u2122\u00D7\u2190\u2192");
        return chars.ToString();
    }

    private static float Snap(float value, float pixelsPerUnit) => MathF.Round(value * pixelsPerUnit) / pixelsPerUnit;

    private readonly struct Resolved(sbyte face, int codepoint, float advancePerEm)
    {
        /// <summary>Index in the chain of the face that draws it; -1 for nothing to draw.</summary>
        public readonly sbyte Face = face;

        /// <summary>The codepoint drawn (a replacement for one no face has).</summary>
        public readonly int Codepoint = codepoint;

        public readonly float AdvancePerEm = advancePerEm;

        public readonly bool Known = true;
    }
}
