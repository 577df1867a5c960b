/*
 * Checks what a rig looks like once posed: the parts drawn, their order, pictures, places and
 * alpha. Most tests spawn the fixture rig, set an animation or skin, step the host where time
 * matters, and then read either the skeleton's poses, in rig pixels, or the draw listing, in world
 * units. One test bypasses game objects and drives SkeletonPlayer directly into canvas space.
 * FakeArt supplies a single picture, to tell real art from placeholders.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class SkeletonPoseTests
{
    [Fact]
    public void TheSetupPoseDrawsTheShownPartsInDrawOrderWithTheirPictures()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host, configure: a =>
        {
            // Layer and order are set once on the rig and appear on each part's item; the parts'
            // own orders only arrange them among themselves.
            a.SortingLayerName = "Block";
            a.SortingOrder = 75;
        });

        var items = DrawListing.Capture(host).World;

        // The shadow is listed last in the file but drawn first; the hat waits for a skin.
        Assert.Equal(["shadow", "body", "eyes"], items.Select(i => i.SourceName!));
        Assert.Equal(["test/shadow", "test/body", "test/eyes_open"], items.Select(i => i.SpriteName!));
        Assert.All(items, i => Assert.Equal((SortingLayer.GetLayerValueFromName("Block"), 75), (i.SortingLayer, i.SortingOrder)));
        // Body rect [20, 20, 60, 60] around the origin (50, 50): 0.6 units square centred on the object at (1, 2).
        RenderFixture.AssertRect(new Rect(0.7f, 1.7f, 0.6f, 0.6f), items[1].Rect);
        // The camera's centre is pixel (500, 1000) and screen y grows upward: the left edge is 500
        // + 0.7 x 100 = 570 and the lower one 1000 + 1.7 x 100 = 1170.
        RenderFixture.AssertRect(new Rect(570, 1170, 60, 60), items[1].ScreenRect);
        // The shadow's setup alpha is inherited into its colour.
        Assert.Equal(0.5f, items[0].Color.A, 3);
        Assert.Equal("/Block/body", items[1].SourcePath);
        Assert.NotNull(anim.GetPartRenderer("eyes"));
        // Root has no picture, so it gets no renderer.
        Assert.Null(anim.GetPartRenderer("root"));
    }

    [Fact]
    public void KeysInterpolateWithTheirEasesAndSpritesHoldUntilTheNextKey()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        anim.AnimationState!.SetAnimation(0, "Move", false);
        var skeleton = anim.Skeleton!;
        int root = skeleton.Data.FindPartIndex("root");
        int body = skeleton.Data.FindPartIndex("body");

        host.Step(0.25f);
        // Root moves from (0, 0) to (100, -50) in one second without an ease, so a quarter of the
        // time gives a quarter of the way.
        Assert.Equal(25f, skeleton.GetPose(root).X, 3);
        Assert.Equal(-12.5f, skeleton.GetPose(root).Y, 3);
        // quadIn: 90 x 0.25^2.
        Assert.Equal(5.625f, skeleton.GetPose(body).Rotation, 3);
        Assert.Equal(0.75f, skeleton.GetPose(body).Alpha, 3);
        Assert.Equal("open", skeleton.GetSpriteKey("eyes"));

        // Now at 0.5 s, exactly on the second sprite key, which already counts. The rotation is 90
        // x 0.5^2 = 22.5.
        host.Step(0.25f);
        Assert.Equal(50f, skeleton.GetPose(root).X, 3);
        Assert.Equal(22.5f, skeleton.GetPose(body).Rotation, 3);
        Assert.Equal("closed", skeleton.GetSpriteKey("eyes"));

        var items = DrawListing.Capture(host).World;
        // The body's pivot is the centre of its rect, so the rotation widens the bounding
        // rectangle but does not shift the centre checked here.
        var bodyItem = items.Single(i => i.SourceName == "body");
        // Moved 50 px right and 25 px up (y down in the rig), i.e. (0.5, 0.25) units.
        Assert.Equal(new Vector2(1.5f, 2.25f).X, bodyItem.Rect.Center.X, 3);
        Assert.Equal(new Vector2(1.5f, 2.25f).Y, bodyItem.Rect.Center.Y, 3);
        Assert.Equal(0.5f, bodyItem.Color.A, 3);
        Assert.Equal("test/eyes_closed", items.Single(i => i.SourceName == "eyes").SpriteName);
    }

    [Fact]
    public void ClockwiseRigAnglesTurnTheWorldPictureClockwise()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        anim.AnimationState!.SetAnimation(0, "Move", false);
        host.Step(0.25f);
        host.Step(0.25f);
        host.Step(0.25f);
        host.Step(0.25f);

        // At the end the body has turned 90 degrees clockwise about its pivot; the eyes (child, above the
        // pivot) swing to the right of it.
        var skeleton = anim.Skeleton!;
        var eyes = skeleton.GetPose(skeleton.Data.FindPartIndex("eyes")).World;
        // Pose matrices have y up. The eyes' pivot (50, 40) lies 10 px above the origin (50, 50),
        // hence (0, 10). A quarter turn clockwise makes that (10, 0), and root's final (100, -50),
        // y down in the rig, adds (100, 50), giving (110, 50).
        var eyePivotInRig = Vector2.Transform(new Vector2(0f, 10f), eyes);
        Assert.Equal(100f + 10f, eyePivotInRig.X, 2);
        Assert.Equal(50f, eyePivotInRig.Y, 2);
    }

    [Fact]
    public void SkinsShowHideAndResprite()
    {
        using var log = new LogCapture();
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        var skeleton = anim.Skeleton!;

        Assert.True(skeleton.SetSkin("Party"));
        skeleton.SetToSetupPose();
        // Party hides the shadow, shows the hat and closes the eyes; the rest follows the part
        // orders 10, 20, 30.
        Assert.Equal(["body", "eyes", "hat"], DrawListing.Capture(host).World.Select(i => i.SourceName!));
        Assert.Equal("closed", skeleton.GetSpriteKey("eyes"));

        // An unknown skin is refused with false and an error, and the current one stays on.
        Assert.False(skeleton.SetSkin("Halloween"));
        Assert.Equal("Party", skeleton.SkinName);
        Assert.Contains(log.Errors, e => e.Contains("Halloween"));

        // Null is a valid choice that takes the skin off: the hat goes and the shadow returns.
        Assert.True(skeleton.SetSkin(null));
        Assert.Equal(["shadow", "body", "eyes"], DrawListing.Capture(host).World.Select(i => i.SourceName!));
    }

    [Fact]
    public void AnInitialSkinAndAnimationAreAppliedWhenTheRigIsBuilt()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host, configure: a =>
        {
            a.InitialSkinName = "Party";
            a.AnimationName = "Spin";
        });

        // No frame has been stepped, so skin and animation must already be applied when Spawn
        // activates the object.
        Assert.Equal("Party", anim.Skeleton!.SkinName);
        Assert.Equal("Spin", anim.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.True(anim.AnimationState.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void ARigWithoutATextureSourceUsesNamedPlaceholdersSizedByTheRig()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        var body = anim.GetPartRenderer("body")!;
        Assert.Equal("test/body", body.Sprite!.Name);
        // The size comes from the width and height of the part's rect, the name from its path
        // without the extension.
        Assert.Equal(new Vector2(60, 60), body.Sprite.Size);
    }

    [Fact]
    public void ATextureSourceSuppliesThePicturesAndMissingOnesAreReportedOnce()
    {
        using var log = new LogCapture();
        using var host = new EngineHost();
        var art = new FakeArt();
        // Set before Spawn, so that the source is there when the rig's pictures are looked up.
        host.TextureSource = art;
        var data = SkeletonFixture.Data();
        SkeletonFixture.Spawn(host, data);
        var second = SkeletonFixture.Spawn(host, data);

        Assert.Same(art.Body, second.GetPartRenderer("body")!.Sprite);
        // The rig names five pictures and FakeArt knows one, leaving four. The second object
        // shares the data and must not report them again.
        Assert.Equal(4, log.Errors.Count(e => e.Contains("is not in the art")));
        // A picture missing from the art falls back to the named placeholder, even for a part that
        // is currently hidden.
        Assert.Equal("test/hat", second.GetPartRenderer("hat")!.Sprite!.Name);
    }

    [Fact]
    public void TheCanvasSeamDrawsTheSamePartsInCanvasSpace()
    {
        using var host = new EngineHost();
        var player = new SkeletonPlayer(host, SkeletonFixture.Data());
        player.Skeleton.SetSkin("Party");
        // The skin is chosen first and the pose worked out after it, before any commands are
        // added.
        player.Pose();
        var list = new RenderList();

        player.AddCommands(list, DrawSpace.Canvas, Matrix3x2.CreateTranslation(500, 1000), Color.White.WithAlpha(0.5f), source: null);

        Assert.Equal(3, list.Canvas.Count);
        Assert.Equal("test/hat", list.Canvas[2].Sprite!.Name);
        var body = SpriteRenderer.TransformBounds(list.Canvas[0].Local, list.Canvas[0].Transform);
        // On the canvas one rig pixel is one unit, so the 60 px body centred on (500, 1000) starts
        // at (470, 970).
        RenderFixture.AssertRect(new Rect(470, 970, 60, 60), body);
        // The tint's alpha multiplies the part's own: 0.5 x 1.
        Assert.Equal(0.5f, list.Canvas[0].Color.A, 3);
    }

    private sealed class FakeArt : ITextureSource
    {
        /// <summary>
        /// Has the name a placeholder would have, so only the identity check, not the name, proves
        /// that the art was used.
        /// </summary>
        public readonly Sprite Body = new("test/body", new Vector2(120, 120));

        /// <summary>
        /// Null is the answer for a picture that is not in the art.
        /// </summary>
        public Sprite? GetSprite(string name) => name == "test/body" ? Body : null;
    }
}
