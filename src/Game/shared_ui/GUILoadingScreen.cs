using System.Globalization;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.SharedUI;

/// <summary>
/// The start-up loading screen: the title picture of the player's language, a progress gauge with its
/// percentage and a line saying what is being done, following <see cref="EvntInitialLoading"/>.
/// </summary>
public sealed class GUILoadingScreen : Behaviour
{
    public const string LoadingTerm = "Common/loading";
    public const string ConnectingServerTerm = "Common/connecting_server";
    public const string KoreanLanguage = "Korean";

    // Percent texts made once: the gauge's text changes many times during start-up.
    private static readonly string[] _kPercentTexts = MakePercentTexts();

    public Sprite? TitleKorSprite;
    public Sprite? TitleEngSprite;
    public GameObject? Panel;
    public RectTransform? RttrGauge;
    public RectTransform? RttrBottomInfo;
    public Image? ImgTitle;
    public Text? TxtLoadingMessage;
    public Text? TxtLoadingProgress;

    private float _kDefaultLoadingGaugeSize;
    private Action<EvntInitialLoading>? _handler;

    /// <summary>The gauge's full width, noted when the screen started.</summary>
    public float DefaultLoadingGaugeSize => _kDefaultLoadingGaugeSize;

    protected override void Start()
    {
        if (RttrGauge is not null)
        {
            _kDefaultLoadingGaugeSize = RttrGauge.Rect.Width;
            SetGaugeWidth(0f);
        }
        if (TxtLoadingProgress is not null) TxtLoadingProgress.Value = PercentText(0);
        if (ImgTitle is not null)
        {
            bool korean = string.Equals(Localization.CurrentLanguage, KoreanLanguage, StringComparison.Ordinal);
            ImgTitle.Sprite = korean ? TitleKorSprite : TitleEngSprite;
        }
        _handler = OnInitialLoading;
        EventManager.Instance.AddListener(_handler);
    }

    // The bus keeps its registrations until the next scene change; this screen goes with its scene before that.
    protected override void OnDestroy()
    {
        if (_handler is not null && EventManager.HasInstance) EventManager.Instance.RemoveListener(_handler);
    }

    public void OnInitialLoading(EvntInitialLoading e)
    {
        switch (e.Phase)
        {
            case EvntInitialLoading.PhaseType.Start:
                if (Panel is not null) Panel.SetActive(true);
                SetMessage(LoadingTerm);
                break;
            case EvntInitialLoading.PhaseType.LoadingProgress:
                SetGaugeWidth(_kDefaultLoadingGaugeSize * Math.Clamp(e.Progress / 100f, 0f, 1f));
                if (TxtLoadingProgress is not null) TxtLoadingProgress.Value = PercentText(e.Progress);
                break;
            case EvntInitialLoading.PhaseType.LoginToServer:
                SetGaugeWidth(_kDefaultLoadingGaugeSize);
                if (TxtLoadingProgress is not null) TxtLoadingProgress.Value = PercentText(100);
                SetMessage(ConnectingServerTerm);
                break;
            case EvntInitialLoading.PhaseType.Complete:
                // The screen goes away with the "Loading" scene.
                break;
        }
    }

    private void SetMessage(string term)
    {
        if (TxtLoadingMessage is not null) TxtLoadingMessage.Value = Localization.Get(term);
    }

    private void SetGaugeWidth(float width)
    {
        if (RttrGauge is not null) RttrGauge.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
    }

    private static string PercentText(int percent) =>
        (uint)percent < (uint)_kPercentTexts.Length
            ? _kPercentTexts[percent]
            : string.Format(CultureInfo.InvariantCulture, "{0}%", percent);

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        return texts;
    }
}
