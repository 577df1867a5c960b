using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>
/// A destroyed creature in the sea: after a short random delay it rises from far below into its slot,
/// slowing down as it comes, rests there a moment, then is swept off past the right edge of the view,
/// where it frees its slot and goes back to the pool. The speeds are the template's.
/// </summary>
public sealed partial class InGameVictim : ObjectPoolEntry
{
    public const string EnterAnimation = "Victim Enter";
    public const string IdleAnimation = "Victim Idle";
    public const string ExitAnimation = "Victim Exit";

    /// <summary>Where a victim starts its rise: far below the board, out of every view.</summary>
    public const float StartY = -52.5f;

    /// <summary>How far past the right edge of the view a victim swims before it is gone.</summary>
    public const float ExitMargin = 4f;

    public int SlotNumber;
    public Vector3 Destination;

    public float EnterSpeed;
    public float EnterDeceleration;
    public float EnterMinSpeed;
    public float IdleDuration;
    public float ExitSpeed;
    public float ExitAcceleration;
    public float ExitMaxSpeed;

    public SkeletonAnimation? SAnim;

    /// <summary>The slots the victim's place was issued from; it hands the place back there.</summary>
    public InGameVictimSlots? Slots;

    private Vector3 _kExitDestination;
    private float _kEnterDelayTime;
    private StateType _state;
    private float _stateTimer;
    private float _acceleration;

    public StateType State => _state;

    public Vector3 ExitDestination => _kExitDestination;

    public override void OnUsed(Transform? parent)
    {
        _state = StateType.OnEnter;
        _stateTimer = 0f;
        _acceleration = 0f;
        _kEnterDelayTime = CosmeticRandom.Range(0f, 0.15f);
        float right = Slots is not null && Slots.TryGetViewRight(out float edge) ? edge : Destination.X;
        _kExitDestination = new Vector3(right + ExitMargin, Destination.Y, Destination.Z);
        base.OnUsed(parent);
        Transform.Position = new Vector3(Destination.X, StartY, Destination.Z);
        Play(EnterAnimation);
    }

    public override void OnReturnToObjectPool()
    {
        Slots = null;
        base.OnReturnToObjectPool();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (_state)
        {
            case StateType.OnEnter:
                _stateTimer += dt;
                if (_stateTimer > _kEnterDelayTime) SetState(StateType.Enter);
                break;
            case StateType.Enter:
                UpdateEnter(dt);
                break;
            case StateType.Idle:
                _stateTimer += dt;
                if (_stateTimer >= IdleDuration)
                {
                    _acceleration = 0f;
                    SetState(StateType.Exit);
                    Play(ExitAnimation);
                }
                break;
            case StateType.Exit:
                UpdateExit(dt);
                break;
        }
    }

    private void UpdateEnter(float dt)
    {
        _stateTimer += dt;
        _acceleration += EnterDeceleration * dt;
        float speed = MathF.Max(EnterMinSpeed, EnterSpeed - _acceleration);
        var p = Transform.Position;
        float y = MathF.Min(Destination.Y, p.Y + speed * dt);
        Transform.Position = new Vector3(p.X, y, p.Z);
        if (MathF.Abs(Destination.Y - y) < 0.1f)
        {
            SetState(StateType.Idle);
            Play(IdleAnimation);
        }
    }

    private void UpdateExit(float dt)
    {
        _stateTimer += dt;
        _acceleration += ExitAcceleration * dt;
        float speed = MathF.Min(ExitMaxSpeed, ExitSpeed + _acceleration);
        var p = Transform.Position;
        float x = p.X + speed * dt;
        Transform.Position = new Vector3(x, p.Y, p.Z);
        if (x <= _kExitDestination.X) return;
        var slots = Slots;
        slots?.ReturnSeaVictimSlot(SlotNumber);
        ObjectPoolManager.Instance.Return(GameObject);
    }

    private void SetState(StateType state)
    {
        _state = state;
        _stateTimer = 0f;
    }

    private void Play(string animation) => SAnim?.AnimationState?.SetAnimation(0, animation, true);
}
