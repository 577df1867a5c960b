using System.Numerics;
using Virelo.Common;
using Virelo.Game.Audio;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// A block on the board: a pooled object with its own small life. It waits and falls into its cell,
/// rests, is grabbed and released, and is destroyed in one of four ways, each ending with the block
/// going back to the object pool. <see cref="GameManager"/> decides when; the block carries it out.
/// </summary>
/// <remarks>
/// The destroy sequences are stepped in <see cref="Update"/> rather than run as coroutines, so that the
/// many destructions of a game allocate nothing.
/// </remarks>
public abstract partial class Block
{
    public int DefaultSortingOrder;
    public int GrabbedSortingOrder;
    public int Identifier;
    public Point Coord;
    public bool IsTutorialTarget;
    public int TutorialSequence = -99;

    private StateType _state;
    private float _kEnterDelayTime;
    private float _kFillSpeed;
    private float _kFillMaxSpeed;
    private float _kFillAcceleration;
    private float _enterDelayTimer;
    private Vector3 _fillDestination;
    private float _fillAcceleration;
    // World units a cell of the current motion: the fall and flight numbers are in cells.
    private float _cellScale = 1f;
    private IBlockAnimator? _sanim;
    private Collider2D? _collider;

    private DestroyStep _destroyStep;
    private string? _nextOnceAnimation;
    private float _bombTimer;
    private float _bombDistance;
    private Vector3 _bombDirection;

    private GameManager? _listeningTo;

    private enum DestroyStep
    {
        None,
        Animations,
        Bomb,
    }

    public StateType State => _state;

    /// <summary>The look of the block (the animator of its "Mesh" child), or null.</summary>
    public IBlockAnimator? Animator => _sanim;

    public abstract BlockType GetBlockType();

    protected override void Awake()
    {
        base.Awake();
        DefaultSortingOrder = 75;
        GrabbedSortingOrder = 275;
        _kEnterDelayTime = 0.1f;
        _kFillSpeed = 1f;
        _kFillMaxSpeed = 30f;
        _kFillAcceleration = 60f;
        _sanim = Transform.Find("Mesh")?.GameObject.GetComponent<IBlockAnimator>();
        _collider = GetComponent<Collider2D>();
        FindAssistParts();
    }

    public override void OnUsed(Transform? parent)
    {
        IsTutorialTarget = false;
        TutorialSequence = -99;
        _state = StateType.Idle;
        _destroyStep = DestroyStep.None;
        _nextOnceAnimation = null;
        base.OnUsed(parent);
        // The block layer is scaled by a cell and the rigs are drawn a cell to a unit; keeping the world
        // scale from the pool's container would shrink the block a little more at every use.
        Transform.LocalScale = Vector3.One;
        if (_collider is not null) _collider.Enabled = true;
        ResetAssistLook();
        PlayIdleAnimation();
        SetSortingOrder(DefaultSortingOrder);
        StartListening();
    }

    public override void OnReturnToObjectPool()
    {
        StopListening();
        _destroyStep = DestroyStep.None;
        _nextOnceAnimation = null;
        base.OnReturnToObjectPool();
    }

    /// <summary>A new block from a refill: it waits a moment above the board, then falls to <see cref="Coord"/>.</summary>
    public void Enter()
    {
        _enterDelayTimer = 0f;
        _state = StateType.ReadyEnter;
    }

    /// <summary>Falls to the cell <paramref name="coord"/> (or stays, when it is there already).</summary>
    public void Fill(Point coord)
    {
        Coord = coord;
        _state = StateType.Fill;
        _fillAcceleration = 0f;
        _cellScale = BoardCellSpacing();
        _fillDestination = ResolveDestination(coord);
    }

    public virtual void Grab()
    {
        _state = StateType.Grabbed;
        SendBlockStateEvent(StateType.Grabbed);
        PlayGrabbedAnimation();
        if (!IsTutorialTarget) SetSortingOrder(GrabbedSortingOrder);
        PuzzleSound.Play(GameSoundNames.BlockGrabbing);
    }

    public virtual void Release()
    {
        _state = StateType.Idle;
        SendBlockStateEvent(StateType.Idle);
        PlayIdleAnimation();
        // A tutorial target keeps the draw order the lesson gave it.
        if (!IsTutorialTarget) RestoreSortingOrder();
    }

    /// <summary>The destruction of a chain (and of the changer's last pang).</summary>
    public virtual void Destroy()
    {
        OnEnterDestroyState();
        SendBlockStateEvent(StateType.Destroy);
        DestroyProcess();
    }

    /// <summary>Changed into another kind by a changer.</summary>
    public virtual void ChangeDestroy() { }

    /// <summary>Blown away by a cross or a bomb, in <paramref name="direction"/> from its centre.</summary>
    public virtual void BombDestroy(Vector3 direction) { }

    /// <summary>Taken by a block remover.</summary>
    public virtual void RemoveDestory() { }

    public virtual void OnEnterDestroyState()
    {
        _state = StateType.Destroy;
        SetHint(false);
        StopListening();
        // A dying block stays on screen for a while; it must not hide the live blocks from the finger.
        if (_collider is not null) _collider.Enabled = false;
    }

    /// <summary>"Disappear" once, then back to the pool.</summary>
    protected virtual void DestroyProcess() => PlayOnceAndReturn("Disappear", null);

    public virtual void PlayGrabbedAnimation()
    {
        if (_sanim is null) return;
        _sanim.Play("Touch", false);
        _sanim.Queue("Touch Idle", true);
    }

    public void AssignTutorialTarget(int sequence)
    {
        IsTutorialTarget = true;
        TutorialSequence = sequence;
    }

    public void ChangeSortingOrder(int order) => SetSortingOrder(order);

    protected void SetSortingOrder(int order)
    {
        if (_sanim is not null) _sanim.SortingOrder = order;
        SetAssistSortingOrder(order);
    }

    private void RestoreSortingOrder() => SetSortingOrder(DefaultSortingOrder);

    /// <summary>
    /// Plays <paramref name="first"/> once, then <paramref name="second"/> once (when given), and returns
    /// the block to the pool when the last has completed; without an animator it returns at once.
    /// </summary>
    protected void PlayOnceAndReturn(string first, string? second)
    {
        if (_sanim is null)
        {
            ReturnToPool();
            return;
        }
        _sanim.Play(first, false);
        _nextOnceAnimation = second;
        _destroyStep = DestroyStep.Animations;
    }

    /// <summary>Flies off in <paramref name="direction"/> while "Special9" plays, and returns after 0.65 s.</summary>
    protected void StartBombFlight(Vector3 direction)
    {
        SetSortingOrder(GrabbedSortingOrder);
        _sanim?.Play("Special9", false);
        _bombTimer = 0f;
        _bombDistance = 0f;
        _bombDirection = direction;
        _cellScale = BoardCellSpacing();
        _destroyStep = DestroyStep.Bomb;
    }

    protected void ReturnToPool()
    {
        _destroyStep = DestroyStep.None;
        Virelo.Pool.ObjectPoolManager.Instance.Return(GameObject);
    }

    protected void ShowEffect(string effectName)
    {
        if (GameManager.HasInstance) GameManager.Instance.ShowEffect(Transform.Position, effectName);
        else GameLogicUtility.CreateEffect(Transform.Position, effectName);
    }

    protected void SendBlockStateEvent(StateType state)
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameBlockState>();
        e.State = state;
        e.BlockId = Identifier;
        events.QueueEvent(e);
    }

    protected override void Update()
    {
        switch (_state)
        {
            case StateType.ReadyEnter:
                UpdateEnterDelay(Time.DeltaTime);
                break;
            case StateType.Enter:
            case StateType.Fill:
                UpdateFill(Time.DeltaTime);
                break;
            case StateType.Destroy:
                UpdateDestroySequence(Time.DeltaTime);
                break;
            case StateType.Shuffle:
                UpdateShuffle(Time.DeltaTime);
                break;
        }
        if (_hinted || _refuseLeft > 0f) UpdateAssistLook(Time.DeltaTime);
    }

    private void UpdateEnterDelay(float deltaTime)
    {
        _enterDelayTimer += deltaTime;
        if (_enterDelayTimer <= _kEnterDelayTime) return;
        _fillAcceleration = 0f;
        _state = StateType.Enter;
        _cellScale = BoardCellSpacing();
        _fillDestination = ResolveDestination(Coord);
    }

    private void UpdateFill(float deltaTime)
    {
        _fillAcceleration += _kFillAcceleration * deltaTime;
        float speed = MathF.Min(_kFillMaxSpeed, _fillAcceleration + _kFillSpeed) * _cellScale;
        var t = Transform;
        var position = t.Position;
        float height = MathF.Max(position.Y - speed * deltaTime, _fillDestination.Y);
        if (MathF.Abs(height - _fillDestination.Y) <= 0.05f * _cellScale)
        {
            t.Position = _fillDestination;
            _state = StateType.Idle;
            return;
        }
        t.Position = new Vector3(position.X, height, position.Z);
    }

    private void UpdateDestroySequence(float deltaTime)
    {
        switch (_destroyStep)
        {
            case DestroyStep.Animations:
                if (_sanim is null || !_sanim.IsComplete) return;
                if (_nextOnceAnimation is { } next)
                {
                    _nextOnceAnimation = null;
                    _sanim.Play(next, false);
                    return;
                }
                ReturnToPool();
                break;
            case DestroyStep.Bomb:
                _bombTimer += deltaTime;
                _bombDistance += 30f * deltaTime;
                Transform.Position += _bombDirection * (MathF.Max(1f, 5f - _bombDistance) * _cellScale * deltaTime);
                if (_bombTimer >= 0.65f) ReturnToPool();
                break;
        }
    }

    private static float BoardCellSpacing() => GameManager.HasInstance ? GameManager.Instance.CellSpacing : 1f;

    // The cell's slot, or where the block already is when the cell has none (it then lands at once).
    private Vector3 ResolveDestination(Point coord)
    {
        if (GameManager.HasInstance && GameManager.Instance.GetSlotPosition(coord, out var position)) return position;
        return Transform.Position;
    }

    /// <summary>The resting look: calm after time up, excited in fever, hurried once time runs short.</summary>
    protected void PlayIdleAnimation()
    {
        if (_sanim is null) return;
        _sanim.Play(GetIdleAnimationName(), true);
    }

    private static string GetIdleAnimationName()
    {
        if (!GameManager.HasInstance) return "Idle";
        var gm = GameManager.Instance;
        switch (gm.GameState)
        {
            case GameManager.StateType.TimeUp:
            case GameManager.StateType.LastPang:
            case GameManager.StateType.Result:
                return "Idle";
        }
        if (gm.Fever) return "Fever Idle";
        return gm.IsTimeAlert ? "Hurry Idle" : "Idle";
    }

    // The board's manager passes fever, state and time-alert events on to the blocks in use.
    private void StartListening()
    {
        if (_listeningTo is not null || !GameManager.HasInstance) return;
        _listeningTo = GameManager.Instance;
        _listeningTo.AddBlockListener(this);
    }

    private void StopListening()
    {
        if (_listeningTo is null) return;
        if (!_listeningTo.IsDestroyed) _listeningTo.RemoveBlockListener(this);
        _listeningTo = null;
    }

    internal void OnEvent(EvntGameFever e)
    {
        if (_state != StateType.Idle || _sanim is null) return;
        if (e.Phase == EvntGameFever.PhaseType.Start)
        {
            _sanim.Play("Fever Idle", true);
            return;
        }
        bool alert = GameManager.HasInstance && GameManager.Instance.IsTimeAlert;
        _sanim.Play(alert ? "Hurry Idle" : "Idle", true);
    }

    internal void OnEvent(EvntGameTimeAlert e)
    {
        if (_state != StateType.Idle || _sanim is null) return;
        bool fever = GameManager.HasInstance && GameManager.Instance.Fever;
        _sanim.Play(fever ? "Fever Idle" : "Hurry Idle", true);
    }

    internal void OnEvent(EvntGameState e)
    {
        if (_state != StateType.Idle || e.State != GameManager.StateType.TimeUp) return;
        _sanim?.Play("Idle", true);
        RestoreSortingOrder();
    }
}
