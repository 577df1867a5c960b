using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// A small HUD icon that rides on an ability block and plays out when the block is destroyed. The HUD
/// manager creates it (setting <see cref="TargetId"/>, <see cref="TrTarget"/> and <see cref="Int1"/>) and
/// returns it to the pool once its state is <see cref="StateType.End"/>.
/// </summary>
/// <remarks>The play-out is stepped in <see cref="Update"/> by the subclasses, without coroutines.</remarks>
public abstract class FloatingBlockFollower : ObjectPoolEntry
{
    public enum StateType
    {
        Follow = 0,
        OnDestory = 1,
        End = 2,
    }

    public NormalBlockAbility AbilityType;

    /// <summary>Offset from the block's point on the canvas.</summary>
    public Vector2 Offset;

    public IBlockAnimator? SAnim;
    public int TargetId;
    public Transform? TrTarget;

    /// <summary>The block's score multiplier in percent.</summary>
    public int Int1;

    private RectTransform? _rttr;
    private StateType _state;
    private Action<EvntGameBlockState>? _onBlockState;
    private bool _listening;

    public StateType State => _state;

    protected RectTransform? Rttr => _rttr;

    protected override void Awake()
    {
        base.Awake();
        _rttr = Transform as RectTransform;
        SAnim ??= GetComponentInChildren<IBlockAnimator>(includeInactive: true);
        _onBlockState = OnEvent;
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        _state = StateType.Follow;
        Transform.LocalScale = Vector3.One;
        SAnim?.Play("Idle", true);
        FollowTarget();
        if (!_listening)
        {
            _listening = true;
            EventManager.Instance.AddListener(_onBlockState!);
        }
    }

    public override void OnReturnToObjectPool()
    {
        StopAllCoroutines();
        StopDestroyProcess();
        if (_listening)
        {
            _listening = false;
            if (EventManager.HasInstance) EventManager.Instance.RemoveListener(_onBlockState!);
        }
        base.OnReturnToObjectPool();
    }

    protected override void Update()
    {
        switch (_state)
        {
            case StateType.Follow:
                FollowTarget();
                break;
            case StateType.OnDestory:
                UpdateDestroyProcess(Time.DeltaTime);
                break;
        }
    }

    /// <summary>Starts the play-out; it ends by setting <see cref="StateType.End"/>.</summary>
    protected abstract void DestroyProcess();

    /// <summary>One frame of the play-out.</summary>
    protected abstract void UpdateDestroyProcess(float deltaTime);

    /// <summary>Forgets a play-out cut short by the return to the pool.</summary>
    protected virtual void StopDestroyProcess() { }

    protected void EndDestroyProcess() => _state = StateType.End;

    protected virtual void OnEvent(EvntGameBlockState e)
    {
        if (e.BlockId != TargetId || _state != StateType.Follow) return;
        switch (e.State)
        {
            case Block.StateType.Destroy:
                _state = StateType.OnDestory;
                DestroyProcess();
                break;
            case Block.StateType.Grabbed:
                SAnim?.Play("Grabbed Idle", true);
                break;
            case Block.StateType.Idle:
                SAnim?.Play("Idle", true);
                break;
        }
    }

    private void FollowTarget()
    {
        if (TrTarget is null || TrTarget.IsDestroyed || !GameManager.HasInstance) return;
        var point = GameManager.Instance.UIHooks.WorldToScreenPosition(TrTarget.Position) + Offset;
        Transform.LocalPosition = new Vector3(point, 0f);
    }
}
