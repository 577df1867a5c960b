using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>
/// One bonus coin of the result screen: it pops out of the score, spreads a little, rests, then flies with
/// growing speed into the coin total and reports its arrival.
/// </summary>
public sealed class FloatingResultScoreCoin : ObjectPoolEntry
{
    /// <summary>Canvas px per second at the start of the flight.</summary>
    public float InitialSpeed = 900f;

    /// <summary>Canvas px per second gained each second of the flight.</summary>
    public float Acceleration = 7000f;

    public IHudAnimation? SAnim;

    public bool First;
    public bool Last;
    public int Count;

    /// <summary>Anchored positions in the layer the coin flies in.</summary>
    public new Vector2 Start;
    public Vector2 Destination;

    /// <summary>Told (first, last, count) when the coin reaches its destination.</summary>
    public Action<bool, bool, int>? CallbackOnArrived;

    private const float _kSpreadRadius = 250f;
    private const float _kAbsorbDelay = 0.35f;

    private RectTransform? _rttr;
    private bool _arrived;
    private float _absorbTimer;
    private float _acceleration;
    private Action? _onSpread;

    /// <summary>True once the spread has ended, until the coin arrives.</summary>
    public bool IsFlying => _arrived;

    protected override void Awake()
    {
        base.Awake();
        _rttr = GameObject.RectTransform;
        _onSpread = () => _arrived = true;
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        _arrived = false;
        _absorbTimer = 0f;
        _acceleration = 0f;
        Transform.LocalScale = Vector3.One;
        if (_rttr is null) return;
        _rttr.AnchoredPosition = Start;
        if (SAnim is not null)
        {
            SAnim.Play("Enter", false);
            SAnim.Queue("Idle", true);
        }
        // A radius fraction between 0.2 and 1, in a direction drawn inside the unit circle.
        float r = MathF.Sqrt(CosmeticRandom.Range(0.04f, 1f));
        var direction = RandomDirection();
        float duration = CosmeticRandom.Range(0.3f, 0.55f);
        _rttr.TweenAnchorPos(Start + direction * (r * _kSpreadRadius), duration).SetEase(Ease.OutExpo).SetTarget(this).OnComplete(_onSpread);
    }

    public override void OnReturnToObjectPool()
    {
        Tween.Kill(this);
        StopAllCoroutines();
        _arrived = false;
        CallbackOnArrived = null;
        base.OnReturnToObjectPool();
    }

    protected override void Update()
    {
        if (!_arrived || _rttr is null) return;
        float dt = Time.DeltaTime;
        _absorbTimer += dt;
        if (_absorbTimer < _kAbsorbDelay) return;
        _acceleration += Acceleration * dt;
        var position = _rttr.AnchoredPosition;
        var toDestination = Destination - position;
        float step = (InitialSpeed + _acceleration) * dt;
        float distance = toDestination.Length();
        _rttr.AnchoredPosition = distance <= step ? Destination : position + toDestination * (step / distance);
        if ((Destination - _rttr.AnchoredPosition).LengthSquared() >= 1f) return;
        _arrived = false;
        _absorbTimer = 0f;
        StartCoroutine(ArrivalProcess());
    }

    private IEnumerator ArrivalProcess()
    {
        CallbackOnArrived?.Invoke(First, Last, Count);
        if (SAnim is not null && SAnim.HasAnimation("Exit"))
        {
            SAnim.Play("Exit", false);
            while (!SAnim.IsComplete && SAnim.CurrentAnimation == "Exit") yield return Wait.Frame;
        }
        ObjectPoolManager.Instance.Return(GameObject);
    }

    private static Vector2 RandomDirection()
    {
        // A point inside the unit circle, normalised; the centre itself falls back to straight up.
        float angle = CosmeticRandom.Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(CosmeticRandom.Value);
        var point = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        return point.LengthSquared() > 1e-12f ? Vector2.Normalize(point) : Vector2.UnitY;
    }
}
