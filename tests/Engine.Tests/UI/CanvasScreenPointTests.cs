using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

/// <summary>
/// The UI's pointer and layout conversions and the drawing side (listings, the window) share one mapping,
/// so a tap lands where the player sees the element on any screen, even a minimised one.
/// </summary>
public class CanvasScreenPointTests
{
    [Theory]
    [InlineData(1125, 2436, 1f, 0f, 0f)]                      // the reference portrait screen
    [InlineData(1125, 4872, 1f, 0f, 1218f)]                   // a taller portrait: full width, centred up and down
    [InlineData(1920, 1080, 1080f / 1400f, 0f, 0f)]           // landscape: the wide canvas fills the window
    [InlineData(480, 1040, 480f / 1125f, 0f, 0.32f)]          // a hair narrower than the canvas's aspect
    [InlineData(562, 2436, 562f / 1125f, 0f, 609.5413f)]      // much narrower
    // A minimised window reports 0 x 0: treated as one pixel, so the canvas still fits and nothing divides by zero.
    [InlineData(0, 0, 1f / 2436f, 0.2690887f, 0f)]
    public void CanvasAndScreenPointsConvertAsTheViewportDoes(int width, int height, float scale, float offsetX, float offsetY)
    {
        using var ui = new UiKit();
        // Set directly: only the window backend reports a 0 x 0 screen, which SetScreenSize refuses.
        ui.Host.Screen.Width = width;
        ui.Host.Screen.Height = height;
        var viewport = new CanvasViewport(width, height);
        Assert.Equal(scale, viewport.Scale, 5);
        Assert.Equal(offsetX, viewport.Offset.X, 3);
        Assert.Equal(offsetY, viewport.Offset.Y, 3);

        Assert.Equal(viewport.Scale, ui.Canvas.ScaleFactor);
        Vector2[] canvasPoints = [Vector2.Zero, new(1125, 2436), new(100, 2000), new(-50, 3000)];
        foreach (var p in canvasPoints)
        {
            var screen = Canvas.CanvasToScreenPoint(p);
            Assert.Equal(viewport.CanvasToScreen(p), screen);
            var back = Canvas.ScreenToCanvasPoint(screen);
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        Vector2[] screenPoints = [Vector2.Zero, new(width, height), new(width * 0.5f, height * 0.5f), new(3, 7)];
        foreach (var s in screenPoints)
        {
            var canvas = Canvas.ScreenToCanvasPoint(s);
            Assert.Equal(viewport.ScreenToCanvas(s), canvas);
            Assert.True(float.IsFinite(canvas.X) && float.IsFinite(canvas.Y));
        }
    }

    [Fact]
    public void PointerConversionsStayFiniteOnAMinimisedScreen()
    {
        using var ui = new UiKit();
        var badge = ui.Image("Badge", ui.Canvas.Transform, new Vector2(562.5f, 1218f), new Vector2(100, 100));
        ui.Host.Screen.Width = 0;
        ui.Host.Screen.Height = 0;

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(badge.RectTransform, Vector2.Zero, out var local));
        Assert.True(float.IsFinite(local.X) && float.IsFinite(local.Y));
        var screen = RectTransformUtility.WorldToScreenPoint(null, badge.RectTransform.Position);
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
        // The whole canvas shrinks into the one pixel, centred across: its middle is the pixel's middle.
        Assert.Equal(0.5f, screen.X, 3);
        Assert.Equal(0.5f, screen.Y, 3);
        // Hit tests run without faulting (and find the badge under the pixel's middle).
        Assert.Equal("Badge", ui.Events.RaycastTop(new Vector2(0.5f, 0.5f)).GameObject?.Name);
    }
}
