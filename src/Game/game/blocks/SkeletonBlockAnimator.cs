using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// The block look on a rig: plays the named animations on track 0 of the <see cref="SkeletonAnimation"/>
/// beside it. A rig that did not load has nothing to wait for: its one-shots count as complete at once.
/// </summary>
public sealed class SkeletonBlockAnimator : Behaviour, IBlockAnimator
{
    private SkeletonAnimation? _skeleton;
    private string? _current;
    private bool _loop;

    public SkeletonAnimation? Skeleton => _skeleton;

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

    private AnimationState? State => _skeleton is { IsValid: true } s ? s.AnimationState : null;

    protected override void Awake() => _skeleton = GetComponent<SkeletonAnimation>();

    /// <summary>The length of one of the rig's animations (0 when it has none).</summary>
    public float GetLength(string animationName) => _skeleton?.SkeletonData?.FindAnimation(animationName)?.Duration ?? 0f;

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

    public void SetSkin(string skinName) => _skeleton?.Skeleton?.SetSkin(skinName);

    public void SetToSetupPose() => _skeleton?.Skeleton?.SetToSetupPose();
}
