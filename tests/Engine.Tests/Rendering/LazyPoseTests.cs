using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

/// <summary>
/// Rigs note their pose in LateUpdate and work it out only when drawn or read; what a reader sees must be
/// what posing in LateUpdate would have shown, and time, events and completions go on regardless.
/// </summary>
public class LazyPoseTests
{
    [Fact]
    public void ARigNothingDrawsOrReadsIsNeverPosedButKeepsPlaying()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        var events = new List<string>();
        var state = anim.AnimationState!;
        state.Event += (_, name) => events.Add(name);
        state.SetAnimation(0, "Spin", true);

        host.RunFrames(60, 1f / 60f);

        Assert.True(anim.Skeleton!.IsPoseDue);
        Assert.Equal(["start", "mid", "start", "mid"], events.Take(4));
        Assert.Equal(1f, state.GetCurrent(0)!.TrackTime, 3);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    public void TheWorkedOutPoseIsTheOnePosingEveryFrameGives(float seconds)
    {
        using var host = new EngineHost();
        var lazy = SkeletonFixture.Spawn(host);
        lazy.AnimationState!.SetAnimation(0, "Move", false);
        lazy.AnimationState.AddAnimation(0, "Spin", true, 0f);
        var eager = new Skeleton(lazy.Skeleton!.Data);

        host.RunSeconds(seconds, 1f / 60f);
        lazy.AnimationState.Apply(eager);

        var skeleton = lazy.Skeleton;
        for (int i = 0; i < skeleton.PartCount; i++)
        {
            ref readonly var a = ref skeleton.GetPose(i);
            ref readonly var b = ref eager.GetPose(i);
            Assert.Equal((b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.Alpha, b.Sprite, b.Shown), (a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY, a.Alpha, a.Sprite, a.Shown));
            Assert.Equal(b.World, a.World);
        }
    }

    [Fact]
    public void APoseReadAfterTheNextUpdateIsStillTheOneOfTheLastLateUpdate()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        anim.AnimationState!.SetAnimation(0, "Move", false);
        int root = anim.Skeleton!.Data.FindPartIndex("root");
        float? seenInUpdate = null;
        host.Step(0.25f);
        // Made after the rig, so its Update runs after the rig has advanced to 0.5 s.
        var reader = new GameObject("Reader").AddComponent<Probe>();
        reader.OnUpdated = _ => seenInUpdate ??= anim.Skeleton.GetPose(root).X;
        host.Step(0.25f);

        Assert.NotNull(seenInUpdate);
        host.Step(0.25f);
        // Read in the frame that moved the animation to 0.5 s, before its LateUpdate: the pose of 0.25 s.
        Assert.Equal(25f, seenInUpdate!.Value, 3);
        Assert.Equal(75f, anim.Skeleton.GetPose(root).X, 3);
    }

    [Fact]
    public void PartRenderersShowTheLastLateUpdateUntilTheRigIsDrawn()
    {
        using var host = new EngineHost();
        var anim = SkeletonFixture.Spawn(host);
        var eyes = anim.GetPartRenderer("eyes")!;
        host.Step();

        // A skin put on after LateUpdate reaches the part renderers only when the rig is drawn (or poses again).
        anim.Skeleton!.SetSkin("Party");
        Assert.Equal("test/eyes_open", eyes.Sprite!.Name);
        var drawn = DrawListing.Capture(host).World;
        Assert.Equal("test/eyes_closed", drawn.Single(i => i.SourceName == "eyes").SpriteName);
        Assert.Equal("test/eyes_closed", eyes.Sprite!.Name);

        // A write to a part lasts until the rig copies its pose over it again.
        eyes.Color = new Color(1, 0, 0, 1);
        Assert.Equal(new Color(1, 0, 0, 1), eyes.Color);
        DrawListing.Capture(host);
        Assert.Equal(Color.White, eyes.Color);
    }

    [Fact]
    public void ACanvasRigIsPosedWhenDrawn()
    {
        using var host = new EngineHost();
        host.SetScreenSize(1125, 2436);
        var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
        var go = new GameObject("Rig", canvas.Transform, isUi: true);
        go.SetActive(false);
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = SkeletonFixture.Data();
        graphic.AnimationName = "Spin";
        go.SetActive(true);
        host.RunFrames(10, 1f / 60f);
        Assert.True(graphic.Skeleton!.IsPoseDue);

        var list = new RenderList();
        Canvas.CollectAll(host, list);

        Assert.False(graphic.Skeleton.IsPoseDue);
        int body = graphic.Skeleton.Data.FindPartIndex("body");
        Assert.Equal(360f * (10f / 60f) / 0.5f, graphic.Skeleton.GetPose(body).Rotation, 2);
        Assert.NotEmpty(list.Canvas);
    }
}
