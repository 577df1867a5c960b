namespace Virelo.Engine;

/// <summary>
/// A tween or a sequence as the chainable settings see it (<see cref="TweenSettings"/>,
/// <see cref="TweenControl"/>): both <see cref="TweenHandle"/> and <see cref="Sequence"/> are one.
/// </summary>
public interface ITweenHandle
{
    TweenHandle Handle { get; }
}
