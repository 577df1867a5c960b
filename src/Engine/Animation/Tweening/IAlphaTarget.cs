namespace Virelo.Engine;

/// <summary>
/// Something with an opacity of its own, apart from a colour (a canvas group): fades
/// (<see cref="TargetTweens.TweenFade(IAlphaTarget, float, float)"/>) act on <see cref="Alpha"/>.
/// </summary>
/// <remarks>A type should implement this or <see cref="IColorTarget"/>, not both, so that TweenFade is not ambiguous.</remarks>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
