using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Scenery;

namespace Virelo.InGame;

/// <summary>
/// A shark swimming beside the board in the skin the player equipped for it. It eats when a chain is
/// destroyed or a bomb or block remover goes off, idles excitedly in fever and nervously once the time
/// alert has fired, and swims off past the right edge of the view when the time is up.
/// </summary>
public sealed class InGameShark : Behaviour
{
    public SharkType SharkType;

    /// <summary>Seconds between time up and the shark swimming off.</summary>
    public float ExitDelay = 0.5f;

    /// <summary>World units per second while swimming off.</summary>
    public float ExitSpeed = 14f;

    public SkeletonAnimation? SAnim;

    /// <summary>The centre of the game area's view; the shark leaves past its right edge (the main camera's when none).</summary>
    public Transform? TrViewAnchor;

    private Action<EvntGameGrabbingRelease>? _onRelease;
    private Action<EvntGameFever>? _onFever;
    private Action<EvntGameSpecialBlockUsed>? _onSpecial;
    private Action<EvntGameState>? _onState;
    private Action<EvntGameTimeAlert>? _onTimeAlert;
    private Action<TrackEntry, string>? _onAnimationEvent;
    private AnimationState? _listenedState;
    private bool _exitStarted;

    /// <summary>The jaw snapped shut in an eat animation (the rig's "bite" event).</summary>
    public event Action<InGameShark>? Bite;

    public int BiteCount { get; private set; }

    public bool IsExiting => _exitStarted;

    protected override void Awake()
    {
        _onRelease = OnEvent;
        _onFever = OnEvent;
        _onSpecial = OnEvent;
        _onState = OnEvent;
        _onTimeAlert = OnEvent;
        _onAnimationEvent = OnAnimationEvent;
    }

    protected override void Start()
    {
        if (SAnim is not null)
        {
            SharkSkins.ApplyEquippedSkin(SAnim, SharkType);
            SetLoop(SharkAnimations.Idle);
            _listenedState = SAnim.AnimationState;
            if (_listenedState is not null) _listenedState.Event += _onAnimationEvent;
        }
        var events = EventManager.Instance;
        events.AddListener(_onRelease!);
        events.AddListener(_onFever!);
        events.AddListener(_onSpecial!);
        events.AddListener(_onState!);
        events.AddListener(_onTimeAlert!);
    }

    protected override void OnDestroy()
    {
        if (_listenedState is not null) _listenedState.Event -= _onAnimationEvent;
    }

    /// <summary>The idle of the moment: "Fever Idle" in fever, else "Hurry Idle" after the time alert, else "Idle".</summary>
    public static string GetIdleAnimation()
    {
        if (!GameManager.HasInstance) return SharkAnimations.Idle;
        var game = GameManager.Instance;
        if (game.Fever) return SharkAnimations.FeverIdle;
        return game.IsTimeAlert ? SharkAnimations.HurryIdle : SharkAnimations.Idle;
    }

    /// <summary>"Block Destroy" once, then the idle of the moment, looping.</summary>
    public void PlayEatAnimation()
    {
        var state = SAnim?.AnimationState;
        if (state is null) return;
        state.SetAnimation(0, SharkAnimations.BlockDestroy, false);
        state.AddAnimation(0, GetIdleAnimation(), true, 0f);
    }

    private void OnEvent(EvntGameGrabbingRelease e)
    {
        if (e.Destroy) PlayEatAnimation();
    }

    private void OnEvent(EvntGameSpecialBlockUsed e)
    {
        if (e.Type is SpecialBlockType.BlockRemover or SpecialBlockType.Bomb) PlayEatAnimation();
    }

    private void OnEvent(EvntGameFever e)
    {
        if (e.Phase == EvntGameFever.PhaseType.Start)
        {
            SetLoop(SharkAnimations.FeverIdle);
            return;
        }
        bool alert = GameManager.HasInstance && GameManager.Instance.IsTimeAlert;
        SetLoop(alert ? SharkAnimations.HurryIdle : SharkAnimations.Idle);
    }

    private void OnEvent(EvntGameTimeAlert e)
    {
        bool fever = GameManager.HasInstance && GameManager.Instance.Fever;
        SetLoop(fever ? SharkAnimations.FeverIdle : SharkAnimations.HurryIdle);
    }

    private void OnEvent(EvntGameState e)
    {
        if (e.State != GameManager.StateType.TimeUp || _exitStarted) return;
        _exitStarted = true;
        StartCoroutine(ExitProcess());
    }

    private IEnumerator ExitProcess()
    {
        yield return Wait.Seconds(ExitDelay);
        float threshold = GetViewRight() + InGameVictim.ExitMargin;
        // The rig swims off fast while it moves; once it is past the edge it stays there for the game.
        if (Transform.Position.X < threshold) SetLoop(SharkAnimations.Exit);
        while (Transform.Position.X < threshold)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + ExitSpeed * Time.DeltaTime, p.Y, p.Z);
            yield return Wait.Frame;
        }
    }

    private float GetViewRight()
    {
        var camera = Camera.Main;
        if (camera is null) return Transform.Position.X;
        if (TrViewAnchor is { IsDestroyed: false } anchor) return anchor.Position.X + camera.OrthographicSize * camera.Aspect;
        return camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
    }

    private void OnAnimationEvent(TrackEntry entry, string name)
    {
        if (!string.Equals(name, SharkAnimations.BiteEvent, StringComparison.Ordinal)) return;
        BiteCount++;
        Bite?.Invoke(this);
    }

    private void SetLoop(string animation) => SAnim?.AnimationState?.SetAnimation(0, animation, true);
}
