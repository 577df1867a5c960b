using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Window;

public class LetterboxTests
{
    private const float Eps = 1e-3f;

    // window w, h, dpi -> expected scale, canvas origin x, y (window units)
    public static TheoryData<float, float, float, float, float, float> Windows => new()
    {
        // The default portrait window is a hair narrower than the canvas: the width decides.
        { 480f, 1040f, 1f, 480f / 1125f, 0f, 0f },
        // The reference size itself: one window unit per reference pixel.
        { 1125f, 2436f, 1f, 1f, 0f, 0f },
        // Wider than the canvas: the height decides and sea shows on both sides.
        { 600f, 1040f, 1f, 1040f / 2436f, 60f, 0f },
        // Nearly square, still portrait: the height decides, wide sea at the sides.
        { 1000f, 1040f, 1f, 1040f / 2436f, 260f, 0f },
        // Tall and narrow: the width decides, the canvas is centred vertically.
        { 400f, 2000f, 1f, 400f / 1125f, 0f, 567f },
        // HiDPI: the same layout in window units; the origin lands on a whole framebuffer pixel.
        { 600f, 1040f, 2f, 1040f / 2436f, 60f, 0f },
        { 1000f, 1040f, 1.5f, 1040f / 2436f, 390f / 1.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_fits_the_window_and_is_centred(float w, float h, float dpi, float scale, float originX, float originY)
    {
        var box = new Letterbox(new Vector2(w, h), dpi);

        Assert.Equal(scale, box.Scale, Eps);
        Assert.Equal(scale * dpi, box.PixelScale, Eps);
        Assert.Equal(originX, box.CanvasOrigin.X, Eps);
        Assert.Equal(originY, box.CanvasOrigin.Y, Eps);
        Rect canvas = box.CanvasRect;
        Assert.Equal(1125f * scale, canvas.Width, Eps);
        Assert.Equal(2436f * scale, canvas.Height, Eps);
        // Inside the window, touching it on the side that decided the scale.
        Assert.True(canvas.X >= -Eps && canvas.XMax <= w + 0.5f && canvas.Y >= -Eps && canvas.YMax <= h + 0.5f, canvas.ToString());
        Assert.True(MathF.Abs(canvas.Width - w) < 1f || MathF.Abs(canvas.Height - h) < 1f, canvas.ToString());
        // Centred within a framebuffer pixel.
        Assert.True(MathF.Abs(canvas.X - (w - canvas.XMax)) <= 1f / dpi + Eps);
        // Whole framebuffer pixels.
        Assert.Equal(MathF.Round(box.CanvasOrigin.X * dpi), box.CanvasOrigin.X * dpi, Eps);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Window_and_canvas_coordinates_convert_both_ways(float w, float h, float dpi, float scale, float originX, float originY)
    {
        var box = new Letterbox(new Vector2(w, h), dpi);
        _ = (scale, originX, originY);

        // The canvas corners are the canvas rectangle's corners in the window.
        Assert.Equal(box.CanvasRect.Min, box.CanvasToWindow(Vector2.Zero));
        Vector2 far = box.CanvasToWindow(new Vector2(1125f, 2436f));
        Assert.Equal(box.CanvasRect.XMax, far.X, Eps);
        Assert.Equal(box.CanvasRect.YMax, far.Y, Eps);

        foreach (var p in new[] { new Vector2(0, 0), new Vector2(562.5f, 1218f), new Vector2(-300f, 2500f), new Vector2(1125f, 0f) })
        {
            Vector2 back = box.WindowToCanvas(box.CanvasToWindow(p));
            Assert.Equal(p.X, back.X, 0.01f);
            Assert.Equal(p.Y, back.Y, 0.01f);
        }
        Assert.Equal(100f * box.Scale, box.CanvasToWindow(100f), Eps);
        Assert.Equal(100f, box.WindowToCanvas(box.CanvasToWindow(100f)), Eps);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void World_fills_the_whole_window_around_the_canvas(float w, float h, float dpi, float scale, float originX, float originY)
    {
        var box = new Letterbox(new Vector2(w, h), dpi);
        _ = (scale, originX, originY);

        Rect world = box.WorldRect;
        // The world rectangle, back in the window, is the whole window.
        Rect inWindow = box.CanvasToWindow(world);
        Assert.Equal(0f, inWindow.X, 0.01f);
        Assert.Equal(0f, inWindow.Y, 0.01f);
        Assert.Equal(w, inWindow.Width, 0.01f);
        Assert.Equal(h, inWindow.Height, 0.01f);
        // And it holds the whole canvas.
        Assert.True(world.X <= Eps && world.Y <= Eps && world.XMax >= 1125f - 0.5f && world.YMax >= 2436f - 0.5f, world.ToString());
        Assert.Equal(w > 1125f * box.Scale + 1f, world.X < -1f);
    }

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1366f, 768f, 1f)]
    [InlineData(1920f, 1080f, 1.5f)]
    public void A_landscape_window_gets_the_wide_canvas_the_engine_lays_out(float w, float h, float dpi)
    {
        var box = new Letterbox(new Vector2(w, h), dpi);
        var engine = new CanvasViewport(new Vector2(w, h));

        Assert.True(box.IsLandscape);
        Assert.Equal(engine.ReferenceSize, box.ReferenceSize);
        Assert.Equal(engine.Scale, box.Scale, Eps);
        // The canvas covers the whole window.
        Assert.Equal(0f, box.CanvasOrigin.X, Eps);
        Assert.Equal(0f, box.CanvasOrigin.Y, Eps);
        Assert.Equal(w, box.CanvasRect.Width, 0.01f);
        Assert.Equal(h, box.CanvasRect.Height, 0.01f);
    }

    [Fact]
    public void Wide_window_shows_sea_on_both_sides_of_the_canvas()
    {
        var box = new Letterbox(new Vector2(1000f, 1040f));

        Rect world = box.WorldRect;
        Assert.True(world.X < -500f);
        Assert.Equal(-world.X, world.XMax - 1125f, 2f);
        Assert.False(box.IsOnCanvas(new Vector2(10f, 500f)));
        Assert.True(box.IsOnCanvas(new Vector2(500f, 500f)));
    }

    [Fact]
    public void Minimised_zero_size_window_keeps_finite_transforms()
    {
        var box = new Letterbox(Vector2.Zero, 0f);

        Assert.True(box.Scale > 0f && float.IsFinite(box.Scale));
        Assert.Equal(1f, box.DpiScale);
        Vector2 p = box.WindowToCanvas(new Vector2(5f, 5f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Fact]
    public void Custom_reference_size_is_used_and_a_bad_one_is_refused()
    {
        var box = new Letterbox(new Vector2(200f, 200f), 1f, new Vector2(100f, 50f));
        Assert.Equal(2f, box.Scale, Eps);
        Assert.Equal(50f, box.CanvasOrigin.Y, Eps);

        Assert.Throws<ArgumentOutOfRangeException>(() => new Letterbox(new Vector2(200f, 200f), 1f, new Vector2(0f, 50f)));
    }

    [Fact]
    public void Letterboxes_are_equal_exactly_when_their_inputs_are()
    {
        Assert.Equal(new Letterbox(new Vector2(480, 1040), 2f), new Letterbox(new Vector2(480, 1040), 2f));
        Assert.NotEqual(new Letterbox(new Vector2(480, 1040), 1f), new Letterbox(new Vector2(480, 1040), 2f));
        Assert.True(new Letterbox(new Vector2(480, 1040)) != new Letterbox(new Vector2(481, 1040)));
    }
}
