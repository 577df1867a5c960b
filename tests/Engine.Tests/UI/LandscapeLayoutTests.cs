/*
 * Checks canvas sizing, per-layout element placement and text measurement against windows of
 * different shapes. The first theory works on CanvasViewport alone; the other tests build a UiKit
 * host, whose screen size decides the layout, and place elements in canvas pixels. Where a test
 * turns the window, it calls SetScreenSize and then Collect, which runs the canvas collection
 * without stepping a frame, before it reads positions.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

/// <summary>The canvas's two arrangements: which one a screen gets, how elements switch between them, and how large text comes out.</summary>
public class LandscapeLayoutTests
{
    /// <summary>
    /// The landscape rows fit a canvas of at least 2480 by 1400, scaled by the tighter side. For
    /// 1280x720 the scales are 1280/2480 = 0.516 and 720/1400 = 0.514; the smaller keeps the height
    /// at 1400 and gives a width of 1280 * 1400/720 = 2488.89. For 1280x1024 the width is tighter,
    /// so the height becomes 2480 * 1024/1280 = 1984.
    /// </summary>
    [Theory]
    [InlineData(480, 1040, CanvasLayout.Portrait, 1125f, 2436f)]
    [InlineData(1000, 1000, CanvasLayout.Portrait, 1125f, 2436f)]   // square: still the portrait design
    [InlineData(1280, 720, CanvasLayout.Landscape, 2488.89f, 1400f)] // 16:9 grows the canvas sideways
    [InlineData(1920, 1080, CanvasLayout.Landscape, 2488.89f, 1400f)]
    [InlineData(1280, 1024, CanvasLayout.Landscape, 2480f, 1984f)]   // 5:4 keeps the least width and grows upwards
    [InlineData(0, 0, CanvasLayout.Portrait, 1125f, 2436f)]          // minimised
    public void A_screen_gets_the_portrait_design_or_a_landscape_canvas_of_its_own_shape(int width, int height, CanvasLayout layout,
        float canvasWidth, float canvasHeight)
    {
        var size = new Vector2(width, height);
        Assert.Equal(layout, CanvasViewport.LayoutFor(size));
        var viewport = new CanvasViewport(size);
        Assert.Equal(layout, viewport.Layout);
        Assert.Equal(canvasWidth, viewport.ReferenceSize.X, 1);
        Assert.Equal(canvasHeight, viewport.ReferenceSize.Y, 1);
        // Only landscape is held to this: the portrait canvas keeps its fixed 1125 by 2436 shape,
        // which a square window cannot match.
        if (layout == CanvasLayout.Landscape)
        {
            // The landscape canvas covers the whole window: no bars.
            var onScreen = viewport.CanvasOnScreen;
            Assert.Equal(0f, onScreen.X, 2);
            Assert.Equal(0f, onScreen.Y, 2);
            Assert.Equal(width, onScreen.Width, 2);
            Assert.Equal(height, onScreen.Height, 2);
        }
    }

    [Fact]
    public void An_element_takes_its_landscape_placement_when_the_window_turns_and_its_own_back_when_it_turns_again()
    {
        using var ui = new UiKit(480, 1040);
        var badge = UiKit.Element("Badge", ui.Canvas.RectTransform, new Vector2(100f, 2300f), new Vector2(200f, 80f));
        // Taken before the component is added, so it is the untouched placement that the return to
        // portrait must restore exactly.
        var portrait = RectPlacement.Of(badge);
        var landscape = RectPlacement.At(Vector2.One, new Vector2(-150f, -60f), new Vector2(300f, 120f), scale: 0.5f);
        var placement = LandscapePlacement.Add(badge, landscape);
        // Adding the component on a portrait screen must leave the element where it was.
        Assert.Equal(CanvasLayout.Portrait, placement.Applied);
        Assert.Equal(portrait, RectPlacement.Of(badge));

        ui.Host.SetScreenSize(1280, 720);
        ui.Collect();
        Assert.Equal(CanvasLayout.Landscape, placement.Applied);
        Assert.Equal(landscape, RectPlacement.Of(badge));
        // Anchored to the wide canvas's top-right corner.
        var size = Canvas.ReferenceSize;
        // The anchor (1, 1) is the corner and the offset counts back from it: on the 2488.89 by
        // 1400 canvas this is about (2338.89, 1340).
        Assert.Equal(new Vector3(size.X - 150f, size.Y - 60f, 0f), badge.Position);

        ui.Host.SetScreenSize(480, 1040);
        ui.Collect();
        Assert.Equal(portrait, RectPlacement.Of(badge));
        Assert.Equal(new Vector3(100f, 2300f, 0f), badge.Position);
    }

    [Fact]
    public void An_element_enabled_on_a_landscape_screen_comes_up_in_its_landscape_placement()
    {
        using var ui = new UiKit(480, 1040);
        var panel = UiKit.Element("Panel", ui.Canvas.RectTransform, new Vector2(562f, 1218f), new Vector2(1000f, 1800f));
        LandscapePlacement.Add(panel, RectPlacement.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1800f), scale: 0.7f));
        panel.GameObject.SetActive(false);
        // The window turns while the panel is inactive, so the panel has to pick up the layout
        // when it is enabled.
        ui.Host.SetScreenSize(1920, 1080);
        panel.GameObject.SetActive(true);
        // Read before Collect: the landscape scale must already be in place when SetActive
        // returns, with no frame or collection in between.
        Assert.Equal(0.7f, panel.LocalScale.X);
        ui.Collect();
        Assert.Equal(new Vector3(Canvas.ReferenceSize * 0.5f, 0f), panel.Position);
    }

    /// <summary>
    /// Expected heights are the font size times the canvas-to-screen scale, set by the tighter
    /// side: 40 * 480/1125 = 17.07 pixels in portrait and 40 * 720/1400 = 20.57 in landscape.
    /// </summary>
    [Theory]
    [InlineData(480, 1040, 40f, 40f * 480f / 1125f)]
    [InlineData(1280, 720, 40f, 40f * 720f / 1400f)]
    public void The_text_meter_reports_the_smallest_visible_text_as_drawn_on_the_screen(int width, int height, float fontSize, float expected)
    {
        using var ui = new UiKit(width, height);
        var big = UiKit.Element("Big", ui.Canvas.RectTransform, new Vector2(500f, 500f), new Vector2(600f, 200f)).GameObject.AddComponent<Text>();
        big.FontSize = 80f;
        big.Value = "Large";
        var small = UiKit.Element("Small", ui.Canvas.RectTransform, new Vector2(500f, 900f), new Vector2(600f, 200f)).GameObject.AddComponent<Text>();
        small.FontSize = fontSize;
        small.Value = "Small";
        // Smaller still, but nobody sees it: a transparent text and one of blanks do not count.
        var hidden = UiKit.Element("Hidden", ui.Canvas.RectTransform, new Vector2(500f, 1200f), new Vector2(600f, 200f)).GameObject.AddComponent<Text>();
        hidden.FontSize = 10f;
        hidden.Value = "Hidden";
        hidden.Color = new Color(1f, 1f, 1f, 0f);
        var blank = UiKit.Element("Blank", ui.Canvas.RectTransform, new Vector2(500f, 1400f), new Vector2(600f, 200f)).GameObject.AddComponent<Text>();
        blank.FontSize = 8f;
        blank.Value = "   ";

        // Counting either of the two unseen texts would lower the result, since their sizes of 10
        // and 8 are below 40.
        var reading = TextHeightMeter.Smallest(ui.Host);
        Assert.Equal(expected, reading.Height, 2);
        Assert.Equal("Small", reading.Text);
        Assert.Equal("/Canvas/Small", reading.SourcePath);

        // Scaled down by its parent, it is drawn smaller still.
        small.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The meter has to include the transform's scale, not just FontSize: 17.07 becomes 8.53
        // and 20.57 becomes 10.29.
        Assert.Equal(expected * 0.5f, TextHeightMeter.Smallest(ui.Host).Height, 2);
    }
}
