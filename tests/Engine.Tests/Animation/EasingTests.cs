/*
 * Checks the easing functions and animation curves as plain values, then the tweens that use them
 * in a stepped engine. The value tests need no host, while the tests that play a tween open an
 * EngineHost first and advance it in frames of 0.1 s. Both levels rest on the same numbers: InQuad
 * gives 0.25 at the midpoint, so a tween to 100 reads 25 after half its time.
 */
using Virelo.Engine;
using static Virelo.Engine.Tests.Animation.TweenTest;

namespace Virelo.Engine.Tests.Animation;

public class EasingTests
{
    /// <summary>
    /// The cases come from the enum itself, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtExactlyZeroAndEndsAtExactlyOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held at the end values.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Between the ends only finiteness is checked, because Back and Elastic eases go beyond
        // the range 0 to 1.
        for (float t = 0.05f; t < 1f; t += 0.05f) Assert.True(float.IsFinite(Easing.Evaluate(ease, t)));
    }

    /// <summary>
    /// In and Out forms mirror each other, so their midpoint values add up to 1, as in InBounce
    /// 0.234375 and OutBounce 0.765625. An InOut form at 0.25 is half the In form at 0.5: InOutQuad
    /// gives 0.25 / 2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397461f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void EasesMatchTheirFormulasAtSamplePoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void BackOvershootAndElasticAmplitudeCanBeSet()
    {
        // The optional third argument is the overshoot for Back and the amplitude for Elastic;
        // leaving it out for Back equals passing DefaultOvershoot.
        Assert.Equal(Easing.Evaluate(Ease.OutBack, 0.5f), Easing.Evaluate(Ease.OutBack, 0.5f, Easing.DefaultOvershoot));
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 4f) > Easing.Evaluate(Ease.OutBack, 0.7f));
        // Without overshoot, Back is a cubic.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.5f), Easing.Evaluate(Ease.OutBack, 0.5f, 1e-6f), 1e-5f);
        // Distance from 1 is compared, since a larger amplitude swings further to either side of
        // the target.
        Assert.True(MathF.Abs(Easing.Evaluate(Ease.OutElastic, 0.1f, 2f, 0.3f) - 1f) > MathF.Abs(Easing.Evaluate(Ease.OutElastic, 0.1f) - 1f));
    }

    [Fact]
    public void ATweenFollowsItsEase()
    {
        using var host = new EngineHost();
        var box = new Box();
        Tween.To(() => box.Value, v => box.Value = v, 100f, 1f).SetEase(Ease.InQuad);
        host.RunFrames(5, 0.1f);
        Assert.Equal(25f, box.Value, 3);
        var defaulted = new Box();
        // No ease is set here, and 75 at half time matches OutQuad: 1 - 0.5 * 0.5 = 0.75.
        Tween.To(() => defaulted.Value, v => defaulted.Value = v, 100f, 1f);
        host.RunFrames(5, 0.1f);
        Assert.Equal(75f, defaulted.Value, 3);
    }

    [Fact]
    public void ACurveReadsThroughItsKeysWithHermiteSegments()
    {
        var s = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 5);
        // With flat ends the segment is 3t² - 2t³, which at 0.25 gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, s.Evaluate(0.25f), 5);
        // Outside its keys the curve holds the value of the nearest end key.
        Assert.Equal(0f, s.Evaluate(-1f));
        Assert.Equal(1f, s.Evaluate(3f));
        var line = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        Assert.Equal(3f, line.Evaluate(0.5f), 5);
        // The constructor orders keys by time, so the key at time 0 comes first although it was
        // passed second.
        var unsorted = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 1f));
        Assert.Equal(0f, unsorted[0].Time);
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
    }

    [Fact]
    public void ACustomCurveEaseIsReadAcrossTheCurvesOwnTimeRange()
    {
        using var host = new EngineHost();
        var box = new Box();
        // Up and back down over a curve that runs from time 0 to 2: the tween ends where it began.
        var bump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f));
        Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(bump);
        host.RunFrames(5, 0.1f);
        // Half of the tween reads curve time 1, not 0.5, so the peak value 1 gives the full 10.
        Assert.Equal(10f, box.Value, 4);
        host.RunFrames(5, 0.1f);
        Assert.Equal(0f, box.Value, 4);
    }
}
