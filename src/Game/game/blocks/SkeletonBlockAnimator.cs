using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// A look on a rig: plays the named animations on track 0 of the <see cref="SkeletonAnimation"/> (a block
/// in the world) or the <see cref="SkeletonGraphic"/> (a follower on the HUD) beside it. A rig that did not
/// load has nothing to wait for: its one-shots count as complete at once.
/// </summary>
public sealed class SkeletonBlockAnimator : Behaviour, IBlockAnimator
{
    private SkeletonAnimation? _skeleton;
    private SkeletonGraphic? _graphic;
    private string? _current;
    private bool _loop;

    public SkeletonAnimation? Skeleton => _skeleton;

    /// <summary>The rig's skin, or null.</summary>
    public string? SkinName => Rig?.SkinName;

    public string? CurrentAnimation
    {
        get
        {
            var state = State;
            return state is null ? _current : state.GetCurrent(0)?.AnimationName;
        }
    }

    public bool IsComplete
    {
        get
        {
            var state = State;
            if (state is null) return _current is not null && !_loop;
            var entry = state.GetCurrent(0);
            return entry is not null && !entry.Loop && entry.IsComplete;
        }
    }

    public int SortingOrder
    {
        get => _skeleton?.SortingOrder ?? 0;
        set
        {
            if (_skeleton is not null) _skeleton.SortingOrder = value;
        }
    }

    private AnimationState? State => _skeleton is not null ? _skeleton.AnimationState : _graphic?.AnimationState;

    private Skeleton? Rig => _skeleton is not null ? _skeleton.Skeleton : _graphic?.Skeleton;

    protected override void Awake()
    {
        _skeleton = GetComponent<SkeletonAnimation>();
        if (_skeleton is null) _graphic = GetComponent<SkeletonGraphic>();
    }

    /// <summary>The length of one of the rig's animations (0 when it has none).</summary>
    public float GetLength(string animationName) =>
        (_skeleton?.SkeletonData ?? _graphic?.SkeletonData)?.FindAnimation(animationName)?.Duration ?? 0f;

    public void Play(string animationName, bool loop)
    {
        _current = animationName;
        _loop = loop;
        State?.SetAnimation(0, animationName, loop);
    }

    public void Queue(string animationName, bool loop)
    {
        var state = State;
        if (state is null || state.GetCurrent(0) is null || _loop)
        {
            Play(animationName, loop);
            return;
        }
        _current = animationName;
        _loop = loop;
        state.AddAnimation(0, animationName, loop, 0f);
    }

    public void SetSkin(string skinName) => Rig?.SetSkin(skinName);

    public void SetToSetupPose() => Rig?.SetToSetupPose();
}
