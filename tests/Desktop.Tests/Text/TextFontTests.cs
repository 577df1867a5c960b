/*
 * Checks text measurement and face selection against the real font files, without opening a
 * window. One FontLibrary is loaded for the class and shared by its tests, which read its Display
 * and Body fonts. Each font is an ordered chain of faces, and a codepoint belongs to the first
 * face that has it. Width checks mostly compare one measurement with another, so they hold the
 * rules (linear scaling, additivity, replacement glyphs) without pinning exact glyph sizes.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Text;

public class TextFontTests
{
    private static readonly FontLibrary Fonts = FontLibrary.Load(FontFiles.Directory);

    [Theory]
    [InlineData('Q', "Comfortaa-Bold.ttf")]
    [InlineData(0x00E9, "Comfortaa-Bold.ttf")]          // é
    [InlineData(0xC0C1, "NanumSquareRoundB.ttf")]       // 상
    [InlineData(0xAC00, "NanumSquareRoundB.ttf")]       // 가: also in the CJK face, but Korean stays in one face
    [InlineData(0x30B5, "DroidSansFallbackFull.ttf")]   // サ: kana with the kanji, not with the Korean face
    [InlineData(0x9CA8, "DroidSansFallbackFull.ttf")]   // 鲨
    [InlineData(0x3002, "DroidSansFallbackFull.ttf")]   // 。
    [InlineData(0x10FFFD, null)]
    public void Each_codepoint_is_drawn_by_the_first_face_of_the_chain_that_has_it(int codepoint, string? face)
    {
        // When no face has the codepoint, FaceFor gives null and the name becomes null too, which
        // is what the last row expects.
        Assert.Equal(face, Fonts.Display.FaceFor(codepoint)?.Name);
    }

    [Fact]
    public void Body_font_uses_the_regular_faces()
    {
        Assert.Equal("Comfortaa-Regular.ttf", Fonts.Body.FaceFor('a')?.Name);
        Assert.Equal("NanumSquareRoundR.ttf", Fonts.Body.FaceFor(0xC0C1)?.Name);
        Assert.Same(Fonts.Display.Faces[2], Fonts.Body.Faces[2]); // the 4 MB CJK face is loaded once
    }

    [Theory]
    [InlineData("Qorv Shark")]
    [InlineData("상어 게임")]
    [InlineData("サメ鲨鱼")]
    [InlineData("Żółw 상어 さめ")]
    public void Width_grows_with_size_and_adds_up_over_the_text(string text)
    {
        TextFont font = Fonts.Display;
        float w20 = font.MeasureWidth(text, 20f);

        Assert.True(w20 > 0f);
        // 60 is three times 20, so the width must triple: sizes scale linearly, with no rounding
        // to whole pixels per glyph.
        Assert.Equal(w20 * 3f, font.MeasureWidth(text, 60f), 0.01f);
        float sum = 0f;
        // This walks UTF-16 units, so the sample strings must stay free of surrogate pairs; half a
        // pair would be measured as a replacement. Equal sums also mean that neighbouring
        // characters do not change each other's width.
        foreach (char c in text) sum += font.MeasureWidth(c.ToString(), 20f);
        Assert.Equal(sum, w20, 0.01f);
    }

    [Fact]
    public void Cjk_glyphs_are_about_one_em_wide_and_latin_narrower()
    {
        TextFont font = Fonts.Display;
        // At size 100 a width reads as a percentage of the em, so 85 to 110 means 0.85 to 1.10 em.
        Assert.InRange(font.MeasureWidth("鲨", 100f), 85f, 110f);
        Assert.InRange(font.MeasureWidth("상", 100f), 75f, 110f);
        Assert.InRange(font.MeasureWidth("i", 100f), 10f, 45f);
    }

    [Fact]
    public void Text_with_line_breaks_measures_its_widest_line_and_all_lines()
    {
        TextFont font = Fonts.Display;
        float longLine = font.MeasureWidth("a much longer line", 30f);

        Assert.Equal(longLine, font.MeasureWidth("short\na much longer line\nmid line", 30f), 0.01f);
        System.Numerics.Vector2 size = font.Measure("one\ntwo\nthree", 30f);
        // Two line breaks make three lines, and the height is three full line heights, the last
        // line included.
        Assert.Equal(3f * font.LineHeight(30f), size.Y, 0.01f);
    }

    [Theory]
    [InlineData("ab", "a\u200Bb")]      // zero-width space
    [InlineData("ab", "a\u00ADb")]      // soft hyphen
    [InlineData("ab", "a\rb")]
    [InlineData("    ", "\t")]          // a tab is four spaces
    [InlineData("", "")]
    public void Invisible_characters_take_no_room(string expected, string text)
    {
        // The tab is the row that does take room: it must equal four spaces, while the other
        // characters add nothing to the text around them.
        Assert.Equal(Fonts.Display.MeasureWidth(expected, 40f), Fonts.Display.MeasureWidth(text, 40f), 0.01f);
    }

    [Fact]
    public void Codepoint_no_face_has_is_measured_as_a_visible_replacement()
    {
        TextFont font = Fonts.Display;
        // The escape is two UTF-16 units but one codepoint, so matching a single replacement also
        // shows that the pair is decoded as one.
        float unknown = font.MeasureWidth("\U0010FFFD", 40f);   // private use, in no face
        float replacement = font.MeasureWidth("\uFFFD", 40f);

        Assert.True(unknown > 0f);
        Assert.Equal(replacement, unknown, 0.01f);
        // A lone surrogate (a name cut in the middle of a pair) is one replacement, not garbage.
        Assert.Equal(replacement, font.MeasureWidth("\uD83D", 40f), 0.01f);
    }

    [Fact]
    public void Line_metrics_scale_with_size()
    {
        TextFont font = Fonts.Display;
        Assert.True(font.Ascent(50f) > 0f && font.Descent(50f) > 0f);
        // Descent is a positive distance here, not a negative offset. The line may be taller than
        // ascent plus descent but not shorter, apart from float rounding.
        Assert.True(font.LineHeight(50f) >= font.Ascent(50f) + font.Descent(50f) - 0.01f);
        Assert.Equal(font.LineHeight(50f) * 2f, font.LineHeight(100f), 0.01f);
    }

    [Fact]
    public void Synthetic_bold_is_refused_for_a_face_outside_the_chain_or_an_absurd_strength()
    {
        FontFace stranger = FontFace.FromFile(FontFiles.PathOf("Comfortaa-Regular.ttf"));
        // Assert.Throws wants the exact type, so the out-of-range subclass would not pass here;
        // the strength matches no complaint but the foreign face does. The next call uses a face
        // of the chain, leaving the strength as the only reason to refuse.
        Assert.Throws<ArgumentException>(() => Fonts.Display.Embolden(stranger, 0.03f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Fonts.Display.Embolden(Fonts.Display.Faces[2], 0.5f));
    }

    [Fact]
    public void Fonts_are_found_by_name_and_an_unknown_name_is_an_error()
    {
        Assert.Same(Fonts.Display, Fonts.Get(FontLibrary.DisplayName));
        Assert.Same(Fonts.Body, Fonts.Get("body"));
        Assert.Throws<KeyNotFoundException>(() => Fonts.Get("comic"));
    }

    [Fact]
    public void Missing_font_folder_or_file_is_a_clear_error()
    {
        string empty = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            Assert.Throws<DirectoryNotFoundException>(() => FontLibrary.Load(Path.Combine(empty, "nope")));
            // The exact type matters again: an existing but empty folder must give a plain
            // IOException, not its DirectoryNotFoundException subclass, and the message must name
            // the file.
            var e = Assert.Throws<IOException>(() => FontLibrary.Load(empty));
            Assert.Contains("Comfortaa-Bold.ttf", e.Message);
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }
}
