namespace Virelo.InGame;

/// <summary>
/// The animated look of a HUD piece (a signboard panel, a flying coin, a coin burst): named animations on
/// one track, played looping or once, with one queued to follow. A skeletal rig view can stand behind it as
/// well as <see cref="HudClipAnimation"/>, which animates the piece's own transform and alpha.
/// </summary>
public interface IHudAnimation
{
    /// <summary>True when the look has an animation of this name.</summary>
    bool HasAnimation(string animationName);

    /// <summary>Starts an animation now, replacing the current one and anything queued.</summary>
    void Play(string animationName, bool loop);

    /// <summary>Plays an animation once the current one-shot completes (at once when nothing plays once).</summary>
    void Queue(string animationName, bool loop);

    /// <summary>The animation now playing, or null.</summary>
    string? CurrentAnimation { get; }

    /// <summary>True once the current animation, played once, has reached its end; never while looping.</summary>
    bool IsComplete { get; }
}
