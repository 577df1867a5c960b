/*
 * Checks how RichTextParser splits marked-up text into runs of text, icons and line breaks, each
 * with its resolved style. Most tests are tables that compare the source with the compact notation
 * written by Describe. Runs refer to the source by start and length, so the expected strings check
 * those ranges as well as the styles. The last test covers reuse of one parser and one run list.
 */
using System.Globalization;
using System.Text;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class RichTextParserTests
{
    private static readonly Color Base = Color.White;
    /// <summary>
    /// Relative sizes are worked out from this value: 50% gives 10, +5 gives 25 and -5 gives 15.
    /// </summary>
    private const float BaseSize = 20f;

    /// <summary>Runs as "text[attributes]" joined by '|': only what differs from the base style is shown.</summary>
    private static string Describe(string source, bool parseTags = true)
    {
        var runs = new List<RichTextRun>();
        new RichTextParser().Parse(source, Base, BaseSize, runs, parseTags);
        var sb = new StringBuilder();
        foreach (var run in runs)
        {
            // The separator exposes run boundaries, so a needless split fails a test even when the
            // text and style are right.
            if (sb.Length > 0) sb.Append('|');
            var attributes = new List<string>();
            if (run.Color != Base) attributes.Add($"c={run.Color.R8:X2}{run.Color.G8:X2}{run.Color.B8:X2}{run.Color.A8:X2}");
            if (run.FontSize != BaseSize) attributes.Add("s=" + run.FontSize.ToString(CultureInfo.InvariantCulture));
            if (run.IsBold) attributes.Add("b");
            if (run.IsItalic) attributes.Add("i");
            string extra = attributes.Count > 0 ? "[" + string.Join(" ", attributes) + "]" : "";
            switch (run.Kind)
            {
                // Text is cut from the source by the run's own range, so a wrong Start or Length
                // shows up as wrong text.
                case RichTextRunKind.Text: sb.Append(source, run.Start, run.Length).Append(extra); break;
                case RichTextRunKind.Sprite: sb.Append('{').Append(run.SpriteIndex).Append('}').Append(extra); break;
                // A line break prints no attributes, so these tables say nothing about its style.
                // The 2 marks a break that covers both characters of \r\n.
                default: sb.Append("\\n").Append(run.Length == 2 ? "2" : ""); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Tag names ignore case, a value may be quoted, and a colour may be a name or six or eight hex
    /// digits; six digits give alpha FF.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("", "")]
    [InlineData("a<b>b</b>c", "a|b[b]|c")]
    [InlineData("<i>it</i>", "it[i]")]
    [InlineData("<B>x</B>", "x[b]")]
    [InlineData("<color=#FF0000>red</color> x", "red[c=FF0000FF]| x")]
    [InlineData("<color=#00ff0080>g</color>", "g[c=00FF0080]")]
    [InlineData("<COLOR=\"#0000FF\">q</color>", "q[c=0000FFFF]")]
    [InlineData("<color=red>n", "n[c=FF0000FF]")]
    [InlineData("<size=30>a</size><size=50%>b</size><size=+5>c</size><size=-5>d</size><size=12.5px>e", "a[s=30]|b[s=10]|c[s=25]|d[s=15]|e[s=12.5]")]
    public void TagsSetTheStyleOfTheirRuns(string source, string expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// A nested +10 inside size 30 gives 30, not 40, because it is added to the base size of 20.
    /// Bold inside bold needs two closing tags, and bold and italic close independently of each
    /// other.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>n", "r[c=FF0000FF]|b[c=0000FFFF]|r[c=FF0000FF]|n")]
    [InlineData("<size=30>a<size=+10>b</size>a</size>", "a[s=30]|b[s=30]|a[s=30]")]
    [InlineData("<b>a<b>b</b>c</b>d", "a[b]|b[b]|c[b]|d")]
    [InlineData("<b><i>x</b>y</i>z", "x[b i]|y[i]|z")]
    [InlineData("<b>bold to the end", "bold to the end[b]")]
    [InlineData("<color=#FF0000><size=30>open", "open[c=FF0000FF s=30]")]
    public void TagsNestAndUnclosedTagsLastToTheEnd(string source, string expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// A refused tag stays part of the surrounding text run, and its closing tag is then plain text
    /// too, having nothing to close. A size of -30 is refused because 20 - 30 is below zero. A tag
    /// cannot reach across a line break, and in "&lt;&lt;b&gt;x" only the first bracket is literal.
    /// </summary>
    [Theory]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("x</b>y", "x</b>y")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<color=#FFF>x", "<color=#FFF>x")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=-30>x", "<size=-30>x")]
    [InlineData("<size=+5%>x", "<size=+5%>x")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 <2", "1 <2")]
    [InlineData("<>", "<>")]
    [InlineData("<<b>x", "<|x[b]")]
    [InlineData("<b\n>x", "<b|\\n|>x")]
    public void UnknownOrMalformedTagsStayAsWritten(string source, string expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// An icon takes the colour and size in force around it and needs no closing tag; an index must
    /// be a non-negative whole number.
    /// </summary>
    [Theory]
    [InlineData("<sprite=1> 500", "{1}| 500")]
    [InlineData("<size=+5><sprite=0></size>", "{0}[s=25]")]
    [InlineData("<color=#FF0000>a<sprite=2>b", "a[c=FF0000FF]|{2}[c=FF0000FF]|b[c=FF0000FF]")]
    [InlineData("<sprite=a>", "<sprite=a>")]
    [InlineData("<sprite=-1>", "<sprite=-1>")]
    [InlineData("<sprite=\"2\">", "{2}")]
    public void SpriteTagsBecomeIcons(string source, string expected) => Assert.Equal(expected, Describe(source));

    [Theory]
    [InlineData("a\nb", "a|\\n|b")]
    [InlineData("a\r\nb", "a|\\n2|b")]
    [InlineData("\n", "\\n")]
    [InlineData("<b>a\nb</b>", "a[b]|\\n|b[b]")]
    public void LineBreaksAreTheirOwnRuns(string source, string expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// Turning tags off does not turn off line breaks, which still split the text.
    /// </summary>
    [Fact]
    public void PlainModeShowsTagsAsWritten() => Assert.Equal("<b>x</b>|\\n|y", Describe("<b>x</b>\ny", parseTags: false));

    [Fact]
    public void SpriteRunCoversItsTagInTheSource()
    {
        var runs = new List<RichTextRun>();
        new RichTextParser().Parse("ab<sprite=1>c", Base, BaseSize, runs);
        // The tag starts after "ab" and is 10 characters long, brackets included.
        Assert.Equal((2, 10), (runs[1].Start, runs[1].Length));
    }

    [Fact]
    public void ParsingAgainAllocatesNothing()
    {
        var parser = new RichTextParser();
        var runs = new List<RichTextRun>();
        const string text = "<color=#FF0000>Not <b>enough</b></color> <size=+5><sprite=1></size>\n<size=50%>coins</size> <u>!</u>";
        // The first parse is left out of the measurement, so the list and the parser's buffers can
        // grow here.
        parser.Parse(text, Base, BaseSize, runs);
        Assert.Equal(0, Allocations.Fewest(3, () =>
        {
            for (int i = 0; i < 10; i++) parser.Parse(text, Base, BaseSize, runs);
        }));
    }
}
