using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Tests.Rendering;
using Virelo.Engine.Tests.UI;

namespace Virelo.Engine.Tests.Animation;

public class SkeletonGraphicTests
{
    private static readonly Vector2 At = new(500, 1000);

    /// <summary>A 100 x 100 element at <paramref name="at"/> showing the fixture rig, set up before it wakes as a builder would.</summary>
    private static SkeletonGraphic Spawn(UiKit ui, Action<SkeletonGraphic>? configure = null, Transform? parent = null, Vector2? at = null)
    {
        var rt = UiKit.Element("Follower", parent ?? ui.Canvas.Transform, at ?? At, new Vector2(100, 100));
        rt.GameObject.SetActive(false);
        var graphic = rt.GameObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = SkeletonFixture.Data();
        configure?.Invoke(graphic);
        rt.GameObject.SetActive(true);
        return graphic;
    }

    private static List<DrawItem> ItemsOf(UiKit ui, SkeletonGraphic graphic)
    {
        var items = new List<DrawItem>();
        foreach (var item in DrawListing.Capture(ui.Host).Canvas)
            if (ReferenceEquals(item.Source, graphic)) items.Add(item);
        return items;
    }

    private static DrawItem Part(List<DrawItem> items, string sprite) => items.Single(i => i.SpriteName == sprite);

    [Fact]
    public void TheSetupPoseDrawsThePartsInCanvasSpaceAroundTheElementsPosition()
    {
        using var ui = new UiKit();
        var graphic = Spawn(ui);

        var items = ItemsOf(ui, graphic);

        Assert.True(graphic.IsValid);
        // Draw order from the rig (shadow first); the hat waits for a skin.
        Assert.Equal(["test/shadow", "test/body", "test/eyes_open"], items.Select(i => i.SpriteName!));
        Assert.All(items, i => Assert.Equal((DrawSpace.Canvas, DrawKind.Sprite), (i.Space, i.Kind)));
        // Body rect [20, 20, 60, 60] around the rig origin (50, 50): 60 canvas pixels centred on the element.
        RenderFixture.AssertRect(new Rect(470, 970, 60, 60), Part(items, "test/body").Rect);
        // On the reference screen canvas and screen pixels agree.
        RenderFixture.AssertRect(new Rect(470, 970, 60, 60), Part(items, "test/body").ScreenRect);
        Assert.Equal(0.5f, Part(items, "test/shadow").Color.A, 3);
        Assert.Equal(1f, Part(items, "test/body").Color.A, 3);
    }

    [Theory]
    // The rig origin sits on the pivot, wherever the pivot is in the rectangle.
    [InlineData(0.5f, 0.5f, 1f, 0f, 470f, 970f, 60f, 500f, 1015f)]
    [InlineData(0f, 0f, 1f, 0f, 470f, 970f, 60f, 500f, 1015f)]
    [InlineData(1f, 0.25f, 1f, 0f, 470f, 970f, 60f, 500f, 1015f)]
    // Scaled with the element: 2 rig pixels per canvas pixel.
    [InlineData(0.5f, 0.5f, 2f, 0f, 440f, 940f, 120f, 500f, 1030f)]
    // Turned a quarter counter-clockwise with the element: the eyes above the pivot swing to its left.
    [InlineData(0.5f, 0.5f, 1f, 90f, 470f, 970f, 60f, 485f, 1000f)]
    public void TheRigFollowsTheElementsPivotScaleAndRotation(float pivotX, float pivotY, float scale, float degrees,
        float bodyX, float bodyY, float bodySize, float eyesX, float eyesY)
    {
        using var ui = new UiKit();
        var graphic = Spawn(ui);
        var rt = graphic.RectTransform;
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

        var items = ItemsOf(ui, graphic);

        RenderFixture.AssertRect(new Rect(bodyX, bodyY, bodySize, bodySize), Part(items, "test/body").Rect);
        var eyes = Part(items, "test/eyes_open").Rect.Center;
        Assert.Equal(eyesX, eyes.X, 3);
        Assert.Equal(eyesY, eyes.Y, 3);
    }

    [Fact]
    public void ItFollowsTheAnimationsKeyframes()
    {
        using var ui = new UiKit();
        var graphic = Spawn(ui, g =>
        {
            g.AnimationName = "Move";
            g.Loop = false;
        });

        ui.Host.Step(0.25f);
        ui.Host.Step(0.25f);
        var items = ItemsOf(ui, graphic);

        // Half way: the root has moved (50, -25) rig pixels (y down), i.e. 50 right and 25 up on the canvas;
        // the body turns about its own pivot, so its centre just follows the root.
        var body = Part(items, "test/body");
        Assert.Equal(550f, body.Rect.Center.X, 3);
        Assert.Equal(1025f, body.Rect.Center.Y, 3);
        Assert.Equal(0.5f, body.Color.A, 3);
        Assert.Equal(22.5f, graphic.Skeleton!.GetPose(graphic.Skeleton.Data.FindPartIndex("body")).Rotation, 3);
        // The sprite key at 0.5 s has switched the eyes.
        Assert.Equal(["test/shadow", "test/body", "test/eyes_closed"], items.Select(i => i.SpriteName!));

        ui.Host.Step(0.5f);
        ui.Host.Step(0.5f);
        // Played once: it holds the last key, where the body (and its eyes, by inheritance) have faded out.
        Assert.Equal(["test/shadow"], ItemsOf(ui, graphic).Select(i => i.SpriteName!));
    }

    [Theory]
    [InlineData(2f, false, 1f, 0.5f)]
    // Paused game: game time stands still unless the rig runs on real time.
    [InlineData(1f, false, 0f, 0f)]
    [InlineData(1f, true, 0f, 0.25f)]
    public void TimeScaleAndUnscaledTimeDecideHowFarTheRigMoves(float rigTimeScale, bool unscaled, float gameTimeScale, float expectedTime)
    {
        using var ui = new UiKit();
        var graphic = Spawn(ui, g =>
        {
            g.AnimationName = "Move";
            g.Loop = false;
            g.TimeScale = rigTimeScale;
            g.UseUnscaledTime = unscaled;
        });
        ui.Host.Step(0f);
        Time.TimeScale = gameTimeScale;

        ui.Host.Step(0.0625f);
        ui.Host.Step(0.0625f);
        ui.Host.Step(0.125f);

        var root = graphic.Skeleton!.GetPose(graphic.Skeleton.Data.FindPartIndex("root"));
        Assert.Equal(100f * expectedTime, root.X, 3);
    }

    [Fact]
    public void SkinsSwapPartsAtOnceAndTheInitialSkinIsPutOnWhenBuilt()
    {
        using var ui = new UiKit();
        var plain = Spawn(ui);
        var dressed = Spawn(ui, g => g.InitialSkinName = "Party", at: new Vector2(200, 300));

        // The skin shows the hat, hides the shadow and closes the eyes.
        Assert.Equal(["test/body", "test/eyes_closed", "test/hat"], ItemsOf(ui, dressed).Select(i => i.SpriteName!));
        // Hat rect [35, 0, 30, 20] with the origin at (50, 50): 30..50 pixels above it.
        RenderFixture.AssertRect(new Rect(185, 330, 30, 20), Part(ItemsOf(ui, dressed), "test/hat").Rect);

        // A skin put on between frames draws in the very next collection.
        plain.Skeleton!.SetSkin("Party");
        Assert.Equal(["test/body", "test/eyes_closed", "test/hat"], ItemsOf(ui, plain).Select(i => i.SpriteName!));
        plain.Skeleton.SetSkin(null);
        Assert.Equal(["test/shadow", "test/body", "test/eyes_open"], ItemsOf(ui, plain).Select(i => i.SpriteName!));

        // Rebuilding takes the initial skin afresh.
        plain.InitialSkinName = "Party";
        plain.Initialize(overwrite: true);
        Assert.Equal("Party", plain.Skeleton!.SkinName);
        Assert.Contains(ItemsOf(ui, plain), i => i.SpriteName == "test/hat");
    }

    [Fact]
    public void ColoursMultiplyTheGraphicsColourTheSkeletonsAndTheCanvasGroupsAlpha()
    {
        using var ui = new UiKit();
        var panel = UiKit.Element("Panel", ui.Canvas.Transform, At, new Vector2(400, 400));
        var outer = panel.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var graphic = Spawn(ui, parent: panel);
        graphic.Color = new Color(1f, 0.5f, 1f, 0.8f);
        graphic.Skeleton!.Color = new Color(0.5f, 1f, 1f, 1f);

        var items = ItemsOf(ui, graphic);
        var body = Part(items, "test/body").Color;
        Assert.Equal(0.4f, body.A, 3);
        Assert.Equal(0.5f, body.R, 3);
        Assert.Equal(0.5f, body.G, 3);
        // The shadow keeps its own half alpha inside the group's.
        Assert.Equal(0.2f, Part(items, "test/shadow").Color.A, 3);

        outer.Alpha = 0f;
        Assert.Empty(ItemsOf(ui, graphic));
        outer.Alpha = 1f;
        graphic.CrossFadeAlpha(0f);
        Assert.Empty(ItemsOf(ui, graphic));
    }

    [Fact]
    public void AnInactiveOrDisabledRigDrawsNothingAndDoesNotAdvance()
    {
        using var ui = new UiKit();
        var graphic = Spawn(ui, g => g.AnimationName = "Spin");
        int body = graphic.Skeleton!.Data.FindPartIndex("body");
        ui.Host.Step(0.125f);
        Assert.Equal(90f, graphic.Skeleton.GetPose(body).Rotation, 3);

        graphic.GameObject.SetActive(false);
        ui.Host.Step(0.125f);
        Assert.Empty(ItemsOf(ui, graphic));
        Assert.Equal(90f, graphic.Skeleton.GetPose(body).Rotation, 3);

        graphic.GameObject.SetActive(true);
        graphic.Enabled = false;
        ui.Host.Step(0.125f);
        Assert.Empty(ItemsOf(ui, graphic));

        graphic.Enabled = true;
        ui.Host.Step(0.125f);
        Assert.Equal(3, ItemsOf(ui, graphic).Count);
        Assert.Equal(180f, graphic.Skeleton.GetPose(body).Rotation, 3);
    }

    [Fact]
    public void ARigScrolledOutOfItsMaskIsSkippedAndOneInsideIsDrawnBetweenTheClips()
    {
        using var ui = new UiKit();
        var view = UiKit.Element("View", ui.Canvas.Transform, new Vector2(500, 500), new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask2D>();
        var inside = Spawn(ui, parent: view, at: new Vector2(500, 500));
        var outside = Spawn(ui, parent: view, at: new Vector2(500, 900));

        var commands = ui.Collect();

        Assert.DoesNotContain(commands, c => ReferenceEquals(c.Source, outside));
        var order = commands.Where(c => c.Source is RectMask2D || ReferenceEquals(c.Source, inside)).Select(c => c.Kind);
        Assert.Equal([DrawKind.ClipPush, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.ClipPop], order);
    }

    [Fact]
    public void AMissingRigIsReportedAndDrawsNothing()
    {
        using var log = new LogCapture();
        using var ui = new UiKit();
        var rt = UiKit.Element("Ghost", ui.Canvas.Transform, At, new Vector2(100, 100));
        var graphic = rt.GameObject.AddComponent<SkeletonGraphic>();
        graphic.RigPath = "nobody-" + Guid.NewGuid().ToString("N");
        ui.Host.RunFrames(2);

        Assert.False(graphic.IsValid);
        Assert.Null(graphic.Skeleton);
        Assert.Null(graphic.AnimationState);
        Assert.Contains(log.Errors, e => e.Contains(graphic.RigPath));
        Assert.Empty(ItemsOf(ui, graphic));
    }

    [Fact]
    public void PlayingAndCollectingAllocateNothingPerFrame()
    {
        using var ui = new UiKit();
        var graphic = Spawn(ui, g => g.AnimationName = "Spin");
        var list = new RenderList();
        void Frames()
        {
            for (int i = 0; i < 30; i++)
            {
                ui.Host.Step(1f / 60f);
                list.Clear();
                Canvas.CollectAll(ui.Host, list);
            }
        }
        Frames();

        Assert.Equal(0, Allocations.Fewest(3, Frames));
        Assert.Equal(3, list.Canvas.Count(c => ReferenceEquals(c.Source, graphic)));
    }
}
