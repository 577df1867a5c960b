/*
 * Checks Text.SetNumber, which shows a number with a format, culture, prefix and suffix, through
 * both Text.Value and the characters that reach the draw sink. Counter builds a fresh kit and
 * label for each test, and the test disposes the kit. The last test runs the whole path from
 * SetNumber through canvas collection to the sink and requires that it allocate nothing.
 */
using System.Globalization;
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class TextNumberTests
{
    private static (UiKit, Text) Counter()
    {
        var ui = new UiKit();
        // With this measurer each character is 20 pixels wide at size 40. "1,234,567" takes 180 of
        // the 600 available, so it stays on one line and arrives as a single text.
        ui.Host.SetService<IGlyphMeasurer>(new CountingMeasurer());
        var text = UiKit.Element("Score", ui.Canvas.Transform, new Vector2(562.5f, 1218f), new Vector2(600, 100)).GameObject.AddComponent<Text>();
        text.FontSize = 40f;
        return (ui, text);
    }

    [Theory]
    [InlineData("en-US", 1234567, "1,234,567")]
    [InlineData("de-DE", 1234567, "1.234.567")]
    [InlineData("ko-KR", -5000, "-5,000")]
    [InlineData("en-US", 0, "0")]
    public void NumbersShowGroupedInThePlayersCulture(string culture, int value, string shown)
    {
        // The culture is ambient state that would leak into later tests, so it is put back in the
        // finally block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var (ui, text) = Counter();
            using var _ = ui;
            text.SetNumber(value);

            // The drawn text is checked before Value is read, so drawing cannot depend on the
            // getter having built the string.
            Assert.Equal(shown, Assert.Single(RecordingSink.Record(ui.Collect()).Texts).Text);
            Assert.Equal(shown, text.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ANumberAndAStringReplaceEachOther()
    {
        var (ui, text) = Counter();
        using var _ = ui;
        text.Value = "Ready";
        // "D4" pads to four digits, so 42 becomes 0042.
        text.SetNumber(42, "D4");
        Assert.Equal("0042", text.Value);
        Assert.Equal("0042", Assert.Single(RecordingSink.Record(ui.Collect()).Texts).Text);

        text.Value = "Time up";
        Assert.Equal("Time up", Assert.Single(RecordingSink.Record(ui.Collect()).Texts).Text);
        // The same number and format as before the string. It must be shown again, so a check for
        // an unchanged number has to notice that a string came in between.
        text.SetNumber(42, "D4");
        Assert.Equal("0042", Assert.Single(RecordingSink.Record(ui.Collect()).Texts).Text);
    }

    /// <summary>
    /// A null prefix or suffix adds nothing. In the last row 0.25 lies halfway between two tenths
    /// and the custom format rounds it away from zero, to 0.3.
    /// </summary>
    [Theory]
    [InlineData(3.5f, "G", "+", "s", "+3.5s")]
    [InlineData(3f, "G", null, " sec", "3 sec")]
    [InlineData(0.25f, "0.0", "x", null, "x0.3")]
    public void FractionsShowWithTheirPrefixAndSuffix(float value, string format, string? prefix, string? suffix, string shown)
    {
        var (ui, text) = Counter();
        using var _ = ui;
        text.SetNumber(value, format, CultureInfo.InvariantCulture, prefix, suffix);
        Assert.Equal(shown, text.Value);
        Assert.Equal(shown, Assert.Single(RecordingSink.Record(ui.Collect()).Texts).Text);

        // The same number with another suffix is another text.
        text.SetNumber(value, format, CultureInfo.InvariantCulture, prefix, "!");
        Assert.EndsWith("!", Assert.Single(RecordingSink.Record(ui.Collect()).Texts).Text);
    }

    [Fact]
    public void AScoreWithAPrefixIsGroupedInTheGivenCulture()
    {
        var (ui, text) = Counter();
        using var _ = ui;
        text.SetNumber(1234567, "N0", CultureInfo.InvariantCulture, prefix: "+");
        Assert.Equal("+1,234,567", text.Value);
        // Longer than the buffer it is written into: shown all the same.
        string longPrefix = new('+', 80);
        // 80 prefix characters and one digit make 81.
        text.SetNumber(5, "N0", CultureInfo.InvariantCulture, prefix: longPrefix);
        Assert.Equal(longPrefix + "5", text.Value);
    }

    [Fact]
    public void ACounterThatChangesEveryFrameAllocatesNothing()
    {
        var (ui, text) = Counter();
        using var _ = ui;
        // The list and the sink are shared by all frames, so their own creation is not charged to
        // the measured runs.
        var list = new RenderList();
        var sink = new CharCountingSink();
        int value = 100_000;
        void Frames()
        {
            for (int i = 0; i < 120; i++)
            {
                // A new value each frame means no earlier result can be reused.
                text.SetNumber(value += 1234);
                list.Clear();
                Canvas.CollectAll(ui.Host, list);
                var commands = list.Canvas;
                // Indexing avoids an enumerator, which could itself allocate and spoil the count.
                for (int k = 0; k < commands.Count; k++)
                    if (commands[k].Source is ICustomDrawSource source) source.EmitPrimitives(commands[k], sink);
            }
        }
        // A run before measuring takes the one-time costs, such as lists growing to their working
        // size.
        Frames();

        Assert.Equal(0, Allocations.Fewest(3, Frames));
        // Guards against a hollow pass: zero allocations would mean nothing if no text had been
        // emitted.
        Assert.True(sink.Chars > 0);
    }

    /// <summary>
    /// Adds up lengths only, because RecordingSink turns each span into a string and would allocate
    /// on every frame.
    /// </summary>
    private sealed class CharCountingSink : IPrimitiveSink
    {
        public long Chars;

        public void Quad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) { }

        public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline, float outlineWidth) => Chars += text.Length;

        public void InlineSprite(int index, Rect box, Color color) { }
    }
}
