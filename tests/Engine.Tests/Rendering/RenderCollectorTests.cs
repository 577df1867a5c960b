/*
 * Checks which draw commands a host's renderers produce, in what order and with what rectangles.
 * Most tests open an EngineHost, add the fixture camera, build renderers and read the result
 * through DrawListing.Capture; the canvas tests call RenderFixture.Collect instead, because they
 * look at the raw commands of both lists. Game objects are created without being handed the host,
 * so the host is opened before them. FakeCanvas stands at the end of that path: it records how
 * much of the world list was filled when its turn came, then adds commands or throws.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class RenderCollectorTests
{
    [Fact]
    public void WorldDrawsByLayerValueThenOrderThenCreation()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        // The names run against the result: BlockLate is created before BlockEarly and both have
        // the key Block/75, so creation order puts BlockLate first.
        var blockLate = RenderFixture.SpriteAt("BlockLate", Vector2.Zero);
        blockLate.SortingLayerName = "Block";
        blockLate.SortingOrder = 75;
        var grabbed = RenderFixture.SpriteAt("Grabbed", Vector2.Zero);
        grabbed.SortingLayerName = "Block";
        grabbed.SortingOrder = 275;
        // The highest order of all, 1000, still draws first, because the layer's value is compared
        // before the order within it.
        var sea = RenderFixture.SpriteAt("Sea", Vector2.Zero);
        sea.SortingLayerName = "Background";
        sea.SortingOrder = 1000;
        // A line shares one sorted list with the sprites: its order of 74 places it just under the
        // two sprites at 75.
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SortingLayerName = "Block";
        line.SortingOrder = 74;
        line.SetPositions([new Vector3(-1, 0, 1), new Vector3(1, 0, 1)]);
        var blockEarly = RenderFixture.SpriteAt("BlockEarly", Vector2.One);
        blockEarly.SortingLayerName = "Block";
        blockEarly.SortingOrder = 75;
        // Plain sets no layer and stays on Default, which has to fall between Background and Block
        // for it to come second.
        var plain = RenderFixture.SpriteAt("Plain", Vector2.Zero);

        var names = DrawListing.Capture(host).World.Select(i => i.SourceName!).ToArray();

        Assert.Equal(["Sea", "Plain", "Line", "BlockLate", "BlockEarly", "Grabbed"], names);
    }

    [Fact]
    public void EqualKeysKeepCreationOrderEvenAfterReenabling()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        var a = RenderFixture.SpriteAt("A", Vector2.Zero);
        RenderFixture.SpriteAt("B", Vector2.Zero);
        RenderFixture.SpriteAt("C", Vector2.Zero);
        // If the tie were broken by when a renderer was last enabled, this toggle would send A to
        // the end of the list.
        a.Enabled = false;
        a.Enabled = true;

        Assert.Equal(["A", "B", "C"], DrawListing.Capture(host).World.Select(i => i.SourceName));
    }

    [Fact]
    public void CommandsCarryTintFlipsSpriteAndMirroredRectangle()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        // A pivot y of 0 puts the object on the bottom edge, so the rectangle starts at y 3.
        // Without the flip, x would start at 2 - 0.25 = 1.75 instead of 1.25.
        var sr = RenderFixture.SpriteAt("Shrimp", new Vector2(2, 3), RenderFixture.Square("blocks/shrimp", new Vector2(0.25f, 0f)));
        sr.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        sr.FlipX = true;

        var item = Assert.Single(DrawListing.Capture(host).World);

        Assert.Equal(DrawKind.Sprite, item.Kind);
        Assert.Equal("blocks/shrimp", item.SpriteName);
        Assert.Equal(sr.Color, item.Color);
        Assert.True(item.FlipX);
        Assert.False(item.FlipY);
        // Pivot a quarter in from the left; mirrored, the picture reaches 0.75 left and 0.25 right of the object.
        RenderFixture.AssertRect(new Rect(1.25f, 3f, 1f, 1f), item.Rect);
        Assert.Equal("SpriteRenderer", item.SourceType);
        Assert.Same(sr, item.Source);
    }

    [Fact]
    public void InactiveDisabledSpriteLessAndInvisibleRenderersAreNotDrawn()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        var parent = new GameObject("Parent");
        // The child stays enabled and active itself; only its parent is switched off, so this
        // covers inherited inactivity.
        RenderFixture.SpriteAt("UnderInactive", Vector2.Zero, parent: parent.Transform);
        parent.SetActive(false);
        RenderFixture.SpriteAt("Disabled", Vector2.Zero).Enabled = false;
        RenderFixture.SpriteAt("NoSprite", Vector2.Zero).Sprite = null;
        RenderFixture.SpriteAt("Transparent", Vector2.Zero).Color = Color.Clear;
        var destroyed = RenderFixture.SpriteAt("Destroyed", Vector2.Zero);
        EngineObject.Destroy(destroyed.GameObject);
        RenderFixture.SpriteAt("Shown", Vector2.Zero);
        // The capture follows one step, so the destroyed object is only expected to be gone by the
        // next frame, not straight after Destroy.
        host.Step();

        Assert.Equal(["Shown"], DrawListing.Capture(host).World.Select(i => i.SourceName));

        // Nothing touches the child and no step runs, yet it is listed again at once, and ahead of
        // Shown because it was created first.
        parent.SetActive(true);
        Assert.Equal(["UnderInactive", "Shown"], DrawListing.Capture(host).World.Select(i => i.SourceName));
    }

    [Fact]
    public void RenderersOutsideTheViewOrOnHiddenLayersAreCulled()
    {
        using var host = new EngineHost();
        var camera = RenderFixture.MainCamera(host);
        // The view spans x -5..5 and y -10..10.
        RenderFixture.SpriteAt("Inside", new Vector2(4, 9));
        // The squares are one unit wide, so culling goes by their edges, not their centres: this
        // one covers x 4.9 to 5.9 and crosses the edge at 5, while Right starts at 5.1. Below has
        // its top edge at -10.1, just under the view.
        RenderFixture.SpriteAt("Straddling", new Vector2(5.4f, 0));
        RenderFixture.SpriteAt("Right", new Vector2(5.6f, 0));
        RenderFixture.SpriteAt("Below", new Vector2(0, -10.6f));
        var hidden = RenderFixture.SpriteAt("HiddenLayer", Vector2.Zero);
        hidden.GameObject.Layer = 9;
        // Clears bit 9 and leaves every other layer visible. The sprite sits at the origin, well
        // inside the view, so only the mask can remove it.
        camera.CullingMask = ~(1 << 9);

        Assert.Equal(["Inside", "Straddling"], DrawListing.Capture(host).World.Select(i => i.SourceName));
    }

    [Fact]
    public void WithoutACameraNothingIsCulledAndScreenRectanglesAreUnknown()
    {
        using var host = new EngineHost();
        RenderFixture.SpriteAt("FarAway", new Vector2(1000, 1000));

        var item = Assert.Single(DrawListing.Capture(host).World);
        // With no camera there is nothing to map world units to pixels, so the rectangle is null
        // rather than a guess.
        Assert.Null(item.ScreenRect);
    }

    [Fact]
    public void SlicedSpritesCoverTheirSizeAroundThePivot()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        // The pivot (0, 1) is the top left corner. With a size of 4 x 2 the picture therefore runs
        // right from x 0 to 4 and down from y 0 to -2, whereas the sprite's own 100 px would cover
        // a single unit.
        var sr = RenderFixture.SpriteAt("Frame", Vector2.Zero, new Sprite("ui/frame", new Vector2(100, 100), new Vector2(0f, 1f), new Vector4(10)));
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(4, 2);

        var item = Assert.Single(DrawListing.Capture(host).World);
        Assert.Equal(DrawKind.Sliced, item.Kind);
        RenderFixture.AssertRect(new Rect(0, -2, 4, 2), item.Rect);
        RenderFixture.AssertRect(new Rect(0, -2, 4, 2), sr.Bounds);
    }

    [Fact]
    public void RotatedAndScaledParentsPlaceTheSprite()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var sr = RenderFixture.SpriteAt("Child", Vector2.Zero, RenderFixture.Square("s", new Vector2(0f, 0f)), parent.Transform);
        // Replaces the world position that SpriteAt has just set. The pivot is the square's bottom
        // left corner, which lands on (1, 3); after the quarter turn its sides of length 2 run up
        // and to the left, giving x -1 to 1 and y 3 to 5.
        sr.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Local (1,0) goes to (1,1) + rotate90(2,0) = (1,3); the unit square scaled by 2 and turned a quarter left.
        RenderFixture.AssertRect(new Rect(-1, 3, 2, 2), Assert.Single(DrawListing.Capture(host).World).Rect);
    }

    [Fact]
    public void UnknownSortingLayerIsReportedAndDefaultKept()
    {
        // Usings are disposed in reverse order, so the log capture declared first outlives the
        // host.
        using var log = new LogCapture();
        using var host = new EngineHost();
        var sr = RenderFixture.SpriteAt("S", Vector2.Zero);
        // Name and ID are refused separately: each setter logs one error and leaves the layer as
        // it was, hence the count of two below.
        sr.SortingLayerName = "Nowhere";
        sr.SortingLayerID = 9999;

        Assert.Equal("Default", sr.SortingLayerName);
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("Nowhere", log.Errors[0]);
    }

    [Fact]
    public void SortingLayersHaveStableIdsAndAPlaceInTheStack()
    {
        // Layers are registered statically, without a host. Repeating a name with the same value
        // returns the existing id, while the same name with another value throws.
        int id = SortingLayer.Register("Tests Overlay", 10_000);
        Assert.Equal(id, SortingLayer.Register("Tests Overlay", 10_000));
        Assert.Equal("Tests Overlay", SortingLayer.IDToName(id));
        Assert.Equal(10_000, SortingLayer.GetLayerValueFromName("Tests Overlay"));
        Assert.Throws<InvalidOperationException>(() => SortingLayer.Register("Tests Overlay", 5));
        Assert.Equal(-1, SortingLayer.NameToID("No Such Layer"));
        Assert.Equal(0, SortingLayer.NameToID("Default"));
        // Only relative places are compared, so further registered layers do not disturb the test.
        var order = SortingLayer.GetLayerNamesInOrder();
        Assert.True(Array.IndexOf(order, "Background") < Array.IndexOf(order, "Default"));
        Assert.True(Array.IndexOf(order, "Block") < Array.IndexOf(order, "Effect"));
        Assert.True(Array.IndexOf(order, "Effect") < Array.IndexOf(order, "Tests Overlay"));
    }

    [Fact]
    public void CanvasCollectorRunsAfterTheWorldAndItsCommandsKeepListOrder()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        RenderFixture.SpriteAt("World", Vector2.Zero);
        var canvas = new FakeCanvas();
        host.SetService<ICanvasCollector>(canvas);

        var list = RenderFixture.Collect(host);

        // A count of 1 shows that the world sprite was already in the list when the canvas
        // collector was called.
        Assert.Equal(1, canvas.WorldCountSeen);
        // "first" carries order -5 and would move to the front if canvas commands were sorted like
        // world ones; they stay in the order they were added.
        Assert.Equal(["second", "first"], list.Canvas.Select(c => c.Sprite!.Name));
    }

    [Fact]
    public void ACanvasCollectorThatThrowsIsReportedAndTheWorldIsStillSorted()
    {
        using var log = new LogCapture();
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        // Created first but with the higher order, so the expected Bottom, Top can only come from
        // a sort that ran in spite of the exception.
        RenderFixture.SpriteAt("Top", Vector2.Zero).SortingOrder = 5;
        RenderFixture.SpriteAt("Bottom", Vector2.Zero);
        host.SetService<ICanvasCollector>(new FakeCanvas { Throw = true });

        var list = RenderFixture.Collect(host);

        Assert.Equal(["Bottom", "Top"], list.World.Select(c => ((Component)c.Source!).Name));
        Assert.Contains(log.Errors, e => e.Contains("canvas collector"));
    }

    private sealed class FakeCanvas : ICanvasCollector
    {
        /// <summary>
        /// Starting at -1 tells a collector that was never called from one that saw an empty world.
        /// </summary>
        public int WorldCountSeen = -1;
        public bool Throw;

        public void Collect(RenderList list)
        {
            WorldCountSeen = list.World.Count;
            // Throws after the count is taken and before anything is added, so a broken canvas
            // contributes no commands.
            if (Throw) throw new InvalidOperationException("broken canvas");
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Space = DrawSpace.Canvas, Sprite = new Sprite("second", Vector2.One), Transform = Matrix3x2.Identity });
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Space = DrawSpace.Canvas, Sprite = new Sprite("first", Vector2.One), Transform = Matrix3x2.Identity, SortingOrder = -5 });
        }
    }
}
