namespace Virelo.Game;

/// <summary>
/// The animated look of a block or a follower: named animations on one track, played looping or once,
/// with a queue of one, plus the look's draw order and skin. A skeletal rig implements it; so does
/// <see cref="TimedBlockAnimator"/>, which only keeps the clocks.
/// </summary>
public interface IBlockAnimator
{
    /// <summary>Starts an animation now, replacing the current one and anything queued.</summary>
    void Play(string animationName, bool loop);

    /// <summary>Plays an animation once the current one-shot completes (at once if nothing is playing once).</summary>
    void Queue(string animationName, bool loop);

    /// <summary>The animation now playing, or null.</summary>
    string? CurrentAnimation { get; }

    /// <summary>True once the current animation, played once, has reached its end; never true while looping.</summary>
    bool IsComplete { get; }

    int SortingOrder { get; set; }

    /// <summary>Shows the named skin (the score-multiplier follower's "150", "200", ...).</summary>
    void SetSkin(string skinName);

    void SetToSetupPose();
}
