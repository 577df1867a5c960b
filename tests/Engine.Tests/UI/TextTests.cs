/*
 * Checks how a Text label lays out its string and what it emits: runs, colours, outlines and
 * inline sprites. Label builds a kit whose measurer gives every character half an em and every
 * line one em, so expected positions can be worked out by hand. Collecting the canvas triggers
 * layout as needed, and RecordingSink then keeps the primitives for the assertions. Canvas Y grows
 * upwards, so later lines have smaller Y values.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class TextTests
{
    private static readonly Vector2 At = new(562.5f, 1218f);

    /// <summary>A 400 x 100 label centred on the canvas, measured at half an em per char and one em per line.</summary>
    private static (UiKit, Text, CountingMeasurer) Label(string value, float size = 40f)
    {
        var ui = new UiKit();
        var measurer = new CountingMeasurer();
        // The measurer is also returned, because its call count reveals whether a layout was
        // redone.
        ui.Host.SetService<IGlyphMeasurer>(measurer);
        var text = UiKit.Element("Label", ui.Canvas.Transform, At, new Vector2(400, 100)).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return (ui, text, measurer);
    }

    /// <summary>
    /// The box spans 362.5 to 762.5 across and 1168 to 1268 up. "Hello" is 5 x 20 = 100 wide, which
    /// leaves 300 spare: half of it for centre, all of it for right. The baseline lies 32 below the
    /// top of the line, 0.8 of the size; for the middle row that top is 1218 + 20.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 362.5f, 1268f - 32f)]
    [InlineData(TextAnchor.UpperCenter, 362.5f + 150f, 1268f - 32f)]
    [InlineData(TextAnchor.MiddleRight, 362.5f + 300f, 1218f + 20f - 32f)]
    [InlineData(TextAnchor.LowerLeft, 362.5f, 1168f + 40f - 32f)]
    public void RunsArePlacedAtTheirBaselineInCanvasPixels(TextAnchor alignment, float x, float baselineY)
    {
        var (ui, text, _) = Label("Hello");
        using var _ui = ui;
        text.Alignment = alignment;
        var sink = RecordingSink.Record(ui.Collect());
        var run = Assert.Single(sink.Texts);
        Assert.Equal("Hello", run.Text);
        Assert.Equal(x, run.Position.X, 3);
        Assert.Equal(baselineY, run.Position.Y, 3);
        Assert.Equal(40f, run.Size);
    }

    [Fact]
    public void WrappedLinesGoDownwards()
    {
        var (ui, text, _) = Label("one two three", size: 40f);
        using var _ui = ui;
        text.Value = "aaaa bbbb cccc";
        text.FontSize = 40; // 20 px per char: "aaaa bbbb" is 180 wide, the whole line 280; the box is 400
        // At 200 wide, "aaaa bbbb" still fits with its 180 pixels, but adding " cccc" makes 280,
        // so the line breaks there.
        text.RectTransform.SizeDelta = new Vector2(200, 100);
        var sink = RecordingSink.Record(ui.Collect());
        Assert.Equal(["aaaa bbbb", "cccc"], sink.Texts.Select(t => t.Text).ToList());
        // First minus second is positive because the second line lies lower.
        Assert.Equal(40f, sink.Texts[0].Position.Y - sink.Texts[1].Position.Y, 3);

        text.LineSpacing = 1.5f;
        sink = RecordingSink.Record(ui.Collect());
        Assert.Equal(60f, sink.Texts[0].Position.Y - sink.Texts[1].Position.Y, 3);

        text.Overflow = TextOverflowMode.Truncate;
        // The second line would start 60 down and end at 100, beyond the height of 50, so it is
        // dropped whole.
        text.RectTransform.SizeDelta = new Vector2(200, 50);
        Assert.Equal(["aaaa bbbb"], RecordingSink.Record(ui.Collect()).Texts.Select(t => t.Text).ToList());

        text.Overflow = TextOverflowMode.BestFit;
        text.MinFontSize = 10;
        var fitted = RecordingSink.Record(ui.Collect()).Texts;
        // Size 40 does not fit this 200 x 50 box, while at 30 all 13 characters need only 195 on
        // one line. The result must therefore shrink without going below the minimum.
        Assert.True(fitted[0].Size < 40f && fitted[0].Size >= 10f);
    }

    [Fact]
    public void RichTextColoursAndInlineSpritesReachTheSink()
    {
        var (ui, text, _) = Label("<color=#FF0000>-1</color> <sprite=2> left");
        using var _ui = ui;
        text.Color = new Color(1, 1, 1, 0.5f);
        text.OutlineWidth = 3;
        text.OutlineColor = new Color(0, 0, 0.2f);
        var sink = RecordingSink.Record(ui.Collect());
        // A run ends where the colour changes and where a sprite interrupts it, so the space
        // between the closing tag and the sprite is a run of its own.
        Assert.Equal(["-1", " ", " left"], sink.Texts.Select(t => t.Text).ToList());
        // The tag replaces red, green and blue, but the label's alpha of 0.5 still applies, and it
        // fades the outline as well.
        Assert.Equal(new Color(1, 0, 0, 0.5f), sink.Texts[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), sink.Texts[2].Color);
        Assert.Equal(new Color(0, 0, 0.2f, 0.5f), sink.Texts[0].Outline);
        Assert.Equal(3f, sink.Texts[0].OutlineWidth);

        var icon = Assert.Single(sink.Sprites);
        Assert.Equal(2, icon.Index);
        // After "-1 " (3 chars of 20 px), a 40 px square on the line.
        Assert.Equal(new Rect(362.5f + 60, 1268 - 40, 40, 40), icon.Box);

        text.RichText = false;
        // Taken literally the tags make 41 characters, 820 pixels in a 400 box; this mode keeps
        // them on one line.
        text.Overflow = TextOverflowMode.Overflow;
        Assert.Equal(["<color=#FF0000>-1</color> <sprite=2> left"], RecordingSink.Record(ui.Collect()).Texts.Select(t => t.Text).ToList());
    }

    [Fact]
    public void GroupAlphaTintAndScaleApplyToTheRuns()
    {
        var (ui, text, _) = Label("<color=#00FF00>go</color> x");
        using var _ui = ui;
        // The group sits on the canvas, above the label, so its alpha has to reach both the
        // coloured run and the plain one.
        ui.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        text.Transform.LocalScale = new Vector3(2, 2, 1);
        var sink = RecordingSink.Record(ui.Collect());
        Assert.Equal(0.5f, sink.Texts[0].Color.A, 5);
        Assert.Equal(0.5f, sink.Texts[1].Color.A, 5);
        Assert.Equal(80f, sink.Texts[0].Size);
        // The left edge of the doubled box is 400 left of the centre.
        Assert.Equal(At.X - 400, sink.Texts[0].Position.X, 3);
    }

    [Fact]
    public void LayoutIsRedoneOnlyWhenTextSizeOrRectChange()
    {
        var (ui, text, measurer) = Label("Score 1,000");
        using var _ui = ui;
        ui.Collect();
        // Taken after the first layout, this count is the baseline: equal later means the layout
        // was reused, higher means it was redone.
        int calls = measurer.Calls;
        Assert.True(calls > 0);

        ui.Collect();
        // Assigning an equal string or only a new colour must not cause measuring, since neither
        // moves a glyph.
        text.Value = "Score 1,000";
        text.Color = Color.Red;
        ui.Collect();
        Assert.Equal(calls, measurer.Calls);

        text.Value = "Score 2,000";
        ui.Collect();
        Assert.True(measurer.Calls > calls);

        // The baseline is taken anew before each change, so each one has to trigger its own
        // layout.
        calls = measurer.Calls;
        text.RectTransform.SizeDelta = new Vector2(300, 100);
        ui.Collect();
        Assert.True(measurer.Calls > calls);

        calls = measurer.Calls;
        text.FontSize = 30;
        ui.Collect();
        Assert.True(measurer.Calls > calls);
    }

    [Fact]
    public void HeadlessMeasurerIsWiderForCjkAndEmoji()
    {
        // No measurer is registered here, so the host's default one is used.
        using var ui = new UiKit();
        var text = UiKit.Element("Label", ui.Canvas.Transform, At, new Vector2(2000, 100)).GameObject.AddComponent<Text>();
        text.FontSize = 100;
        text.Value = "ab";
        // Two Latin letters at 0.55 em each, at size 100.
        Assert.Equal(110f, text.PreferredWidth, 3);
        text.Value = "한글";
        Assert.Equal(200f, text.PreferredWidth, 3);
        text.Value = "😀";
        // The emoji is two UTF-16 chars but counts as one glyph of one em; counting chars would
        // give 200.
        Assert.Equal(100f, text.PreferredWidth, 3);
        Assert.Equal(120f, text.PreferredHeight, 3);
    }

    [Fact]
    public void EmptyOrHiddenTextsEmitNothing()
    {
        var (ui, text, _) = Label("");
        using var _ui = ui;
        Assert.Empty(ui.CommandsOf(text));
        // The visible case in between shows that the empty results come from the text and the
        // colour, not from a label that never draws.
        text.Value = "x";
        Assert.Single(ui.CommandsOf(text));
        text.Color = Color.Clear;
        Assert.Empty(ui.CommandsOf(text));
    }
}
