using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// Drawing and picking must agree: the world point the renderer draws at a window position is the one the
/// camera finds under the pointer there, and a canvas point lands where the letterbox puts it.
/// </summary>
public sealed class ScreenMappingTests
{
    [Theory]
    [InlineData(480, 1040, 1f)]
    [InlineData(900, 1040, 1f)]
    [InlineData(480, 1040, 2f)]
    [InlineData(1600, 900, 1.5f)]
    public void World_is_drawn_where_the_camera_picks_it(int width, int height, float dpi)
    {
        using var host = new EngineHost();
        var box = new Letterbox(new Vector2(width, height), dpi);
        var (sw, sh) = ScreenSpace.ScreenSize(box);
        host.SetScreenSize(sw, sh);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 12.18f;
        camera.Transform.Position = new Vector3(1.5f, -2f, -10f);

        Assert.True(RaylibRenderer.TryWorldMatrix(camera, box, out Matrix3x2 worldToWindow));
        foreach (var world in new[] { new Vector2(0, 0), new Vector2(1.5f, -2f), new Vector2(-4f, 7.5f), new Vector2(6f, -11f) })
        {
            Vector2 drawnAt = Vector2.Transform(world, worldToWindow);
            Vector3 picked = camera.ScreenToWorldPoint(ScreenSpace.FromWindow(drawnAt, box));
            Assert.Equal(world.X, picked.X, 3);
            Assert.Equal(world.Y, picked.Y, 3);
        }
    }

    [Fact]
    public void Orthographic_size_spans_the_canvas_height_and_a_wide_window_shows_more_world_at_the_sides()
    {
        using var host = new EngineHost();
        var box = new Letterbox(new Vector2(900, 1040));
        var (sw, sh) = ScreenSpace.ScreenSize(box);
        host.SetScreenSize(sw, sh);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 12.18f;

        RaylibRenderer.TryWorldMatrix(camera, box, out Matrix3x2 m);
        Vector2 top = Vector2.Transform(new Vector2(0, 12.18f), m), bottom = Vector2.Transform(new Vector2(0, -12.18f), m);
        Assert.Equal(box.CanvasRect.YMin, top.Y, 2);
        Assert.Equal(box.CanvasRect.YMax, bottom.Y, 2);
        // 12.18 world units to the canvas half-height: the canvas's left edge sits 1125/2436 of that to the side.
        float halfCanvasWidth = 12.18f * 1125f / 2436f;
        Assert.InRange(Vector2.Transform(new Vector2(-halfCanvasWidth, 0), m).X, box.CanvasRect.XMin - 0.5f, box.CanvasRect.XMin + 0.5f);
        Assert.True(Vector2.Transform(new Vector2(-halfCanvasWidth - 1f, 0), m).X > 0f, "more world shows beside the canvas");
    }

    [Theory]
    [InlineData(480, 1040, 1f)]
    [InlineData(1000, 1040, 2f)]
    public void Canvas_points_map_through_the_letterbox_and_back_from_the_screen(int width, int height, float dpi)
    {
        var box = new Letterbox(new Vector2(width, height), dpi);
        Matrix3x2 canvasToWindow = RaylibRenderer.CanvasMatrix(box);
        var (sw, sh) = ScreenSpace.ScreenSize(box);
        // The UI canvas's own mapping of the screen: scaled to fit, centred, y up.
        float scale = MathF.Min(sw / 1125f, sh / 2436f);
        var offset = (new Vector2(sw, sh) - new Vector2(1125, 2436) * scale) / 2f;

        foreach (var canvas in new[] { new Vector2(0, 0), new Vector2(1125, 2436), new Vector2(300, 1800) })
        {
            Vector2 window = Vector2.Transform(canvas, canvasToWindow);
            // The letterbox's top-left origin and y down...
            Vector2 expected = box.CanvasToWindow(new Vector2(canvas.X, 2436 - canvas.Y));
            Assert.Equal(expected.X, window.X, 3);
            Assert.Equal(expected.Y, window.Y, 3);
            // ...and the UI's own screen mapping finds the same canvas point under it (within the pixel the origin is rounded to).
            Vector2 back = (ScreenSpace.FromWindow(window, box) - offset) / scale;
            Assert.InRange(Vector2.Distance(back, canvas), 0f, 1f / box.PixelScale + 0.01f);
        }
    }

    [Fact]
    public void Window_points_become_bottom_left_framebuffer_pixels()
    {
        var box = new Letterbox(new Vector2(480, 1040), 2f);

        Assert.Equal(new Vector2(0, 2080), ScreenSpace.FromWindow(Vector2.Zero, box));
        Assert.Equal(new Vector2(960, 0), ScreenSpace.FromWindow(new Vector2(480, 1040), box));
        Assert.Equal(new Vector2(12.5f, 40f), ScreenSpace.ToWindow(ScreenSpace.FromWindow(new Vector2(12.5f, 40f), box), box));
        Assert.Equal((960, 2080), ScreenSpace.ScreenSize(box));
    }
}
