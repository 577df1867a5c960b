using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// A HUD piece animated by a rig: the animations of a <see cref="SkeletonGraphic"/> (on the canvas) or a
/// <see cref="SkeletonAnimation"/> (in the world) on track 0, as <see cref="IHudAnimation"/>.
/// </summary>
public sealed class SkeletonHudAnimation : Behaviour, IHudAnimation
{
    public SkeletonGraphic? Graphic;
    public SkeletonAnimation? World;

    private AnimationState? State => Graphic?.AnimationState ?? World?.AnimationState;

    public string? CurrentAnimation
    {
        get
        {
            var entry = State?.GetCurrent(0);
            return entry is null || entry.IsEmpty ? null : entry.AnimationName;
        }
    }

    public bool IsComplete
    {
        get
        {
            var entry = State?.GetCurrent(0);
            return entry is not null && !entry.Loop && (entry.IsComplete || entry.HasEnded);
        }
    }

    public bool HasAnimation(string animationName) => State?.Data.FindAnimation(animationName) is not null;

    public void Play(string animationName, bool loop) => State?.SetAnimation(0, animationName, loop);

    public void Queue(string animationName, bool loop) => State?.AddAnimation(0, animationName, loop, 0f);
}
