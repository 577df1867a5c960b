using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;
using Virelo.InGame;
using Virelo.Replay;
using Virelo.SharedUI;

namespace Virelo.Viewer;

/// <summary>
/// The replay viewer: a recorded game shown in the window as it was played (<see cref="ReplayStage"/>), with
/// the watcher's controls over it. The watcher's time and the game's are apart: this screen runs on the
/// window's frames, while each shown frame plays as many recorded frames as the speed says (none while
/// paused), each with its recorded step. The back key (Escape, the gamepad's B) leaves, back to the screen
/// the viewer was opened from.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    /// <summary>The viewer's canvas order: above the lobby (0) and the loading screen (100), under the focus ring.</summary>
    public const int OverlayOrder = 200;

    /// <summary>Recorded frames per shown frame, in the order the speed button steps through them.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    // Seconds the bar takes to rise into place, in real time.
    private const float _kBarRiseSeconds = 0.25f;
    private const float _kBarDrop = 320f;

    public Text? TxtTitle;
    public RectTransform? RttrBar;
    public RectTransform? RttrProgress;
    public float ProgressWidth;
    public Button? BtnPlayPause;
    public Image? ImgPlayPause;
    public Text? TxtPlayPause;
    public Button? BtnSpeed;
    public Text? TxtSpeed;
    public Button? BtnRestart;
    public Button? BtnLeave;
    public GameObject? EndCard;
    public Text? TxtEndScore;
    public Text? TxtEndMessage;
    public Button? BtnWatchAgain;
    public Button? BtnEndLeave;

    private EngineHost _host = null!;
    private GameReplay? _replay;
    private string _gameDataPath = string.Empty;
    private Action? _left;
    private ReplayStage? _stage;
    private GuestView? _view;
    private ReplayViewerKeys? _keys;
    private int _speedIndex;
    private bool _paused;
    private bool _endShown;
    private bool _leaving;
    private float _barRise;
    private float _barRestY;
    private int _shownProgress = -1;
    private Sprite? _pauseSprite;
    private Sprite? _playSprite;

    /// <summary>The game being watched; null once the viewer has left.</summary>
    public ReplayStage? Stage => _stage;

    public bool IsPaused => _paused;

    /// <summary>Recorded frames per shown frame.</summary>
    public int Speed => Speeds[_speedIndex];

    public bool IsOpen => _stage is not null;

    public bool IsEndShown => _endShown;

    /// <summary>The viewer currently open on this host, or null.</summary>
    public static ReplayViewer? Current => EngineHost.CurrentOrNull?.GetService<ReplayViewer>() is { IsOpen: true } viewer ? viewer : null;

    /// <summary>
    /// Opens the viewer on <paramref name="replay"/> over the current screens. <paramref name="title"/> says whose
    /// game it is; <paramref name="left"/> runs once the viewer has gone. Throws <see cref="ReplayFormatException"/>
    /// (and shows nothing) for a replay this build cannot play.
    /// </summary>
    public static ReplayViewer Open(GameReplay replay, string gameDataPath, string title, Action? left = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Current?.Leave();
        var stage = ReplayStage.Open(replay, gameDataPath, EngineHost.Current);
        var viewer = ReplayViewerScreen.Build();
        viewer._host = EngineHost.Current;
        viewer._replay = replay;
        viewer._gameDataPath = gameDataPath;
        viewer._left = left;
        if (viewer.TxtTitle is not null) viewer.TxtTitle.Value = title;
        viewer.Begin(stage);
        return viewer;
    }

    protected override void Awake()
    {
        _pauseSprite = UiSprites.Get(ReplayViewerScreen.PausePicture, 72f, 72f);
        _playSprite = UiSprites.Get(ReplayViewerScreen.PlayPicture, 72f, 72f);
    }

    protected override void Start()
    {
        BtnPlayPause?.OnClick.AddListener(TogglePause);
        BtnSpeed?.OnClick.AddListener(NextSpeed);
        BtnRestart?.OnClick.AddListener(Restart);
        BtnLeave?.OnClick.AddListener(Leave);
        BtnWatchAgain?.OnClick.AddListener(Restart);
        BtnEndLeave?.OnClick.AddListener(Leave);
    }

    private void Begin(ReplayStage stage)
    {
        var host = _host;
        _stage = stage;
        _view = GuestView.Show(host, stage.Host, OverlayOrder);
        host.SetService(this);
        _keys = new ReplayViewerKeys(this);
        host.AddSystem(_keys);
        // The lobby's music gives way to the game's, which the watched game starts itself.
        AudioManager.Instance.FindPlaylistController(GameSoundNames.PlaylistController)?.FadeToVolume(0f, 0.5f);
        if (RttrBar is not null) _barRestY = RttrBar.AnchoredPosition.Y;
        ShowControls();
    }

    protected override void Update()
    {
        var stage = _stage;
        if (stage is null) return;
        stage.FitScreen(Screen.Width, Screen.Height, Screen.Dpi);
        if (!_paused)
            for (int i = 0; i < Speed && stage.StepFrame(); i++) { }
        if (stage.IsFinished && !_endShown) ShowEnd(stage);
        RiseBar();
        ShowProgress(stage);
    }

    /// <summary>Pauses or resumes the game; at its end, starts it again.</summary>
    public void TogglePause()
    {
        if (_stage is null) return;
        if (_stage.IsFinished)
        {
            Restart();
            return;
        }
        _paused = !_paused;
        ShowControls();
    }

    /// <summary>The next speed: ×1, ×2, ×4, then ×1 again.</summary>
    public void NextSpeed()
    {
        _speedIndex = (_speedIndex + 1) % Speeds.Length;
        ShowControls();
    }

    /// <summary>Plays the recorded game again from its first frame, at the same speed.</summary>
    public void Restart()
    {
        if (_replay is null || _stage is null || _leaving) return;
        ReplayStage fresh;
        try
        {
            fresh = ReplayStage.Open(_replay, _gameDataPath, _host);
        }
        catch (Exception ex) when (ex is ReplayFormatException or IOException)
        {
            Log.Error($"The replay could not be started again: {ex.Message}");
            return;
        }
        StopSounds();
        if (_view is not null) GuestView.Hide(_host, _view);
        _stage.Dispose();
        _stage = fresh;
        _view = GuestView.Show(_host, fresh.Host, OverlayOrder);
        _paused = false;
        _endShown = false;
        _shownProgress = -1;
        SetShown(EndCard, false);
        ShowControls();
    }

    /// <summary>Closes the viewer: the game goes, the lobby's music comes back, and the screen it was opened from shows again.</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        Close();
        StopSounds();
        var controller = AudioManager.Instance.FindPlaylistController(GameSoundNames.PlaylistController);
        if (controller is not null)
        {
            controller.FadeToVolume(1f, 0f);
            controller.StartPlaylist(GameSoundNames.LobbyBgm);
        }
        Destroy(GameObject);
        var left = _left;
        _left = null;
        left?.Invoke();
    }

    protected override void OnDestroy() => Close();

    private void Close()
    {
        var host = _host;
        if (host is null) return;
        if (_keys is not null) host.RemoveSystem(_keys);
        _keys = null;
        if (_view is not null) GuestView.Hide(host, _view);
        _view = null;
        if (ReferenceEquals(host.GetService<ReplayViewer>(), this)) host.RemoveService<ReplayViewer>();
        _stage?.Dispose();
        _stage = null;
    }

    // The watched game's loops and music end with it.
    private static void StopSounds()
    {
        var audio = AudioManager.Instance;
        audio.StopAllOfSound(GameSoundNames.SeaEnvironmentLoop);
        audio.FindPlaylistController(GameSoundNames.FeverPlaylistController)?.Stop();
    }

    private void ShowEnd(ReplayStage stage)
    {
        _endShown = true;
        if (TxtEndScore is not null) TxtEndScore.Value = stage.Game.FinalScore.ToString("N0", CultureInfo.CurrentCulture);
        if (TxtEndMessage is not null) TxtEndMessage.Value = stage.Divergence is null ? string.Empty : Localization.Get("Viewer/diverged");
        SetShown(EndCard, true);
        ShowControls();
    }

    private void ShowControls()
    {
        bool playing = !_paused && _stage is { IsFinished: false };
        if (ImgPlayPause is not null) ImgPlayPause.Sprite = playing ? _pauseSprite : _playSprite;
        if (TxtPlayPause is not null && TxtPlayPause.GameObject.GetComponent<InGameTermText>() is { } term)
        {
            string wanted = playing ? "Viewer/pause" : "Viewer/play";
            if (term.Term != wanted)
            {
                term.Term = wanted;
                term.Refresh();
            }
        }
        if (TxtSpeed is not null) TxtSpeed.Value = SpeedText(Speed);
    }

    /// <summary>"×1", "×2", "×4".</summary>
    public static string SpeedText(int speed) => "\u00D7" + speed.ToString(CultureInfo.InvariantCulture);

    private void RiseBar()
    {
        if (RttrBar is null || _barRise >= 1f) return;
        _barRise = Math.Min(1f, _barRise + Time.UnscaledDeltaTime / _kBarRiseSeconds);
        float eased = 1f - (1f - _barRise) * (1f - _barRise);
        var at = RttrBar.AnchoredPosition;
        RttrBar.AnchoredPosition = at with { Y = _barRestY - (1f - eased) * _kBarDrop };
    }

    private void ShowProgress(ReplayStage stage)
    {
        if (RttrProgress is null || stage.FrameCount <= 0) return;
        int permille = (int)(1000L * stage.Frame / stage.FrameCount);
        if (permille == _shownProgress) return;
        _shownProgress = permille;
        RttrProgress.SizeDelta = RttrProgress.SizeDelta with { X = ProgressWidth * permille / 1000f };
    }

    private static void SetShown(GameObject? go, bool active)
    {
        if (go is not null && IsAlive(go) && go.ActiveSelf != active) go.SetActive(active);
    }
}
