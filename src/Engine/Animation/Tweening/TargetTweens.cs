using A = Virelo.Engine.TweenAccessors;

namespace Virelo.Engine;

/// <summary>
/// Colour and fade tweens of tinted things (<see cref="IColorTarget"/>: sprite renderers, images, texts)
/// and of opacity groups (<see cref="IAlphaTarget"/>: canvas groups). A target that is a component dies
/// with its object, and so does its tween.
/// </summary>
public static class TargetTweens
{
    public static TweenHandle TweenColor(this IColorTarget target, Color endValue, float duration) =>
        Tween.Property<Color, ColorMath>(target, A.Color, A.SetColor, endValue, duration, "colour tween");

    /// <summary>Tweens the colour's alpha only, leaving red, green and blue as they are each step.</summary>
    public static TweenHandle TweenFade(this IColorTarget target, float endAlpha, float duration) =>
        Tween.Property<float, FloatMath>(target, A.ColorAlpha, A.SetColorAlpha, endAlpha, duration, "fade");

    public static TweenHandle TweenFade(this IAlphaTarget target, float endAlpha, float duration) =>
        Tween.Property<float, FloatMath>(target, A.Alpha, A.SetAlpha, endAlpha, duration, "fade");
}
