using System.Globalization;
using System.Numerics;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>
/// The badge over a chain of ten or more that shows the time the chain would add; on release it plays its
/// "Active" animation (the time granted) and goes back to the pool.
/// </summary>
public sealed class InGameGrabbingTimeExtend : ObjectPoolEntry
{
    public const string PoolName = "InGame_Grabbing_TimeExtend_01";
    public const string ActiveTrigger = "Active";

    public Vector2 Offset;
    public Text? TxtCount;
    public SkeletonGraphic? SkeletonAnimator;
    public float BonusTime;
    public Vector3 OriginWorldPosition;

    private Animator? _animator;
    private RectTransform? _rttr;
    private Action<EvntGameGrabbingRelease>? _onRelease;
    private bool _listening;

    // Back to the pool once "Active" has played, waited for in LateUpdate rather than by a coroutine so a
    // release in play allocates nothing.
    private AnimationEndWait _active;

    public bool IsActive { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _rttr = Transform as RectTransform;
        _animator = GetComponent<Animator>();
        _onRelease = OnEvent;
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        IsActive = false;
        (_rttr ?? Transform).LocalPosition = HudPlacement.At(OriginWorldPosition, Offset);
        Transform.LocalScale = Vector3.One;
        TxtCount?.SetNumber(BonusTime, "G", CultureInfo.InvariantCulture, suffix: "s");
        var state = SkeletonAnimator?.AnimationState;
        if (state is not null)
        {
            state.SetAnimation(0, "Enter", false);
            state.AddAnimation(0, "Idle", true, 0f);
        }
        if (!_listening)
        {
            _listening = true;
            EventManager.Instance.AddListener(_onRelease!);
        }
    }

    public override void OnReturnToObjectPool()
    {
        _active.Stop();
        if (_listening)
        {
            _listening = false;
            if (EventManager.HasInstance) EventManager.Instance.RemoveListener(_onRelease!);
        }
        base.OnReturnToObjectPool();
    }

    private void OnEvent(EvntGameGrabbingRelease e)
    {
        _active.Stop();
        IsActive = true;
        _animator?.SetTrigger(ActiveTrigger);
        var entry = SkeletonAnimator?.AnimationState?.SetAnimation(0, "Active", false);
        if (entry is null) ObjectPoolManager.Instance.Return(GameObject);
        else _active.Start(entry);
    }

    protected override void LateUpdate()
    {
        if (_active.Step()) ObjectPoolManager.Instance.Return(GameObject);
    }

    protected override void OnDisable() => _active.Stop();
}
