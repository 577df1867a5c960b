using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// The fever gauge: its fill follows the fever score in every state, and its pictures and lights turn on
/// while fever lasts.
/// </summary>
public sealed class InGameFeverGauge : Behaviour
{
    public OnOffSprite GaugeSprite;
    public OnOffSprite GaugeRightSprite;
    public OnOffSprite GaugeLeftSprite;
    public GameObject? ActiveTitleLight;
    public GameObject? ActiveLight;
    public RectTransform? RttrGauge;
    public RectTransform? RttrGaugeRight;

    /// <summary>The fill, an image filled horizontally from the left.</summary>
    public Image? ImgGauge;

    public Image? ImgGaugeRight;
    public Image? ImgGaugeLeft;

    private float _kDefaultGaugeWidth;
    private Action<EvntGameFever>? _onFever;

    /// <summary>The share of the gauge shown now, 0 to 1.</summary>
    public float Fill { get; private set; }

    protected override void Awake() => _onFever = OnEvent;

    protected override void Start()
    {
        EventManager.Instance.AddListener(_onFever!);
        if (RttrGauge is not null) _kDefaultGaugeWidth = RttrGauge.SizeDelta.X - 1f;
        SetLook(false);
    }

    protected override void Update()
    {
        if (!GameManager.HasInstance) return;
        float threshold = Globals.FeverTimeThreshold;
        float f = threshold > 0f ? Math.Clamp(GameManager.Instance.FeverScore / threshold, 0f, 1f) : 0f;
        Fill = f;
        if (threshold > 0f && ImgGauge is not null) ImgGauge.FillAmount = f;
        if (RttrGaugeRight is not null)
            RttrGaugeRight.AnchoredPosition = new Vector2(f * _kDefaultGaugeWidth, RttrGaugeRight.AnchoredPosition.Y);
    }

    private void OnEvent(EvntGameFever e) => SetLook(e.Phase == EvntGameFever.PhaseType.Start);

    private void SetLook(bool fever)
    {
        if (ImgGauge is not null) ImgGauge.Sprite = GaugeSprite.Get(fever);
        if (ImgGaugeRight is not null) ImgGaugeRight.Sprite = GaugeRightSprite.Get(fever);
        if (ImgGaugeLeft is not null) ImgGaugeLeft.Sprite = GaugeLeftSprite.Get(fever);
        ActiveLight?.SetActive(fever);
        ActiveTitleLight?.SetActive(fever);
    }
}
