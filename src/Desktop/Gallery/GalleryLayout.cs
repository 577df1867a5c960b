using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>
/// Where the gallery puts things, in canvas pixels measured from the canvas's top-left corner, y down (the
/// way a screen is drawn on paper). Public so that a screenshot can be checked against it.
/// </summary>
public static class GalleryLayout
{
    public const float CanvasWidth = 1125f;
    public const float CanvasHeight = 2436f;

    public static readonly Rect LevelBadge = new(28f, 42f, 160f, 160f);
    public static readonly Rect GemCounter = new(258f, 86f, 236f, 72f);
    public static readonly Rect CoinCounter = new(552f, 86f, 236f, 72f);
    public static readonly Rect HeartCounter = new(846f, 86f, 236f, 72f);

    public static readonly Rect Panel = new(45f, 392f, 1035f, 1196f);
    public const float TabTop = 282f;
    public const float TabWidth = 260f;
    public const float TabHeight = 128f;

    /// <summary>The first button's box; the grid has three columns (normal, pressed, disabled) and four rows.</summary>
    public static readonly Rect FirstButton = new(93f, 618f, 300f, 115f);
    public const float ButtonColumnPitch = 322f;
    public const float ButtonRowPitch = 132f;

    public const float ToggleRowTop = 1158f;
    public static readonly Rect NameField = new(330f, 1262f, 700f, 100f);
    public static readonly Rect FeverGauge = new(330f, 1392f, 700f, 72f);
    public static readonly Rect ExpGauge = new(330f, 1484f, 700f, 72f);

    public static readonly Rect Banner = new(45f, 1626f, 1035f, 148f);
    public static readonly Rect Balloon = new(45f, 1800f, 570f, 300f);
    public static readonly Rect Timer = new(628f, 1818f, 200f, 228f);
    public static readonly Rect BusyRing = new(906f, 1830f, 128f, 128f);

    /// <summary>The text sample block (a scroll view); the first lines are English, Korean, Japanese and Chinese.</summary>
    public static readonly Rect Samples = new(45f, 2124f, 1035f, 290f);
    public const float SampleInset = 26f;
    public const float SampleFontSize = 42f;
    public const float SampleLinePitch = 60f;

    /// <summary>A box from the top-left layout into canvas coordinates (origin bottom-left, y up).</summary>
    public static Rect ToCanvas(Rect topDown) => new(topDown.X, CanvasHeight - topDown.Y - topDown.Height, topDown.Width, topDown.Height);

    /// <summary>The box of the sample line of a language (0 English, 1 Korean, 2 Japanese, 3 Chinese), top-down.</summary>
    public static Rect SampleLine(int index) =>
        new(Samples.X + SampleInset, Samples.Y + SampleInset + index * SampleLinePitch, Samples.Width - 2 * SampleInset, SampleLinePitch);
}
