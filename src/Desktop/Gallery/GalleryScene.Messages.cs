using System.Numerics;
using Virelo.Engine;

namespace Virelo.Desktop;

public static partial class GalleryScene
{
    private static readonly string[] SampleLanguages = ["en", "ko", "ja", "zh-CN"];

    private static void BuildMessages(Transform root)
    {
        Rect banner = GalleryLayout.Banner;
        var frame = GalleryUi.Image("Banner", root, banner, "ui/banner_frame", ImageType.Sliced);
        // The round socket on the banner's left: centre (68, 68), radius 44.
        GalleryUi.Image("Icon", frame.Transform, new Rect(68f - 42f, 68f - 42f, 84f, 84f), "icons/gem");
        string gift = Localization.Get("Gallery/banner").Replace("{MONEY}", $"<sprite=0>{120.ToString(Numbers)} <sprite=1>{2500.ToString("N0", Numbers)}", StringComparison.Ordinal);
        // Messages differ in length by language: a long one shrinks rather than running past the banner.
        var message = GalleryUi.Caption("Message", frame.Transform, new Rect(140f, 24f, banner.Width - 190f, 88f), gift, 44f, TextAnchor.MiddleLeft);
        message.Overflow = TextOverflowMode.BestFit;
        message.MinFontSize = 26f;

        Rect balloon = GalleryLayout.Balloon;
        var speech = GalleryUi.Image("Balloon", root, balloon, "ui/balloon_frame", ImageType.Sliced);
        var words = GalleryUi.Label("Words", speech.Transform, new Rect(56f, 36f, balloon.Width - 100f, balloon.Height - 130f),
            Localization.Get("Gallery/balloon"), 40f, GalleryPalette.PanelText, TextAnchor.MiddleCenter);
        words.Overflow = TextOverflowMode.Wrap;

        Stopwatch(root);

        Rect ring = GalleryLayout.BusyRing;
        var spinner = GalleryUi.Box("Busy Ring", root, ring);
        var rt = spinner.RectTransform!;
        // Turning about its own centre.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(ring.X + ring.Width / 2f, -(ring.Y + ring.Height / 2f));
        var ringImage = spinner.AddComponent<Image>();
        ringImage.Sprite = GalleryUi.Art("ui/busy_ring");
        ringImage.RaycastTarget = false;
        spinner.AddComponent<Spin>();
        var busy = GalleryUi.Caption("Busy Text", root, new Rect(ring.X + ring.Width / 2f - 150f, ring.YMax + 14f, 300f, 130f),
            Localization.Get("Common/connecting_server"), 36f);
        busy.Overflow = TextOverflowMode.BestFit;
        busy.MinFontSize = 24f;
    }

    /// <summary>The game's stopwatch: the time left as a pie of light over its dial, clockwise from the top, and the seconds.</summary>
    private static void Stopwatch(Transform root)
    {
        Rect box = GalleryLayout.Timer;
        var frame = GalleryUi.Image("Timer", root, box, "ui/timer_frame");
        // The dial: centre (100, 128), radius 68, in the 200 x 228 picture.
        var dial = new Rect(100f - 68f, 128f - 68f, 136f, 136f);
        var left = GalleryUi.Image("Time Left", frame.Transform, dial, "ui/toggle_knob", ImageType.Filled);
        left.FillMethod = FillMethod.Radial360;
        left.FillClockwise = true;
        left.FillAmount = 0.75f;
        left.Color = Color.FromRgba32(0x8FE0FFB8);
        GalleryUi.Caption("Seconds", frame.Transform, dial, 45.ToString(Numbers), 60f);
    }

    /// <summary>
    /// A sentence about the game in each language, read from that language's own table, in a scroll view:
    /// the four short ones first, the longer ones below.
    /// </summary>
    private static void BuildSamples(Transform root)
    {
        Rect box = GalleryLayout.Samples;
        var background = GalleryUi.Image("Samples", root, box, "ui/panel_inner", ImageType.Sliced);
        // The background catches drags between the lines.
        background.RaycastTarget = true;
        float inset = GalleryLayout.SampleInset;
        var viewport = GalleryUi.Box("Viewport", background.Transform, new Rect(inset * 0.5f, inset * 0.5f, box.Width - inset, box.Height - inset));
        viewport.AddComponent<RectMask2D>();
        float width = box.Width - 2f * inset;
        var content = GalleryUi.Box("Content", viewport.Transform, new Rect(inset * 0.5f, inset * 0.5f, width, 10f));

        var catalogs = new LocalizationCatalog[SampleLanguages.Length];
        for (int i = 0; i < SampleLanguages.Length; i++) catalogs[i] = LanguageTable(SampleLanguages[i]);

        float y = 0f, pitch = GalleryLayout.SampleLinePitch;
        for (int i = 0; i < catalogs.Length; i++)
        {
            var line = GalleryUi.Label("Sample " + SampleLanguages[i], content.Transform, new Rect(0f, y, width, pitch),
                catalogs[i].Get("Gallery/sample"), GalleryLayout.SampleFontSize, GalleryPalette.PanelText);
            line.Overflow = TextOverflowMode.Overflow;
            y += pitch;
        }
        y += pitch * 0.4f;
        for (int i = 0; i < catalogs.Length; i++)
        {
            var paragraph = GalleryUi.Label("More " + SampleLanguages[i], content.Transform, new Rect(0f, y, width, pitch),
                catalogs[i].Get("Gallery/sample_more"), 36f, GalleryPalette.PanelText, TextAnchor.UpperLeft);
            paragraph.Overflow = TextOverflowMode.Wrap;
            float height = MathF.Max(pitch, paragraph.PreferredHeight + 12f);
            paragraph.RectTransform.SizeDelta = new Vector2(width, height);
            y += height + 10f;
        }
        content.RectTransform!.SizeDelta = new Vector2(width, y);

        var scroll = background.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;
        scroll.Movement = ScrollRect.MovementType.Elastic;
    }

    /// <summary>One language's table on its own, so the sample shows that language whatever the player's choice.</summary>
    private static LocalizationCatalog LanguageTable(string code)
    {
        var catalog = new LocalizationCatalog();
        catalog.LoadFile(Path.Combine(ContentLoader.LocalizationDirectory, code + ".json"));
        catalog.SetLanguage(code);
        return catalog;
    }
}
