using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class CanvasViewportTests
{
    [Theory]
    // The reference screen itself.
    [InlineData(1125, 2436, 1f, 0f, 0f)]
    // The default window, a hair narrower than the canvas's shape: fits the width, thin bars above and below.
    [InlineData(480, 1040, 0.426667f, 0f, 0.32f)]
    // Landscape: fits the height, centred with sea on both sides.
    [InlineData(1920, 1080, 0.443350f, 710.616f, 0f)]
    // Much narrower than the canvas: fits the width, centred vertically.
    [InlineData(562.5f, 2436, 0.5f, 0f, 609f)]
    // Twice the reference: scales up.
    [InlineData(2250, 4872, 2f, 0f, 0f)]
    public void TheCanvasFitsTheScreenAndIsCentred(float width, float height, float scale, float offsetX, float offsetY)
    {
        // The fit itself, for the portrait design on any screen (a landscape screen gets its own canvas, below).
        var v = new CanvasViewport(new Vector2(width, height), CanvasViewport.DefaultReferenceSize);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(offsetX, v.Offset.X, 2);
        Assert.Equal(offsetY, v.Offset.Y, 2);
        var top = v.CanvasToScreen(new Vector2(1125, 2436));
        Assert.Equal(width - offsetX, top.X, 1);
        Assert.Equal(height - offsetY, top.Y, 1);
    }

    [Fact]
    public void PointsAndRectanglesMapBothWays()
    {
        var v = new CanvasViewport(new Vector2(1920, 1080), CanvasViewport.DefaultReferenceSize);
        var p = new Vector2(100, 2000);
        var back = v.ScreenToCanvas(v.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        var screen = v.ScreenInCanvas;
        Assert.True(screen.X < 0 && screen.XMax > 1125);
        Assert.Equal(0f, screen.Y, 2);
        Assert.Equal(2436f, screen.YMax, 1);
        Assert.True(v.IsOnCanvas(new Vector2(960, 540)));
        Assert.False(v.IsOnCanvas(new Vector2(10, 540)));
    }

    [Fact]
    public void AMinimisedScreenStillMaps()
    {
        var v = new CanvasViewport(0, 0);
        Assert.True(v.Scale > 0f);
        Assert.True(float.IsFinite(v.ScreenToCanvas(Vector2.Zero).X));
    }
}
