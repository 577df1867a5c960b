/*
 * Checks tweens that drive properties of engine objects: transform position, rotation and scale,
 * UI rects, and the colour or alpha of components. Each test creates its own EngineHost first,
 * starts tweens, advances the host by fixed frame times and then reads the property back. Where no
 * ease is set, only end values are compared; mid-way checks set Ease.Linear so the expected number
 * can be worked out by hand. The last two tests cover ownership: which tweens end with a destroyed
 * object, and which are reached through a target or an id.
 */
using System.Numerics;
using Virelo.Engine;
using static Virelo.Engine.Tests.Animation.TweenTest;

namespace Virelo.Engine.Tests.Animation;

public class TargetTweenTests
{
    [Fact]
    public void MovesReachTheirTargetsInWorldLocalAndSingleAxes()
    {
        using var host = new EngineHost();
        var parent = Object("Parent", new Vector3(100f, 0f, 0f));
        var child = new GameObject("Child", parent.Transform);
        var other = Object("Other", new Vector3(1f, 2f, 3f));
        // The target is in world space, so under a parent at x = 100 the child must end at local x
        // = 10.
        child.Transform.TweenMove(new Vector3(110f, 5f, 0f), 0.5f);
        other.Transform.TweenLocalMoveY(-4f, 0.5f);
        // Five frames of 0.1 s add up to the 0.5 s duration, so both tweens land on their last
        // frame.
        host.RunFrames(5, 0.1f);
        AssertNear(new Vector3(110f, 5f, 0f), child.Transform.Position);
        AssertNear(new Vector3(10f, 5f, 0f), child.Transform.LocalPosition);
        AssertNear(new Vector3(1f, -4f, 3f), other.Transform.Position);
    }

    [Fact]
    public void RelativeTweensMoveByTheirValueAndFromTweensPlayBackToTheStart()
    {
        using var host = new EngineHost();
        var by = Object("By", new Vector3(2f, 0f, 0f));
        var from = Object("From", new Vector3(0f, 0f, 0f));
        var fromValue = Object("FromValue", new Vector3(0f, 0f, 0f));
        by.Transform.TweenMoveX(5f, 1f).SetRelative().SetEase(Ease.Linear);
        // From() without a value uses the target as the start: x jumps to 10 and plays back to the
        // 0 it had before.
        from.Transform.TweenMoveX(10f, 1f).From().SetDelay(0.5f).SetEase(Ease.Linear);
        fromValue.Transform.TweenMoveX(8f, 1f).From(4f).SetEase(Ease.Linear);
        // A frame of zero length is enough to put both From tweens on their start values, even the
        // one whose delay has not run out.
        host.Step(0f);
        Assert.Equal(10f, from.Transform.Position.X);
        Assert.Equal(4f, fromValue.Transform.Position.X);
        // At 0.5 s the relative tween is at 2 + 5 * 0.5 = 4.5 and the explicit From at 4 + (8 - 4)
        // * 0.5 = 6, while the delayed one has only just used up its delay and still shows 10.
        host.RunFrames(5, 0.1f);
        Assert.Equal(4.5f, by.Transform.Position.X, 4);
        Assert.Equal(10f, from.Transform.Position.X);
        Assert.Equal(6f, fromValue.Transform.Position.X, 4);
        // At 1.5 s the delayed tween has had its 0.5 s wait plus its full 1 s of play.
        host.RunFrames(10, 0.1f);
        Assert.Equal(7f, by.Transform.Position.X, 4);
        Assert.Equal(0f, from.Transform.Position.X, 4);
        Assert.Equal(8f, fromValue.Transform.Position.X, 4);
    }

    [Fact]
    public void RotationsTurnTheShortWayOrSpinBeyond360()
    {
        using var host = new EngineHost();
        var shortWay = Object("Short");
        var spin = Object("Spin");
        // From 0 to 350 the short way is 10 degrees backwards, so half way reads as -5, that is
        // 355.
        shortWay.Transform.TweenLocalRotateZ(350f, 1f).SetEase(Ease.Linear);
        // FastBeyond360 keeps the full turn, where the short way from 0 to 360 would be no
        // movement at all.
        spin.Transform.TweenLocalRotateZ(360f, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.RunFrames(5, 0.1f);
        Assert.Equal(355f, shortWay.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(180f, spin.Transform.LocalEulerAngles.Z, 2);
        host.RunFrames(2, 0.1f);
        // 0.7 of a full turn is 252 degrees.
        Assert.Equal(252f, spin.Transform.LocalEulerAngles.Z, 2);
        host.RunFrames(3, 0.1f);
        Assert.Equal(350f, shortWay.Transform.LocalEulerAngles.Z, 2);
        // A finished full turn reads back as 0, since Euler angles are reported within one turn.
        Assert.Equal(0f, spin.Transform.LocalEulerAngles.Z, 2);

        var full = Object("Full");
        full.Transform.TweenRotate(new Vector3(0f, 0f, 90f), 0.5f);
        host.RunFrames(5, 0.1f);
        Assert.Equal(90f, full.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void AnEndlessIncrementalSpinKeepsTurning()
    {
        using var host = new EngineHost();
        var spinner = Object("Spinner");
        // Incremental loops start each turn where the last one ended. After 2.5 s the spin has
        // covered 900 degrees, which is two whole turns and 180.
        spinner.Transform.TweenLocalRotateZ(360f, 1f, RotateMode.FastBeyond360).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        host.RunFrames(25, 0.1f);
        Assert.Equal(180f, spinner.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ScaleTweensUniformAndPerAxis()
    {
        using var host = new EngineHost();
        var a = Object("A");
        var b = Object("B");
        a.Transform.TweenScale(2f, 0.4f);
        // Only Y is driven, so X and Z must keep their scale of 1.
        b.Transform.TweenScaleY(0.5f, 0.4f);
        host.RunFrames(4, 0.1f);
        AssertNear(new Vector3(2f), a.Transform.LocalScale);
        AssertNear(new Vector3(1f, 0.5f, 1f), b.Transform.LocalScale);
    }

    [Fact]
    public void UiElementsTweenTheirAnchoredPositionAndSize()
    {
        using var host = new EngineHost();
        var label = new GameObject("Label", isUi: true).RectTransform!;
        label.AnchoredPosition = new Vector2(30f, 10f);
        // Relative to the starting y of 10, this ends at 105; x stays at 30.
        label.TweenAnchorPosY(95f, 1.5f).SetRelative().SetEase(Ease.OutCirc);
        label.TweenSizeDelta(new Vector2(200f, 50f), 0.5f);
        // The size tween is over after 0.5 s, so its value must also hold for the remaining second
        // while the position tween goes on.
        host.RunFrames(15, 0.1f);
        AssertNear(new Vector3(30f, 105f, 0f), new Vector3(label.AnchoredPosition, 0f));
        AssertNear(new Vector3(200f, 50f, 0f), new Vector3(label.SizeDelta, 0f));
        label.TweenAnchorPos(Vector2.Zero, 0.2f);
        host.RunFrames(2, 0.1f);
        Assert.Equal(Vector2.Zero, label.AnchoredPosition);
    }

    [Fact]
    public void FadesChangeOnlyAlphaAndColourTweensChangeEveryChannel()
    {
        using var host = new EngineHost();
        var go = Object("Sprite");
        var tint = go.AddComponent<Tint>();
        tint.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var fader = go.AddComponent<Fader>();
        tint.TweenFade(0f, 1f).SetEase(Ease.Linear);
        fader.TweenFade(0.2f, 0.5f);
        host.RunFrames(5, 0.1f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), tint.Color);
        Assert.Equal(0.2f, fader.Alpha);
        // Overwriting the colour in mid-fade shows that the fade writes alpha alone: red, green
        // and blue stay white to the end, while the alpha set here is replaced on the next frame.
        tint.Color = Color.White;
        host.RunFrames(5, 0.1f);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), tint.Color);
        tint.TweenColor(Color.Red.WithAlpha(1f), 0.2f);
        host.RunFrames(2, 0.1f);
        Assert.Equal(Color.Red, tint.Color);
    }

    [Fact]
    public void PunchesAndShakesEndExactlyWhereTheyBegan()
    {
        using var host = new EngineHost();
        // A fixed seed makes the shake take the same path on each run.
        TweenSystem.Of(host).Random = new Random(7);
        var punched = Object("Punched", new Vector3(1f, 1f, 0f));
        var shaken = Object("Shaken", new Vector3(-2f, 3f, 0f));
        punched.Transform.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 2);
        shaken.Transform.TweenShakePosition(0.5f, strength: 2f, vibrato: 8);
        float maxPunch = 0f, maxShake = 0f;
        bool shakeMoved = false;
        // 29 frames of 1/60 s stop just short of the 0.5 s duration, so each sample is taken while
        // both effects are still running.
        for (int i = 0; i < 29; i++)
        {
            host.Step(1f / 60f);
            maxPunch = MathF.Max(maxPunch, punched.Transform.LocalScale.X - 1f);
            var offset = shaken.Transform.Position - new Vector3(-2f, 3f, 0f);
            maxShake = MathF.Max(maxShake, offset.Length());
            shakeMoved |= offset.Length() > 0.1f;
            // The position shake must stay in the XY plane.
            Assert.Equal(0f, offset.Z);
        }
        // The punch may not exceed its amount of 0.5, but must come reasonably near it.
        Assert.InRange(maxPunch, 0.3f, 0.5f);
        Assert.True(shakeMoved);
        // Strength limits the length of the offset, not each axis; the small margin allows for
        // float rounding.
        Assert.True(maxShake <= 2f + 1e-4f);
        // The 30th frame ends both effects. The comparisons that follow are exact, so no remainder
        // of the motion may be left behind.
        host.RunFrames(2, 1f / 60f);
        Assert.Equal(Vector3.One, punched.Transform.LocalScale);
        Assert.Equal(new Vector3(-2f, 3f, 0f), shaken.Transform.Position);
    }

    [Fact]
    public void AJumpHopsAndLandsOnItsEnd()
    {
        using var host = new EngineHost();
        var go = Object("Jumper");
        // Two jumps in 1 s give hops of 0.5 s each. The first peaks at 0.25 s, at x = 1 and y = 2,
        // and lands at 0.5 s, at x = 2 and y = 0.
        go.Transform.TweenJump(new Vector3(4f, 0f, 0f), jumpPower: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        host.RunFrames(25, 0.01f);
        AssertNear(new Vector3(1f, 2f, 0f), go.Transform.Position);
        host.RunFrames(25, 0.01f);
        AssertNear(new Vector3(2f, 0f, 0f), go.Transform.Position);
        host.RunFrames(50, 0.01f);
        Assert.Equal(new Vector3(4f, 0f, 0f), go.Transform.Position);
    }

    [Fact]
    public void DestroyingTheTargetsObjectKillsItsTweens()
    {
        using var host = new EngineHost();
        var go = Object("Doomed");
        var tint = go.AddComponent<Tint>();
        int killed = 0;
        var move = go.Transform.TweenMoveX(10f, 1f).OnKill(() => killed++);
        var fade = tint.TweenFade(0f, 1f).OnKill(() => killed++);
        // A delayed call animates no object, so SetTarget is what ties it to go and lets it die
        // together with the other two.
        var bound = Tween.DelayedCall(1f, () => throw new InvalidOperationException("called after destroy")).SetTarget(go).OnKill(() => killed++);
        host.RunFrames(2, 0.1f);
        // The fade targets the Tint component rather than the object itself, yet it must end with
        // the object too.
        EngineObject.Destroy(go);
        host.RunFrames(2, 0.1f);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(bound.IsActive);
        Assert.Equal(3, killed);
        host.RunFrames(15, 0.1f);
    }

    [Fact]
    public void TweensAreKilledPausedAndCountedByTargetObjectOrId()
    {
        using var host = new EngineHost();
        var go = Object("Owner");
        var tint = go.AddComponent<Tint>();
        var box = new Box();
        var move = go.Transform.TweenMoveX(10f, 1f);
        var fade = tint.TweenFade(0f, 1f);
        // A Box is not an engine object, so this tween is reached through its id.
        var named = Linear(box, 1f, 1f).SetId("finger");
        var other = Linear(new Box(), 1f, 1f);
        Assert.True(Tween.IsTweening(go));
        Assert.Equal(1, Tween.Pause("finger"));
        host.Step(0.1f);
        Assert.Equal(0f, box.Value);
        // The string is built anew to be a different instance with equal text: ids match by value,
        // not by reference.
        Assert.Equal(1, Tween.Play(new string("finger".AsSpan())));
        // Killing by object counts the tween on its transform and the one on its Tint component.
        Assert.Equal(2, Tween.Kill(go));
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        // With complete set, the value jumps to its end of 1 before the tween goes away.
        Assert.Equal(1, Tween.Kill("finger", complete: true));
        Assert.Equal(1f, box.Value);
        Assert.True(other.IsActive);
        // Only the tween without an id is left by now, hence a count of 1.
        Assert.Equal(1, Tween.KillAll());
        Assert.False(other.IsActive);
    }
}
