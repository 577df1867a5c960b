/*
 * Checks where the vertical and horizontal layout groups place and size their children. Tests set
 * up a container with children of known sizes, run the layout, and compare edges worked out by
 * hand from the container's own edges. Changing a group's property shows its effect only after
 * another layout pass, started by ForceUpdateCanvases or by collecting the draw commands.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class LayoutGroupTests
{
    private static readonly Vector2 At = new(562.5f, 1218f);

    private static Rect CanvasRect(RectTransform rt) => CanvasMath.Bounds(rt.LocalToWorldMatrix, rt.Rect);

    [Fact]
    public void VerticalGroupStacksChildrenFromTheTopWithPaddingAndSpacing()
    {
        using var ui = new UiKit();
        var list = UiKit.Element("List", ui.Canvas.Transform, At, new Vector2(500, 1000));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the results show: the width inside is 500 - 10
        // - 20 = 470 and the height 1000 - 30 - 40 = 930.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        var a = UiKit.Element("A", list, At, new Vector2(100, 100));
        var b = UiKit.Element("B", list, At, new Vector2(200, 50));
        var hidden = UiKit.Element("Hidden", list, At, new Vector2(200, 50));
        // An inactive child takes neither a slot nor spacing, so C starts 5 below B, at 190 from
        // the top.
        hidden.GameObject.SetActive(false);
        var c = UiKit.Element("C", list, At, new Vector2(300, 80));
        // A different pivot must not shift the result, since children are placed by their edges.
        c.Pivot = new Vector2(0, 1);

        Canvas.ForceUpdateCanvases();
        float top = At.Y + 500, left = At.X - 250;
        Assert.Equal(new Rect(left + 10, top - 30 - 100, 100, 100), CanvasRect(a));
        Assert.Equal(new Rect(left + 10, top - 135 - 50, 200, 50), CanvasRect(b));
        Assert.Equal(new Rect(left + 10, top - 190 - 80, 300, 80), CanvasRect(c));

        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ControlChildSizeAcross = true;
        Canvas.ForceUpdateCanvases();
        // Children stretched to the padded width (470); the 240-tall stack centred in the 930 inside the padding.
        Assert.Equal(470, a.Rect.Width, 3);
        // The stack is 100 + 50 + 80 plus two gaps of 5, so 240.
        float stackTop = top - 30 - (930 - 240) * 0.5f;
        Assert.Equal(new Rect(left + 10, stackTop - 100, 470, 100), CanvasRect(a));
    }

    [Fact]
    public void FitToChildrenSizesScrollContentAndRunsBeforeDrawing()
    {
        using var ui = new UiKit();
        var content = UiKit.Element("Content", ui.Canvas.Transform, At, new Vector2(500, 10));
        // With the pivot on the top edge, the content grows downwards and its top stays put.
        content.Pivot = new Vector2(0.5f, 1);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.FitToChildren = true;
        group.Spacing = 10;
        for (int i = 0; i < 4; i++) ui.Image("Row" + i, content, At, new Vector2(500, 100));

        ui.Collect();
        // Four rows of 100 and three gaps of 10 make 430.
        Assert.Equal(430, content.Rect.Height, 3);
        var last = content.GetChild(3) as RectTransform;
        Assert.Equal(content.Position.Y - 430, CanvasRect(last!).YMin, 3);
    }

    [Fact]
    public void HorizontalGroupLinesChildrenUpAndCanReverse()
    {
        using var ui = new UiKit();
        var row = UiKit.Element("Row", ui.Canvas.Transform, At, new Vector2(1000, 200));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleRight;
        var a = UiKit.Element("A", row, At, new Vector2(100, 50));
        var b = UiKit.Element("B", row, At, new Vector2(200, 100));
        Canvas.ForceUpdateCanvases();
        float right = At.X + 500;
        // A, the gap and B take 100 + 10 + 200 = 310, measured back from the right edge.
        Assert.Equal(new Rect(right - 310, At.Y - 25, 100, 50), CanvasRect(a));
        Assert.Equal(new Rect(right - 200, At.Y - 50, 200, 100), CanvasRect(b));

        group.ReverseArrangement = true;
        Canvas.ForceUpdateCanvases();
        // Reversed, A comes last and touches the right edge.
        Assert.Equal(new Rect(right - 100, At.Y - 25, 100, 50), CanvasRect(a));
    }
}
