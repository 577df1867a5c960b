using System.Numerics;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// The game clock on the HUD: the seconds left (never below 0, though the clock runs on past zero while a
/// fever outlasts the time) and the time bar, whose width and right cap follow the share of time left.
/// It counts only in play and in a lesson; through loading and the ready sign it shows the full time.
/// </summary>
public sealed class InGameTimer : Behaviour
{
    /// <summary>The whole time bar with its frame.</summary>
    public GameObject? Gauge;

    /// <summary>The alert decoration, shown once the time alert has begun.</summary>
    public GameObject? TimeAlert;

    /// <summary>The highlight the third lesson shows on the timer.</summary>
    public GameObject? TutorialEffect;

    /// <summary>The bar, anchored at its left end.</summary>
    public RectTransform? RttrGauge;

    /// <summary>The cap at the bar's right end.</summary>
    public RectTransform? RttrGaugeRight;

    public Text? TxtTimer;

    private float _kDefaultGaugeWidth;
    private Vector2 _kDefaultGaugeSize;
    private float _kTotalGameTime;
    private int _shownSeconds = int.MinValue;
    private Action<EvntGameState>? _onState;
    private Action<EvntGameTimeAlert>? _onTimeAlert;

    /// <summary>The seconds the game started with, as the timer took them.</summary>
    public float TotalGameTime => _kTotalGameTime;

    protected override void Awake()
    {
        _onState = OnEvent;
        _onTimeAlert = OnEvent;
    }

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onState!);
        events.AddListener(_onTimeAlert!);
        Gauge?.SetActive(false);
        TimeAlert?.SetActive(false);
        if (RttrGauge is not null)
        {
            _kDefaultGaugeSize = RttrGauge.SizeDelta;
            _kDefaultGaugeWidth = _kDefaultGaugeSize.X - 1f;
        }
        _kTotalGameTime = GameManager.HasInstance ? GameManager.Instance.CalculateTotalGameTime() : 0f;
        int seconds = (int)MathF.Round(_kTotalGameTime, MidpointRounding.ToEven);
        // Every second the clock can show, extensions included, is made now rather than as it ticks.
        HudText.Prepare(seconds + 120);
        HudText.SetNumber(TxtTimer, seconds, ref _shownSeconds);
        TutorialEffect?.SetActive(false);
    }

    protected override void Update()
    {
        if (!GameManager.HasInstance) return;
        var game = GameManager.Instance;
        if (game.GameState is not (GameManager.StateType.InProgress or GameManager.StateType.OnTutorial)) return;
        float timer = game.GameTimer;
        HudText.SetNumber(TxtTimer, Math.Max(0, (int)MathF.Ceiling(timer)), ref _shownSeconds);
        SetBar(timer);
    }

    public void ShowTutorialEffect(bool show) => TutorialEffect?.SetActive(show);

    // The bar's width and its cap follow the share of the time left; nothing is drawn for a game without time.
    private void SetBar(float timer)
    {
        if (_kTotalGameTime <= 0f) return;
        float f = Math.Clamp(timer / _kTotalGameTime, 0f, 1f);
        if (RttrGauge is not null) RttrGauge.SizeDelta = new Vector2(f * _kDefaultGaugeSize.X, _kDefaultGaugeSize.Y);
        if (RttrGaugeRight is not null)
            RttrGaugeRight.AnchoredPosition = new Vector2(f * _kDefaultGaugeWidth, RttrGaugeRight.AnchoredPosition.Y);
    }

    private void OnEvent(EvntGameState e)
    {
        switch (e.State)
        {
            case GameManager.StateType.Loading:
                Gauge?.SetActive(true);
                SetBar(_kTotalGameTime);
                break;
            case GameManager.StateType.TimeUp:
                Gauge?.SetActive(false);
                TimeAlert?.SetActive(false);
                HudText.SetNumber(TxtTimer, 0, ref _shownSeconds);
                break;
        }
    }

    private void OnEvent(EvntGameTimeAlert e) => TimeAlert?.SetActive(true);
}
