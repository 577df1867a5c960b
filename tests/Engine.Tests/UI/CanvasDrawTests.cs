/*
 * Checks the draw commands a canvas produces from its hierarchy: their order, clipping, colour,
 * rectangle and kind. Each test builds elements through UiKit, then collects either the whole list
 * or the commands of one image, where Single also proves that exactly one was made. Commands are
 * collected afresh after each change, with no frame step in between, so property changes must show
 * up in the next collection. The last test repeats collection on an unchanged canvas and requires
 * that it allocates nothing.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class CanvasDrawTests
{
    private static readonly Vector2 At = new(562.5f, 1218f);

    /// <summary>
    /// Clip commands are named by kind alone; for the rest Source must be a Component, whose name
    /// tells which element drew.
    /// </summary>
    private static string Describe(DrawCommand c) => c.Kind switch
    {
        DrawKind.ClipPush => "push",
        DrawKind.ClipPop => "pop",
        _ => $"{c.Kind}:{((Component)c.Source!).Name}",
    };

    [Fact]
    public void CommandsFollowTheHierarchyWithClipsAroundMaskedChildren()
    {
        using var ui = new UiKit();
        var panel = ui.Image("Panel", ui.Canvas.Transform, At, new Vector2(800, 800));
        // The border matters here: without one, a Sliced image is drawn with the plain Sprite
        // kind.
        panel.Sprite = new Sprite("ui/panel", new Vector2(100, 100), border: new Vector4(10, 10, 10, 10));
        panel.Type = ImageType.Sliced;
        var title = UiKit.Element("Title", panel.Transform, At + new Vector2(0, 300), new Vector2(600, 100)).GameObject.AddComponent<Text>();
        title.Value = "Shop";
        var view = ui.Image("View", panel.Transform, At, new Vector2(600, 400));
        view.GameObject.AddComponent<RectMask2D>();
        ui.Image("Item", view.Transform, At, new Vector2(100, 100)).Sprite = new Sprite("ui/gem", new Vector2(64, 64));
        ui.Image("Footer", panel.Transform, At - new Vector2(0, 300), new Vector2(600, 100));
        ui.Image("OtherRoot", ui.Canvas.Transform, At, new Vector2(10, 10));

        // A parent draws before its children. View's own rectangle comes before the push, so the
        // mask clips only what is under it, and the pop comes before its sibling Footer.
        Assert.Equal(
            ["Sliced:Panel", "Custom:Title", "Rectangle:View", "push", "Sprite:Item", "pop", "Rectangle:Footer", "Rectangle:OtherRoot"],
            ui.Collect().Select(Describe).ToList());
        Assert.All(ui.Collect(), c => Assert.Equal(DrawSpace.Canvas, c.Space));
    }

    [Fact]
    public void GroupAlphaMultipliesDownAndHiddenThingsAreSkipped()
    {
        using var ui = new UiKit();
        var outer = ui.Image("Outer", ui.Canvas.Transform, At, new Vector2(800, 800), new Color(1, 0, 0, 0.8f));
        var inner = ui.Image("Inner", outer.Transform, At, new Vector2(400, 400), new Color(0, 1, 0, 1));
        var leaf = ui.Image("Leaf", inner.Transform, At, new Vector2(100, 100));
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;

        // The image's own alpha 0.8 times the group's 0.5 gives 0.4.
        Assert.Equal(0.4f, ui.CommandsOf(outer).Single().Color.A, 5);
        // Both groups apply to Inner: 1 x 0.5 x 0.5 = 0.25, and only alpha is scaled.
        Assert.Equal(new Color(0, 1, 0, 0.25f), ui.CommandsOf(inner).Single().Color);
        Assert.Equal(0.25f, ui.CommandsOf(leaf).Single().Color.A, 5);

        innerGroup.IgnoreParentGroups = true;
        // Leaf now takes the inner group's 0.5 alone.
        Assert.Equal(0.5f, ui.CommandsOf(leaf).Single().Color.A, 5);

        innerGroup.Enabled = false;
        // The value is the same but its source differs: a disabled group neither fades nor cuts
        // off its parents, so the 0.5 now comes from the outer group.
        Assert.Equal(0.5f, ui.CommandsOf(leaf).Single().Color.A, 5);

        outerGroup.Alpha = 0f;
        Assert.Empty(ui.Collect());

        outerGroup.Alpha = 1f;
        inner.GameObject.SetActive(false);
        Assert.Equal(["Outer"], ui.Collect().Select(c => ((Component)c.Source!).Name).ToList());

        // A transparent colour draws nothing, though it still takes pointers.
        outer.Color = Color.Clear;
        Assert.Empty(ui.Collect());
        Assert.Equal("Outer", ui.TopAt(At)?.Name);
    }

    [Fact]
    public void ImageCommandsCarryTheirTransformRectAndSprite()
    {
        using var ui = new UiKit();
        var sprite = new Sprite("ui/coin", new Vector2(80, 40));
        var image = ui.Image("Coin", ui.Canvas.Transform, At, new Vector2(200, 200));
        image.Sprite = sprite;
        var c = ui.CommandsOf(image).Single();
        Assert.Equal(DrawKind.Sprite, c.Kind);
        Assert.Same(sprite, c.Sprite);
        // Local is measured from the pivot, so a 200 square with a centred pivot starts at -100.
        Assert.Equal(new Rect(-100, -100, 200, 200), c.Local);
        // Canvas position less half the size: 562.5 - 100 and 1218 - 100.
        Assert.Equal(new Rect(462.5f, 1118f, 200, 200), CanvasMath.Bounds(c.Transform, c.Local));

        // The aspect kept inside the box, placed by the pivot.
        image.PreserveAspect = true;
        // The sprite is 2:1, so the 200 wide box allows a height of 100, centred on the pivot at
        // -50.
        Assert.Equal(new Rect(-100, -50, 200, 100), ui.CommandsOf(image).Single().Local);
        image.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // With the pivot on the bottom edge, the spare height stays above the image and it starts
        // at 0.
        Assert.Equal(new Rect(-100, 0, 200, 100), ui.CommandsOf(image).Single().Local);

        image.SetNativeSize();
        Assert.Equal(new Vector2(80, 40), image.RectTransform.Rect.Size);

        // A sliced image whose sprite has no border is drawn as a plain sprite.
        image.Type = ImageType.Sliced;
        Assert.Equal(DrawKind.Sprite, ui.CommandsOf(image).Single().Kind);
    }

    /// <summary>
    /// For the linear methods the command repeats the image's origin. In the radial rows, with
    /// origin 0, it tells the direction: 0 for clockwise and 1 for counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 1)]
    [InlineData(FillMethod.Vertical, 1, true, 0.75f, 1)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0)]
    [InlineData(FillMethod.Radial360, 0, false, 0.5f, 1)]
    public void FilledImagesCarryTheFill(FillMethod method, int origin, bool clockwise, float amount, byte expectedOrigin)
    {
        using var ui = new UiKit();
        var image = ui.Image("Gauge", ui.Canvas.Transform, At, new Vector2(400, 40));
        image.Sprite = new Sprite("ui/gauge", new Vector2(400, 40));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var c = ui.CommandsOf(image).Single();
        Assert.Equal(DrawKind.Filled, c.Kind);
        Assert.Equal(amount, c.Fill);
        Assert.Equal(method, c.FillMethod);
        Assert.Equal(expectedOrigin, c.FillOrigin);
        // With a sprite the rectangle stays whole, and the cut is left to the command's fill
        // values.
        Assert.Equal(new Rect(-200, -20, 400, 40), c.Local);
    }

    [Fact]
    public void FillIsClampedAndAnEmptyFillDrawsNothing()
    {
        using var ui = new UiKit();
        var image = ui.Image("Gauge", ui.Canvas.Transform, At, new Vector2(400, 40));
        image.Type = ImageType.Filled;
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = 0f;
        Assert.Empty(ui.CommandsOf(image));
        // NaN counts as an empty fill, so it cannot reach the draw commands.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);

        // Without a sprite a linear fill is the cut part of a plain rectangle.
        image.FillAmount = 0.25f;
        image.FillOrigin = 1;
        var c = ui.CommandsOf(image).Single();
        Assert.Equal(DrawKind.Rectangle, c.Kind);
        // A quarter of 400 is 100, and origin 1 keeps the right-hand end, from x 100 to 200.
        Assert.Equal(new Rect(100, -20, 100, 40), c.Local);
    }

    [Fact]
    public void CanvasesDrawInSortingOrder()
    {
        using var ui = new UiKit();
        var top = ui.NewCanvas("Top", 5);
        var bottom = ui.NewCanvas("Bottom", -5);
        ui.Image("A", top.Transform, At, new Vector2(10, 10));
        ui.Image("B", bottom.Transform, At, new Vector2(10, 10));
        ui.Image("C", ui.Canvas.Transform, At, new Vector2(10, 10));
        // The order is -5, then the kit's own canvas, then 5, whatever order they were created in.
        Assert.Equal(["B", "C", "A"], ui.Collect().Select(c => ((Component)c.Source!).Name).ToList());

        // A canvas under another is part of it, in hierarchy order.
        var nested = new GameObject("Nested", ui.Canvas.Transform, isUi: true).AddComponent<Canvas>();
        // This value must have no effect: D still comes after C and before A, whose canvas sorts
        // at 5.
        nested.SortingOrder = 100;
        ui.Image("D", nested.Transform, At, new Vector2(10, 10));
        Assert.Equal(["B", "C", "D", "A"], ui.Collect().Select(c => ((Component)c.Source!).Name).ToList());
    }

    [Fact]
    public void ACanvasWithNothingChangedCollectsWithoutAllocating()
    {
        using var ui = new UiKit();
        var list = new RenderList();
        for (int i = 0; i < 20; i++)
        {
            var row = ui.Image("Row" + i, ui.Canvas.Transform, At + new Vector2(0, i * 50), new Vector2(300, 40));
            row.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var label = UiKit.Element("Label", row.Transform, At + new Vector2(0, i * 50), new Vector2(300, 40)).GameObject.AddComponent<Text>();
            label.Value = "Row <color=#ff0000>" + i + "</color>";
        }
        // Warm-up passes, so that first-time work and growth of the list are not counted below.
        for (int i = 0; i < 3; i++)
        {
            list.Clear();
            Canvas.CollectAll(ui.Host, list);
        }
        // The same list is cleared and refilled, so its storage is reused across the measured
        // passes.
        long fewest = Allocations.Fewest(3, () =>
        {
            for (int i = 0; i < 50; i++)
            {
                list.Clear();
                Canvas.CollectAll(ui.Host, list);
            }
        });
        Assert.Equal(0, fewest);
        // Each of the 20 rows gives one image and one text command, which proves the
        // allocation-free passes still produced output.
        Assert.Equal(40, list.Canvas.Count);
    }
}
