/*
 * Checks where canvas content ends up on screens of different shapes. Each test builds its own
 * UiKit, lays out against the 1125 x 2436 reference area, and compares canvas coordinates with
 * expected numbers. The placement test then carries those rectangles through the CanvasViewport to
 * screen pixels and raycasts around their edges, so layout, mapping and hit testing have to agree.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The portrait scale is the smaller of width / 1125 and height / 2436, and the spare length is
    /// split evenly. For 480 x 1040 the scale is 480 / 1125, the canvas is 1039.36 px tall, and
    /// half of the remaining 0.64 gives the 0.32 offset.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, 1f, 0f, 0f)]          // the reference screen
    [InlineData(2250, 2436, 1f, 562.5f, 0f)]      // wider: full height, centred across
    [InlineData(1125, 4872, 1f, 0f, 1218f)]       // taller: full width, centred up and down
    [InlineData(480, 1040, 480f / 1125f, 0f, 0.32f)] // the default window is a hair narrower than the canvas's aspect
    [InlineData(1920, 1080, 1080f / 1400f, 0f, 0f)] // landscape: the wide canvas fills the window
    public void CanvasScalesToFitAndCentres(int width, int height, float scale, float offsetX, float offsetY)
    {
        using var ui = new UiKit(width, height);
        var mapping = Canvas.ViewportOf(ui.Host);
        Assert.Equal(scale, mapping.Scale, 4);
        Assert.Equal(offsetX, mapping.Offset.X, 2);
        Assert.Equal(offsetY, mapping.Offset.Y, 2);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        var p = new Vector2(100, 2000);
        Assert.Equal(p.X, Canvas.ScreenToCanvasPoint(Canvas.CanvasToScreenPoint(p)).X, 3);
        Assert.Equal(p.Y, Canvas.ScreenToCanvasPoint(Canvas.CanvasToScreenPoint(p)).Y, 3);
    }

    /// <summary>
    /// The holder's offset of (7, 9) must not leak into the nested canvas, whose corners still run
    /// from the origin to (1125, 2436).
    /// </summary>
    [Fact]
    public void CanvasRectIsTheReferenceAreaWhereverTheCanvasObjectSits()
    {
        using var ui = new UiKit();
        var holder = new GameObject("Scene Root");
        holder.Transform.LocalPosition = new Vector3(7, 9, 0);
        var canvas = new GameObject("Nested", holder.Transform, isUi: true).AddComponent<Canvas>();
        ui.Collect();
        var rt = canvas.RectTransform;
        Assert.Equal(new Vector2(1125, 2436), rt.Rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(Vector3.Zero, corners[0]);
        Assert.Equal(new Vector3(1125, 2436, 0), corners[2]);
    }

    /// <summary>Anchors and pivots place elements in canvas pixels; the screen sees them through the mapping, at any screen size.</summary>
    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(480, 1040)]
    [InlineData(2000, 2436)]
    [InlineData(800, 2400)]
    public void AnchoredElementsLandWhereTheScreenSeesThem(int width, int height)
    {
        using var ui = new UiKit(width, height);
        var canvasRt = ui.Canvas.RectTransform;

        // Top-right corner badge: anchor and pivot at (1,1), 10 in from the right, 20 down from the top.
        var badge = new GameObject("Badge", canvasRt, isUi: true).RectTransform!;
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(100, 50);
        badge.AnchoredPosition = new Vector2(-10, -20);
        badge.GameObject.AddComponent<Image>();

        // Bottom bar stretched across with 30 px margins, 200 tall, pivot at its bottom.
        var bar = new GameObject("Bar", canvasRt, isUi: true).RectTransform!;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.OffsetMin = new Vector2(30, 40);
        bar.OffsetMax = new Vector2(-30, 240);
        bar.GameObject.AddComponent<Image>();

        // The badge's top-right corner is (1125 - 10, 2436 - 20) = (1115, 2416), so its minimum is
        // (1015, 2366). All four screens are portrait, which keeps the canvas at the reference
        // size and these numbers the same.
        Assert.Equal(new Rect(1015, 2366, 100, 50), WorldRect(badge));
        Assert.Equal(new Rect(30, 40, 1065, 200), WorldRect(bar));

        var mapping = Canvas.ViewportOf(ui.Host);
        AssertHitOnlyInside(ui, mapping, "Badge", new Rect(1015, 2366, 100, 50));
        AssertHitOnlyInside(ui, mapping, "Bar", new Rect(30, 40, 1065, 200));
    }

    /// <summary>
    /// Probes in screen pixels: the centre and a point just inside the minimum corner must hit,
    /// while points 1.5 px beyond either corner must hit nothing. Other raycast targets near the
    /// element would break the last two checks.
    /// </summary>
    private static void AssertHitOnlyInside(UiKit ui, CanvasViewport mapping, string name, Rect canvasRect)
    {
        var screenMin = mapping.CanvasToScreen(canvasRect.Min);
        var screenMax = mapping.CanvasToScreen(canvasRect.Max);
        Assert.Equal(name, ui.Events.RaycastTop((screenMin + screenMax) * 0.5f).GameObject?.Name);
        Assert.Equal(name, ui.Events.RaycastTop(screenMin + new Vector2(0.5f, 0.5f)).GameObject?.Name);
        Assert.Null(ui.Events.RaycastTop(screenMin - new Vector2(1.5f, 1.5f)).GameObject);
        Assert.Null(ui.Events.RaycastTop(screenMax + new Vector2(1.5f, 1.5f)).GameObject);
    }

    /// <summary>
    /// Corner 0 is the minimum and corner 2 the maximum, which describes the rectangle only while
    /// it is unrotated. Rounding to three decimals lets callers compare with exact equality.
    /// </summary>
    private static Rect WorldRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(MathF.Round(c[0].X, 3), MathF.Round(c[0].Y, 3), MathF.Round(c[2].X - c[0].X, 3), MathF.Round(c[2].Y - c[0].Y, 3));
    }
}
