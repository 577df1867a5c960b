/*
 * Checks where TextLayout puts each run and line: wrapping, alignment, line spacing, overflow
 * modes and the break rules for Chinese, Japanese and Korean. Lay parses a string, lays it out
 * with a fixed-width measurer and returns the result, which LineTexts and Box turn into comparable
 * strings. Since a character is half its font size wide, each expected number can be worked out by
 * hand. A width or height of 0 in the settings means no limit in that direction.
 */
using System.Globalization;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class TextLayoutTests
{
    // At size 20 every character is 10 wide and every line 20 tall.
    private static readonly FixedWidthMeasurer Measurer = new();

    private static TextLayoutResult Lay(string source, TextLayoutSettings settings, float size = 20f)
    {
        var text = new RichText();
        text.Set(source, Color.White, size);
        var result = new TextLayoutResult();
        new TextLayout().Layout(text, settings, Measurer, result);
        return result;
    }

    /// <summary>The visible text of each line, icons as {N}.</summary>
    private static string[] LineTexts(TextLayoutResult r)
    {
        var lines = new string[r.Lines.Count];
        for (int i = 0; i < r.Lines.Count; i++)
        {
            var sb = new System.Text.StringBuilder();
            var line = r.Lines[i];
            // Lines own no runs: each one names a range in the result's single run list.
            for (int k = line.FirstRun; k < line.FirstRun + line.RunCount; k++)
            {
                var run = r.Runs[k];
                if (run.Kind == RichTextRunKind.Sprite) sb.Append('{').Append(run.SpriteIndex).Append('}');
                else sb.Append(r.TextOf(run));
            }
            lines[i] = sb.ToString();
        }
        return lines;
    }

    private static string Box(TextLayoutRun run) =>
        string.Create(CultureInfo.InvariantCulture, $"{run.X},{run.Y},{run.Width},{run.Height}");

    [Fact]
    public void WordsWrapAtSpacesWhichAreNotDrawnAtTheBreak()
    {
        // "the quick" is 9 characters, 90 wide; adding " brown" would make 150. The space at the
        // break is left out of the line's width.
        var r = Lay("the quick brown fox", new TextLayoutSettings(100f, 0f));
        Assert.Equal(new[] { "the quick", "brown fox" }, LineTexts(r));
        Assert.Equal(new[] { 90f, 90f }, r.Lines.Select(l => l.Width));
        Assert.Equal(new[] { 0f, 20f }, r.Lines.Select(l => l.Y));
        Assert.True(r.Fits);
    }

    [Fact]
    public void RunsOfOneLineFollowEachOtherAndShareTheBottomEdge()
    {
        var r = Lay("a<b>b</b><size=40>C<sprite=1></size><sprite=2>", new TextLayoutSettings(0f, 0f));
        Assert.Equal(new[] { "0,20,10,20", "10,20,10,20", "20,0,20,40", "40,0,40,40", "80,20,20,20" }, r.Runs.Select(Box));
        Assert.Equal(40f, r.Lines[0].Height);
        Assert.Equal(TextStyleFlags.Bold, r.Runs[1].Style);
        Assert.Equal(40f, r.Runs[3].FontSize);
    }

    [Fact]
    public void WrapKeepsAWordTogetherAcrossStyleChanges()
    {
        // The word after the space spans three runs and is 50 wide. With "aa " before it that
        // makes 80, over the limit of 60, so all three parts move down together.
        var r = Lay("aa bb<b>bb</b>b", new TextLayoutSettings(60f, 0f));
        Assert.Equal(new[] { "aa", "bbbbb" }, LineTexts(r));
        Assert.Equal(new[] { "0,20,20,20", "20,20,20,20", "40,20,10,20" }, r.Runs.Skip(1).Select(Box));
    }

    [Fact]
    public void ASpaceInItsOwnStyleCountsAtItsOwnWidth()
    {
        // 10 + 20 + 10 = 40 fits in 45: the space is measured at size 40, not at the size of its
        // neighbours.
        var r = Lay("a<size=40> </size>b", new TextLayoutSettings(45f, 0f));
        Assert.Equal(new[] { "a b" }, LineTexts(r));
        Assert.Equal(40f, r.Lines[0].Width);
    }

    /// <summary>
    /// The text is 30 by 20 in a box of 100 by 100, leaving 70 across and 80 down; centring takes
    /// half of each.
    /// </summary>
    [Theory]
    [InlineData(HorizontalTextAlignment.Left, VerticalTextAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Middle, 35f, 40f)]
    [InlineData(HorizontalTextAlignment.Right, VerticalTextAlignment.Bottom, 70f, 80f)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Top, 35f, 0f)]
    public void LinesAreAlignedInTheBox(HorizontalTextAlignment h, VerticalTextAlignment v, float x, float y)
    {
        var r = Lay("abc", new TextLayoutSettings(100f, 100f, h, v));
        Assert.Equal((x, y), (r.Runs[0].X, r.Runs[0].Y));
        Assert.Equal(new Rect(x, y, 30f, 20f), r.Bounds);
    }

    [Fact]
    public void EachWrappedLineIsCentredOnItsOwn()
    {
        // The lines are 40 and 20 wide in 50, so they start at 5 and 15. Bounds takes the leftmost
        // start and the widest extent.
        var r = Lay("aaaa bb", new TextLayoutSettings(50f, 0f, HorizontalTextAlignment.Center));
        Assert.Equal(new[] { 5f, 15f }, r.Lines.Select(l => l.X));
        Assert.Equal(new Rect(5f, 0f, 40f, 40f), r.Bounds);
    }

    [Fact]
    public void LineBreaksStartNewLinesAndEmptyLinesKeepTheirHeight()
    {
        var r = Lay("a\n\n<size=40>b</size>\n", new TextLayoutSettings(100f, 0f, LineSpacing: 1.5f));
        Assert.Equal(new[] { "a", "", "b", "" }, LineTexts(r));
        // Each line advances by its own height times 1.5: 20 gives 30 and 40 gives 60, hence 0,
        // 30, 60 and 120. The total of 140 adds only the plain height of the last line, the empty
        // one after the final break.
        Assert.Equal(new[] { 0f, 30f, 60f, 120f }, r.Lines.Select(l => l.Y));
        Assert.Equal(140f, r.Bounds.Height);
    }

    [Fact]
    public void AWordLongerThanTheLineIsCutAndReportedAsNotFitting()
    {
        var r = Lay("abcdefghijkl", new TextLayoutSettings(50f, 0f));
        Assert.Equal(new[] { "abcde", "fghij", "kl" }, LineTexts(r));
        // Height is unlimited here, so the cut word alone makes the result not fit.
        Assert.False(r.Fits);
    }

    [Fact]
    public void OverflowModeDoesNotWrap()
    {
        // The line is 190 wide in a box of 100. It stays whole, and Fits reports the excess.
        var r = Lay("the quick brown fox", new TextLayoutSettings(100f, 20f, Overflow: TextOverflowMode.Overflow));
        Assert.Equal(new[] { "the quick brown fox" }, LineTexts(r));
        Assert.False(r.Fits);
    }

    [Fact]
    public void TruncateDropsTheLinesBelowTheBox()
    {
        // Each word takes its own line of 20. The third would end at 60, below the box of 50, so
        // it is dropped with everything after it.
        var r = Lay("one two three four", new TextLayoutSettings(50f, 50f, Overflow: TextOverflowMode.Truncate));
        Assert.Equal(new[] { "one", "two" }, LineTexts(r));
        Assert.True(r.Truncated);
        Assert.False(r.Fits);
        // The runs of dropped lines are gone as well: the list ends where the last kept line ends.
        Assert.Equal(r.Lines[1].FirstRun + r.Lines[1].RunCount, r.Runs.Count);
    }

    /// <summary>
    /// In the second row two lines of 9 characters are 76.5 wide at size 17 and 81 at size 18, so
    /// 17 is the largest that fits in 80. In the last row size 15 needs two lines, 30 tall in a box
    /// of 20, so Fits stays false.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 100f, 20f, 10f, 0.5f, true, 1)]   // 19 characters of at most 5.26 wide
    [InlineData("the quick brown fox", 80f, 40f, 10f, 17f / 20f, true, 2)]
    [InlineData("short", 100f, 20f, 10f, 1f, true, 1)]
    [InlineData("the quick brown fox", 100f, 20f, 15f, 0.75f, false, 2)] // stops at the minimum and wraps
    public void BestFitShrinksToTheLargestWholeSizeThatFits(string text, float width, float height, float min,
        float scale, bool fits, int lines)
    {
        var r = Lay(text, new TextLayoutSettings(width, height, Overflow: TextOverflowMode.BestFit, MinFontSize: min));
        Assert.Equal(scale, r.FontScale, 4);
        Assert.Equal(fits, r.Fits);
        Assert.Equal(lines, r.Lines.Count);
        // Runs carry the size already scaled, so it must not be multiplied by FontScale again.
        Assert.Equal(20f * scale, r.Runs[0].FontSize, 4);
    }

    [Fact]
    public void BestFitScalesEverySizeOfTheText()
    {
        var r = Lay("ab<size=40>cd</size><sprite=0>", new TextLayoutSettings(50f, 0f, Overflow: TextOverflowMode.BestFit, MinFontSize: 4f));
        // One scale applies to all sizes, so their proportions hold: 12 + 24 + 12 = 48, while 13
        // of 20 would give 52.
        Assert.Equal(0.6f, r.FontScale, 4); // 80 wide at full size, so 12 of 20 is the largest whole size within 50
        Assert.Equal(new[] { 12f, 24f, 12f }, r.Runs.Select(x => x.FontSize));
        Assert.Equal(48f, r.Lines[0].Width, 3);
    }

    /// <summary>
    /// In the second row four characters would fit, but the full stop would then start the next
    /// line, so the character before it moves down too. In the last row the 5 alone would fit, yet
    /// the number is kept whole.
    /// </summary>
    [Theory]
    [InlineData("日本語のテキスト", 50f, new[] { "日本語のテ", "キスト" })]
    [InlineData("あいうえ。かき", 40f, new[] { "あいう", "え。かき" })]          // no line starts with 。
    [InlineData("「あいう」です", 40f, new[] { "「あい", "う」です" })]         // 」 stays with its word, 「 with the next
    [InlineData("hello世界", 55f, new[] { "hello", "世界" })]
    [InlineData("中文text很好", 65f, new[] { "中文text", "很好" })]
    [InlineData("中文text", 45f, new[] { "中文", "text" })]                    // the Latin word stays whole
    [InlineData("价格：500", 40f, new[] { "价格：", "500" })]
    public void CjkBreaksBetweenCharactersButNotBeforeClosingMarks(string text, float width, string[] expected)
    {
        var r = Lay(text, new TextLayoutSettings(width, 0f));
        Assert.Equal(expected, LineTexts(r));
    }

    /// <summary>
    /// In the second row the last word with its question mark is 9 characters, exactly the 90
    /// allowed. In the fourth, four characters fill 40 of 45 and the break falls between two kanji.
    /// </summary>
    [Theory]
    [InlineData("재화가 부족합니다", 60f, new[] { "재화가", "부족합니다" })]        // "재화가 부족" would fit: the word stays whole
    [InlineData("하트를 구매하시겠습니까?", 90f, new[] { "하트를", "구매하시겠습니까?" })]
    [InlineData("가나다라마바", 40f, new[] { "가나다라", "마바" })]                // one word wider than the line is still cut
    [InlineData("한국어日本語", 45f, new[] { "한국어日", "本語" })]                 // next to kanji the usual CJK breaks hold
    public void KoreanBreaksBetweenWordsLikeEnglish(string text, float width, string[] expected)
    {
        var r = Lay(text, new TextLayoutSettings(width, 0f));
        Assert.Equal(expected, LineTexts(r));
    }

    [Fact]
    public void BestFitShrinksAKoreanWordRatherThanCutIt()
    {
        // Two lines of 20 would fill the height of 40 exactly, so it is the cut through the word,
        // not the height, that rules out full size.
        var r = Lay("구매하시겠습니까", new TextLayoutSettings(60f, 40f, Overflow: TextOverflowMode.BestFit, MinFontSize: 10f));
        Assert.Equal(new[] { "구매하시겠습니까" }, LineTexts(r));
        // At full size the word would fill two lines cut after 6 characters; at 15 it is 60 wide on one line.
        Assert.Equal(0.75f, r.FontScale, 4);
    }

    [Fact]
    public void AnIconStaysWithTheNumberItPrices()
    {
        // "Price: " and the icon take 90 of 100, so the icon alone would fit on the first line; it
        // moves down because no break is allowed between it and the number.
        var r = Lay("Price: <sprite=1>1,000", new TextLayoutSettings(100f, 0f));
        Assert.Equal(new[] { "Price:", "{1}1,000" }, LineTexts(r));
    }

    [Fact]
    public void EmptyTextHasNoLines()
    {
        // Unlike a trailing line break, which adds an empty line, empty text gives no line at all,
        // and an empty result counts as fitting.
        var r = Lay("", new TextLayoutSettings(100f, 100f, Vertical: VerticalTextAlignment.Middle));
        Assert.Empty(r.Lines);
        Assert.Empty(r.Runs);
        Assert.True(r.Fits);
    }

    [Fact]
    public void LayingOutAgainAllocatesNothing()
    {
        var text = new RichText();
        text.Set("<color=#FF0000>Not enough</color> <size=+5><sprite=1></size>\n日本語のテキストです。 and a long english line",
            Color.White, 20f);
        var layout = new TextLayout();
        var result = new TextLayoutResult();
        // Best fit in a limited box makes the measured loop cover the size search as well as
        // wrapping, icons and mixed scripts.
        var settings = new TextLayoutSettings(120f, 60f, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle, TextOverflowMode.BestFit, 8f);
        // A first layout outside the measurement lets the reused layout and result grow their
        // buffers.
        layout.Layout(text, settings, Measurer, result);
        Assert.Equal(0, Allocations.Fewest(3, () =>
        {
            for (int i = 0; i < 10; i++) layout.Layout(text, settings, Measurer, result);
        }));
    }
}
