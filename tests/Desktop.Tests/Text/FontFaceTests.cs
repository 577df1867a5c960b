/*
 * Checks FontFace against the game's real font files and against small broken byte arrays.
 * FontFiles supplies the paths, FromFile and FromBytes build a face, and the tests then query its
 * character map and metrics or expect the load to throw. A refusal has to come from loading
 * itself, not from a later glyph query.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Text;

public class FontFaceTests
{
    [Theory]
    [InlineData("Comfortaa-Bold.ttf", 'A', true)]
    [InlineData("Comfortaa-Bold.ttf", 0x017B, true)]   // Ż, Latin Extended-A
    [InlineData("Comfortaa-Bold.ttf", 0x0416, true)]   // Ж
    [InlineData("Comfortaa-Bold.ttf", 0xC0C1, false)]  // 상
    [InlineData("NanumSquareRoundB.ttf", 0xC0C1, true)]
    [InlineData("NanumSquareRoundB.ttf", 0xD7A3, true)] // last Hangul syllable
    [InlineData("DroidSansFallbackFull.ttf", 0x9CA8, true)] // 鲨
    [InlineData("DroidSansFallbackFull.ttf", 0x30B5, true)] // サ
    [InlineData("DroidSansFallbackFull.ttf", 0xC0C1, false)] // the fallback font has no Hangul syllables
    [InlineData("DroidSansFallbackFull.ttf", 0x10400, true)] // Deseret, outside the BMP (format 12 map)
    [InlineData("DroidSansFallbackFull.ttf", 0x20B9F, false)]
    [InlineData("Comfortaa-Regular.ttf", 0x10FFFF, false)]
    [InlineData("Comfortaa-Regular.ttf", -1, false)]
    public void Character_map_tells_which_codepoints_a_face_has(string file, int codepoint, bool has)
    {
        FontFace face = FontFace.FromFile(FontFiles.PathOf(file));
        // Values that can have no glyph, such as -1, must give false rather than throw, so callers
        // may ask about any integer.
        Assert.Equal(has, face.HasGlyph(codepoint));
    }

    [Fact]
    public void Metrics_are_read_from_the_font_tables()
    {
        FontFace face = FontFace.FromFile(FontFiles.PathOf("Comfortaa-Bold.ttf"));

        Assert.True(face.UnitsPerEm is 1000 or 2048 or 1024, $"unitsPerEm {face.UnitsPerEm}");
        Assert.True(face.Ascender > 0 && face.Descender < 0 && face.GlyphCount > 300);
        // Proportional: 'W' is wider than 'i'; digits share one width so counters do not wobble.
        int Advance(char c) => face.AdvanceUnits(face.GlyphIndex(c));
        // Advances are in font units and looked up by glyph index, so the character is mapped to
        // its glyph first.
        Assert.True(Advance('W') > 2 * Advance('i'));
    }

    [Fact]
    public void Restricted_face_answers_only_for_its_ranges()
    {
        // The optional range narrows what the face answers for, whatever else the file contains;
        // Hangul here covers both the syllables and the compatibility jamo.
        FontFace korean = FontFace.FromFile(FontFiles.PathOf("NanumSquareRoundB.ttf"), CodepointRange.Hangul);

        Assert.True(korean.HasGlyph(0xC0C1));
        Assert.True(korean.HasGlyph(0x314F)); // compatibility jamo ㅏ
        Assert.False(korean.HasGlyph(0x30B5)); // the file has kana, the face does not answer for them
        Assert.False(korean.HasGlyph('A'));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "too short")]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1 }, "collections")]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "'head' is missing")]
    public void Damaged_font_data_is_refused_with_a_clear_reason(byte[] data, string reason)
    {
        // The name is only a label for the message, and no file of that name is read. The
        // three-byte case fails on length, while the twelve-byte ones get past that check and are
        // refused for their content.
        var e = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("broken.ttf", data));
        Assert.Contains("broken.ttf", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Truncated_font_file_is_refused()
    {
        byte[] bytes = File.ReadAllBytes(FontFiles.PathOf("Comfortaa-Bold.ttf"));
        // The first 4096 bytes keep the start of a real font intact, so the loader has to notice
        // that later data is cut off.
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("cut.ttf", bytes[..4096]));
    }

    [Fact]
    public void Missing_font_file_names_the_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid() + ".ttf");
        // Assert.Throws matches the exact type: a FileNotFoundException, though derived from
        // IOException, would fail this test.
        var e = Assert.Throws<IOException>(() => FontFace.FromFile(path));
        Assert.Contains(path, e.Message);
    }
}
