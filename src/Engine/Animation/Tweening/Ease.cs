namespace Virelo.Engine;

/// <summary>
/// Easing shapes for tweens, named after Robert Penner's functions. Every shape maps 0 to 0 and 1 to 1
/// exactly; <c>Back</c> and <c>Elastic</c> overshoot in between. <see cref="Custom"/> is set by
/// <c>SetEase(AnimationCurve)</c>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
    Custom,
}
