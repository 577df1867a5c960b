using System.Collections;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Game.Audio;

namespace Virelo.InGame;

/// <summary>
/// The big signs over the board: ready and go, fever, hurry up, time up and last pang. The game waits for
/// the ready, time-up and last-pang signs; fever and hurry-up run beside play.
/// </summary>
public sealed class InGameSignBoard : Behaviour
{
    public const string EnterAnimation = "Enter";

    /// <summary>The entrance for reduced motion: the sign fades in and out where it stands, a little sooner.</summary>
    public const string CalmEnterAnimation = "Enter Calm";

    public GameObject? ReadyPanel;
    public GameObject? FeverPanel;
    public GameObject? HurryUpPanel;
    public GameObject? TimeUpPanel;
    public GameObject? LastPangPanel;

    /// <summary>"No more moves": the board is about to be reshuffled.</summary>
    public GameObject? NoMovesPanel;

    /// <summary>The two captions inside the ready panel.</summary>
    public GameObject? ReadyText;
    public GameObject? StartText;

    public IHudAnimation? SAnimFeverPanel;
    public IHudAnimation? SAnimHurryUpPanel;
    public IHudAnimation? SAnimTimeUpPanel;
    public IHudAnimation? SAnimNoMovesPanel;

    private Action<EvntGameTimeAlert>? _onTimeAlert;
    private Action<EvntGameReshuffle>? _onReshuffle;
    // The fever and hurry-up signs run beside play: watched in LateUpdate (after the animations have
    // advanced, as a coroutine would see them) instead of by coroutines, so showing one allocates nothing.
    private PanelShow _fever;
    private PanelShow _hurryUp;
    private PanelShow _noMoves;

    protected override void Awake()
    {
        _onTimeAlert = OnEvent;
        _onReshuffle = OnEvent;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener(_onTimeAlert!);
        EventManager.Instance.AddListener(_onReshuffle!);
    }

    // Signs that enter while the game plays take the calm entrance when the player asked for reduced motion.
    private static string EntranceName =>
        GameManager.HasInstance && GameManager.Instance.PlayerState.PlayOptions.ReducedMotion ? CalmEnterAnimation : EnterAnimation;

    /// <summary>Ready (1 s), the music starts unless a lesson has just ended (1 s), go (1 s).</summary>
    public IEnumerator GameReadyProcess(bool fromTutorial)
    {
        ReadyPanel?.SetActive(true);
        ReadyText?.SetActive(true);
        StartText?.SetActive(false);
        PuzzleSound.Play(GameSoundNames.GameReady);
        yield return Wait.Seconds(1f);
        if (!fromTutorial)
        {
            var playlist = FindPlaylistController(GameSoundNames.PlaylistController);
            if (playlist is not null)
            {
                playlist.FadeToVolume(1f, 0.3f);
                playlist.StartPlaylist(GameSoundNames.InGameBgm);
            }
        }
        yield return Wait.Seconds(1f);
        ReadyText?.SetActive(false);
        StartText?.SetActive(true);
        PuzzleSound.Play(GameSoundNames.GameStart);
        yield return Wait.Seconds(1f);
        ReadyPanel?.SetActive(false);
    }

    /// <summary>Shows the fever sign for the length of its animation; a second fever restarts it.</summary>
    public void Fever()
    {
        _fever.Begin(FeverPanel, SAnimFeverPanel, EntranceName);
    }

    public IEnumerator TimeUpProcess()
    {
        PuzzleSound.Play(GameSoundNames.TimeUp);
        yield return PanelProcess(TimeUpPanel, SAnimTimeUpPanel, EntranceName);
    }

    public IEnumerator LastPangProcess()
    {
        PuzzleSound.Play(GameSoundNames.LastPop);
        LastPangPanel?.SetActive(true);
        yield return Wait.Seconds(2f);
        LastPangPanel?.SetActive(false);
    }

    // Shows a panel while its "Enter" plays once; without the animation the panel closes at once.
    private static IEnumerator PanelProcess(GameObject? panel, IHudAnimation? animation, string entrance)
    {
        panel?.SetActive(true);
        if (animation is not null && !animation.HasAnimation(entrance)) entrance = EnterAnimation;
        if (animation is not null && animation.HasAnimation(entrance))
        {
            animation.Play(entrance, false);
            while (!animation.IsComplete && animation.CurrentAnimation == entrance) yield return Wait.Frame;
        }
        panel?.SetActive(false);
    }

    private void OnEvent(EvntGameTimeAlert e)
    {
        _hurryUp.Begin(HurryUpPanel, SAnimHurryUpPanel, EntranceName);
    }

    private void OnEvent(EvntGameReshuffle e)
    {
        if (e.Phase == EvntGameReshuffle.PhaseType.Start) _noMoves.Begin(NoMovesPanel, SAnimNoMovesPanel, EntranceName);
    }

    /// <summary>The "no more moves" sign is on screen.</summary>
    public bool IsNoMovesShown => NoMovesPanel is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        _fever.Step();
        _hurryUp.Step();
        _noMoves.Step();
    }

    // Stopped with the object, as coroutines would be.
    protected override void OnDisable()
    {
        _fever.Stop();
        _hurryUp.Stop();
        _noMoves.Stop();
    }

    /// <summary>One panel shown while its "Enter" plays once, as <see cref="PanelProcess"/> does, stepped by hand.</summary>
    private struct PanelShow
    {
        private GameObject? _panel;
        private IHudAnimation? _animation;
        private string? _entrance;
        private int _startFrame;
        private bool _running;

        public void Begin(GameObject? panel, IHudAnimation? animation, string entrance)
        {
            _panel = panel;
            _animation = animation;
            _running = false;
            panel?.SetActive(true);
            if (animation is not null && !animation.HasAnimation(entrance)) entrance = EnterAnimation;
            if (animation is null || !animation.HasAnimation(entrance))
            {
                panel?.SetActive(false);
                return;
            }
            _entrance = entrance;
            animation.Play(entrance, false);
            _startFrame = Time.FrameCount;
            _running = true;
            if (IsOver()) Finish();
        }

        public void Step()
        {
            if (_running && Time.FrameCount != _startFrame && IsOver()) Finish();
        }

        public void Stop() => _running = false;

        private readonly bool IsOver() => _animation!.IsComplete || _animation.CurrentAnimation != _entrance;

        private void Finish()
        {
            _running = false;
            _panel?.SetActive(false);
        }
    }

    private static PlaylistController? FindPlaylistController(string name)
    {
        var controllers = AudioManager.Instance.PlaylistControllers;
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i].Name == name) return controllers[i];
        return null;
    }
}
