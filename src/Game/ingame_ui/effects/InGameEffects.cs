using System.Collections;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// The board-wide effects of a game: the ready sweep, the fever-start flash with the fever glow on the
/// board and the warm tint on the sea (until fever ends), the time-alert glow and the last-pang glow.
/// </summary>
public sealed class InGameEffects : Behaviour
{
    public const float FeverStartDuration = 1f;
    public const float LastPangDuration = 2f;
    public const string ReadyAnimation = "Ready";

    public GameObject? ReadyEffect;
    public GameObject? FeverStart;
    public GameObject? FeverBoardEffect;
    public GameObject? FeverSeaEffect;
    public GameObject? TimeAlert;
    public GameObject? LastPangEffect;
    public SkeletonAnimation? SAnimReadyEffect;

    private Action<EvntGameFever>? _onFever;
    private Action<EvntGameState>? _onState;
    private Action<EvntGameTimeAlert>? _onTimeAlert;
    // The fever-start flash runs beside play: timed from Update instead of by a coroutine, so a fever
    // allocates nothing.
    private GameTimeWait _feverStart;

    protected override void Awake()
    {
        _onFever = OnEvent;
        _onState = OnEvent;
        _onTimeAlert = OnEvent;
    }

    protected override void Start()
    {
        ReadyEffect?.SetActive(false);
        TimeAlert?.SetActive(false);
        LastPangEffect?.SetActive(false);
        var events = EventManager.Instance;
        events.AddListener(_onFever!);
        events.AddListener(_onState!);
        events.AddListener(_onTimeAlert!);
    }

    private void OnEvent(EvntGameState e)
    {
        switch (e.State)
        {
            case GameManager.StateType.Ready:
                StartCoroutine(ReadyProcess());
                break;
            case GameManager.StateType.TimeUp:
                TimeAlert?.SetActive(false);
                break;
            case GameManager.StateType.LastPang:
                StartCoroutine(LastPangProcess());
                break;
        }
    }

    private void OnEvent(EvntGameTimeAlert e) => TimeAlert?.SetActive(true);

    private void OnEvent(EvntGameFever e)
    {
        if (e.Phase == EvntGameFever.PhaseType.Start)
        {
            // A second start restarts the flash instead of running two.
            FeverBoardEffect?.SetActive(true);
            FeverSeaEffect?.SetActive(true);
            FeverStart?.SetActive(true);
            _feverStart.Start(FeverStartDuration);
            return;
        }
        FeverBoardEffect?.SetActive(false);
        FeverSeaEffect?.SetActive(false);
    }

    private IEnumerator ReadyProcess()
    {
        ReadyEffect?.SetActive(true);
        var entry = SAnimReadyEffect?.AnimationState?.SetAnimation(0, ReadyAnimation, false);
        if (entry is not null) yield return entry.WaitForCompletion();
        ReadyEffect?.SetActive(false);
    }

    private IEnumerator LastPangProcess()
    {
        LastPangEffect?.SetActive(true);
        yield return Wait.Seconds(LastPangDuration);
        LastPangEffect?.SetActive(false);
    }

    protected override void Update()
    {
        if (_feverStart.Step()) FeverStart?.SetActive(false);
    }

    // Stopped with the object, as a coroutine would be.
    protected override void OnDisable() => _feverStart.Stop();
}
