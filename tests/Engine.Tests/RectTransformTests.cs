/*
 * Checks how RectTransform turns anchors, pivot, offsets and size into a rectangle, and how
 * setting a position works back to the anchored one. The layout tests create an EngineHost first,
 * then parent an element to the 1000 x 2000 canvas from Canvas(). That canvas is centred on its
 * origin, running from (-500, -1000) to (500, 1000), and the expected values are worked out from
 * those edges.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class RectTransformTests
{
    private static RectTransform Canvas()
    {
        var canvas = new GameObject("Canvas", isUi: true).RectTransform!;
        canvas.SizeDelta = new Vector2(1000, 2000);
        return canvas;
    }

    [Fact]
    public void UiObjectsGetARectTransform()
    {
        using var host = new EngineHost();
        Assert.IsType<RectTransform>(new GameObject("Ui", isUi: true).Transform);
        Assert.Null(new GameObject("World").RectTransform);
    }

    [Fact]
    public void CentredElementSitsAtItsAnchoredPosition()
    {
        using var host = new EngineHost();
        var canvas = Canvas();
        var e = new GameObject("E", canvas, isUi: true).RectTransform!;
        e.SizeDelta = new Vector2(200, 100);
        e.AnchoredPosition = new Vector2(50, -20);
        Assert.Equal(new Vector3(50, -20, 0), e.LocalPosition);
        Assert.Equal(new Rect(-100, -50, 200, 100), e.Rect);
        // RectInParent is Rect moved by the local position: (-100 + 50, -50 - 20).
        Assert.Equal(new Rect(-50, -70, 200, 100), e.RectInParent);
    }

    [Fact]
    public void StretchedElementFollowsItsParentsSize()
    {
        using var host = new EngineHost();
        var canvas = Canvas();
        var e = new GameObject("E", canvas, isUi: true).RectTransform!;
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.OffsetMin = new Vector2(10, 20);
        e.OffsetMax = new Vector2(-30, -40);
        // With stretched anchors SizeDelta is OffsetMax - OffsetMin, (-30 - 10, -40 - 20), and is
        // added to the parent's size: 1000 - 40 by 2000 - 60.
        Assert.Equal(new Vector2(-40, -60), e.SizeDelta);
        Assert.Equal(new Rect(10 - 500, 20 - 1000, 960, 1940), e.RectInParent);

        canvas.SizeDelta = new Vector2(500, 1000);
        Assert.Equal(new Rect(10 - 250, 20 - 500, 460, 940), e.RectInParent);
        Assert.Equal(new Vector2(10, 20), e.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), e.OffsetMax);
    }

    [Fact]
    public void CornerAnchorAndPivotPlaceTheElement()
    {
        using var host = new EngineHost();
        var canvas = Canvas();
        var e = new GameObject("TopRight", canvas, isUi: true).RectTransform!;
        e.AnchorMin = e.AnchorMax = Vector2.One;
        e.Pivot = Vector2.One;
        e.SizeDelta = new Vector2(100, 50);
        e.AnchoredPosition = new Vector2(-10, -10);
        // The anchor is the canvas corner (500, 1000), which puts the element's top right pivot at
        // (490, 990); taking off its size gives (390, 940).
        Assert.Equal(new Rect(500 - 110, 1000 - 60, 100, 50), e.RectInParent);

        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.LocalPosition = new Vector3(1000, 0, 0);
        // Corners come bottom left, top left, top right, bottom right, with the canvas's move of
        // 1000 added to x.
        e.GetWorldCorners(corners);
        Assert.Equal(new Vector3(1000 + 390, 940, 0), corners[0]);
        Assert.Equal(new Vector3(1000 + 390, 990, 0), corners[1]);
        Assert.Equal(new Vector3(1000 + 490, 990, 0), corners[2]);
        Assert.Equal(new Vector3(1000 + 490, 940, 0), corners[3]);
    }

    [Fact]
    public void SettingLocalOrWorldPositionMovesTheAnchoredPosition()
    {
        using var host = new EngineHost();
        var canvas = Canvas();
        var e = new GameObject("E", canvas, isUi: true).RectTransform!;
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        e.LocalPosition = new Vector3(-400, -900, 0);
        // The anchor is the canvas's bottom left, (-500, -1000), so this is (-400 + 500, -900 +
        // 1000).
        Assert.Equal(new Vector2(100, 100), e.AnchoredPosition);
        e.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(500, 1000), e.AnchoredPosition);
    }
}
