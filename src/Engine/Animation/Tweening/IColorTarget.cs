namespace Virelo.Engine;

/// <summary>
/// Something drawn with a tint (a sprite renderer, an image, a text): colour tweens and fades
/// (<see cref="TargetTweens.TweenColor"/>, <see cref="TargetTweens.TweenFade(IColorTarget, float, float)"/>) act on it.
/// A fade changes only the alpha channel of <see cref="Color"/>.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
