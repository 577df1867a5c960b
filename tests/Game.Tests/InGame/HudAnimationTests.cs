/*
 * Checks the two kinds of HUD animation, clips made of curves and skeleton rigs, on a bare
 * EngineHost without a game. Each test builds its objects first, then runs the host for set times
 * and compares the pose or the completion flag with what the clip lengths give.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.InGame;

namespace Virelo.Game.Tests.InGame;

public class HudAnimationTests
{
    [Fact]
    public void A_clip_animation_plays_once_then_its_queued_loop_and_holds_while_the_game_is_paused()
    {
        using var host = new EngineHost();
        var go = new GameObject("Piece", isUi: true);
        var group = go.AddComponent<CanvasGroup>();
        var clips = go.AddComponent<HudClipAnimation>();
        clips.AddClip(new HudClip("Enter", 0.5f) { Scale = FloatCurve.Linear(0f, 2f), Alpha = FloatCurve.Linear(0f, 1f) });
        clips.AddClip(new HudClip("Idle", 1f) { OffsetY = new FloatCurve((0f, 0f), (0.5f, 10f), (1f, 0f)) });
        clips.Play("Enter", false);
        clips.Queue("Idle", true);
        host.RunSeconds(0.25f);
        Assert.Equal("Enter", clips.CurrentAnimation);
        // Halfway through the 0.5 second clip, scale has gone from 0 to 1 of 2 and alpha from 0 to
        // 0.5.
        Assert.Equal(1f, go.Transform.LocalScale.X, 1);
        Assert.Equal(0.5f, group.Alpha, 1);
        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(0.5f, group.Alpha, 1);
        Time.TimeScale = 1f;
        // Enter uses up the first 0.25 seconds and Idle the rest; 0.25 more brings Idle to its
        // peak of 10 at 0.5.
        host.RunSeconds(0.5f);
        Assert.Equal("Idle", clips.CurrentAnimation);
        Assert.False(clips.IsComplete);
        host.RunSeconds(0.25f);
        Assert.Equal(10f, go.Transform.LocalPosition.Y, 0);
        clips.Play("Missing", false);
        Assert.Null(clips.CurrentAnimation);
    }

    [Fact]
    public void A_rig_on_the_canvas_plays_its_named_animation_once_to_completion()
    {
        using var host = new EngineHost();
        var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
        var go = new GameObject("Badge", canvas.Transform, isUi: true);
        var rig = go.AddComponent<SkeletonGraphic>();
        rig.RigPath = "ingame/time_extend";
        var animation = go.AddComponent<SkeletonHudAnimation>();
        animation.Graphic = rig;
        host.Step();
        Assert.True(animation.HasAnimation("Enter"));
        Assert.False(animation.HasAnimation("Nothing"));
        animation.Play("Enter", false);
        Assert.Equal("Enter", animation.CurrentAnimation);
        host.RunSeconds(1f);
        // The rig's Enter must end between 1 and 1.5 seconds.
        Assert.False(animation.IsComplete);
        host.RunSeconds(0.5f);
        Assert.True(animation.IsComplete);
    }
}
