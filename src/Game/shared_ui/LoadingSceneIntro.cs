using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// The intro shown at start-up in place of a full-screen movie: the shark emblem pops in over the deep sea,
/// bubbles rise, the title of the movie's language appears, and the whole fades out. A tap, a click or a
/// key skips it. It runs in real time, so a paused clock does not hold it.
/// </summary>
/// <remarks>
/// The movie name chooses the title as the movie files would: "KO_..." the Korean logo, "JP_..." and
/// "CN_..." the Latin logo with the Japanese or Chinese title line below, anything else the Latin logo.
/// </remarks>
public sealed class LoadingSceneIntro : Behaviour
{
    public const string TitleTermJapanese = "Intro/title_jp";
    public const string TitleTermChinese = "Intro/title_cn";

    public GameObject? Panel;
    public CanvasGroup? CgPanel;
    public RectTransform? RttrEmblem;
    public Image? ImgTitle;
    public CanvasGroup? CgTitle;
    public Text? TxtTitle;
    public Sprite? TitleEngSprite;
    public Sprite? TitleKorSprite;
    public RectTransform?[] RttrBubbles = [];

    // Scene settings, in seconds of real time.
    public float FadeInSeconds = 0.4f;
    public float EmblemPopSeconds = 0.6f;
    public float TitleAtSeconds = 0.7f;
    public float TitleFadeSeconds = 0.5f;
    public float FadeOutAtSeconds = 3.0f;
    public float FadeOutSeconds = 0.5f;
    public float SkipFadeSeconds = 0.2f;
    public float BubbleRiseHeight = 2600f;

    private Vector2[] _bubbleStarts = [];
    private bool _playing;
    private bool _skipping;
    private int _playFrame;
    private float _elapsed;
    private float _skipElapsed;
    private float _skipFromAlpha;
    private string _movie = string.Empty;

    public bool IsPlaying => _playing;

    /// <summary>The player skipped the last play (a tap, a click or a key).</summary>
    public bool WasSkipped { get; private set; }

    /// <summary>The movie last played (its name chose the title).</summary>
    public string Movie => _movie;

    public float Elapsed => _elapsed;

    /// <summary>The whole intro, skipped or not, lasts at most this long.</summary>
    public float Duration => FadeOutAtSeconds + FadeOutSeconds;

    protected override void Awake()
    {
        _bubbleStarts = new Vector2[RttrBubbles.Length];
        for (int i = 0; i < RttrBubbles.Length; i++)
            if (RttrBubbles[i] is { } bubble) _bubbleStarts[i] = bubble.AnchoredPosition;
        Panel?.SetActive(false);
    }

    /// <summary>Shows the intro of a movie; without a panel (or when inactive) it ends at once.</summary>
    public void Play(string movie)
    {
        _movie = movie ?? string.Empty;
        if (Panel is null || !GameObject.ActiveInHierarchy) return;
        ApplyTitle(ChooseTitle(_movie));
        _elapsed = 0f;
        _skipping = false;
        WasSkipped = false;
        _playing = true;
        _playFrame = Time.FrameCount;
        Panel.SetActive(true);
        Animate();
    }

    /// <summary>The title a movie name asks for.</summary>
    public static LoadingSceneIntroTitle ChooseTitle(string movie)
    {
        if (movie.StartsWith("KO_", StringComparison.Ordinal)) return LoadingSceneIntroTitle.Korean;
        if (movie.StartsWith("JP_", StringComparison.Ordinal)) return LoadingSceneIntroTitle.Japanese;
        if (movie.StartsWith("CN_", StringComparison.Ordinal)) return LoadingSceneIntroTitle.Chinese;
        return LoadingSceneIntroTitle.English;
    }

    /// <summary>Ends the intro now.</summary>
    public void Stop()
    {
        _playing = false;
        Panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += Time.UnscaledDeltaTime;
        // The press that may have started the game is not a skip.
        if (!_skipping && Time.FrameCount > _playFrame && IsSkipPressed())
        {
            _skipping = true;
            WasSkipped = true;
            _skipElapsed = 0f;
            _skipFromAlpha = CgPanel?.Alpha ?? 1f;
        }
        if (_skipping)
        {
            _skipElapsed += Time.UnscaledDeltaTime;
            if (CgPanel is not null) CgPanel.Alpha = _skipFromAlpha * (1f - Math.Clamp(_skipElapsed / SkipFadeSeconds, 0f, 1f));
            if (_skipElapsed >= SkipFadeSeconds) Stop();
            return;
        }
        Animate();
        if (_elapsed >= Duration) Stop();
    }

    private static bool IsSkipPressed()
    {
        if (Input.AnyKeyDown) return true;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    private void Animate()
    {
        float t = _elapsed;
        if (CgPanel is not null)
        {
            float fadeIn = FadeInSeconds > 0f ? Math.Clamp(t / FadeInSeconds, 0f, 1f) : 1f;
            float fadeOut = FadeOutSeconds > 0f ? 1f - Math.Clamp((t - FadeOutAtSeconds) / FadeOutSeconds, 0f, 1f) : 1f;
            CgPanel.Alpha = Math.Min(fadeIn, fadeOut);
        }
        if (RttrEmblem is not null)
        {
            float pop = EmblemPopSeconds > 0f ? Math.Clamp(t / EmblemPopSeconds, 0f, 1f) : 1f;
            float scale = 0.6f + 0.4f * EaseOutBack(pop);
            RttrEmblem.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (CgTitle is not null)
            CgTitle.Alpha = TitleFadeSeconds > 0f ? Math.Clamp((t - TitleAtSeconds) / TitleFadeSeconds, 0f, 1f) : (t >= TitleAtSeconds ? 1f : 0f);
        for (int i = 0; i < RttrBubbles.Length; i++)
        {
            if (RttrBubbles[i] is not { } bubble) continue;
            // Each bubble rises at its own pace from its own start and sways a little; they wrap at the top.
            float speed = 380f + 70f * (i % 5);
            var start = _bubbleStarts[i];
            float rise = (t * speed) % BubbleRiseHeight;
            float sway = 18f * MathF.Sin(t * (2.1f + 0.37f * i) + i);
            bubble.AnchoredPosition = new Vector2(start.X + sway, start.Y + rise);
        }
    }

    private void ApplyTitle(LoadingSceneIntroTitle title)
    {
        if (ImgTitle is not null) ImgTitle.Sprite = title == LoadingSceneIntroTitle.Korean ? TitleKorSprite : TitleEngSprite;
        if (TxtTitle is null) return;
        string? term = title switch
        {
            LoadingSceneIntroTitle.Japanese => TitleTermJapanese,
            LoadingSceneIntroTitle.Chinese => TitleTermChinese,
            _ => null,
        };
        TxtTitle.GameObject.SetActive(term is not null);
        if (term is not null) TxtTitle.Value = Localization.Get(term);
    }

    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        float m = x - 1f;
        return 1f + c3 * m * m * m + c1 * m * m;
    }
}
