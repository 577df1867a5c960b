/*
 * Builds the tabbed panel in the middle of the gallery: tabs, title, close button, button grid,
 * two switches, name field and two gauges. BuildPanel runs once while the scene is built and hands
 * each control to a helper that creates its objects and wires its listeners. Boxes come from
 * GalleryLayout in canvas coordinates, so anything parented to the panel frame first goes through
 * GalleryUi.Inside. Creation order matters, because later objects cover earlier ones. After the
 * build, PressedCaption and SwitchLook keep the live buttons and switches in step with their
 * state.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Desktop;

public static partial class GalleryScene
{
    private static readonly string[] ButtonArt = ["primary", "secondary", "accept", "cancel"];
    private static readonly string[] ButtonTerms = ["Gallery/play", "Gallery/shop", "Common/ok", "Common/cancel"];

    private static void BuildPanel(Transform root)
    {
        Rect panel = GalleryLayout.Panel;
        // Inactive tabs sit behind the panel, the active one in front of it.
        string[] tabs = ["Gallery/tab_buttons", "Gallery/tab_text", "Gallery/tab_icons"];
        for (int i = 1; i < tabs.Length; i++) Tab(root, i, Localization.Get(tabs[i]), active: false);
        var frame = GalleryUi.Image("Panel", root, panel, "ui/panel_frame", ImageType.Sliced);
        Tab(root, 0, Localization.Get(tabs[0]), active: true);
        Transform p = frame.Transform;

        GalleryUi.Caption("Title", p, new Rect(0f, 10f, panel.Width, 132f), Localization.Get("Gallery/title"), 68f);
        // Parented to the root, so its box stays in canvas coordinates. It runs from x 976 to
        // 1096, 16 pixels past the panel's right edge at 1080, and starts 38 above its top.
        var close = GalleryUi.Image("Close", root, new Rect(panel.XMax - 104f, panel.Y - 38f, 120f, 134f), "ui/button_close").GameObject.AddComponent<Button>();
        // GalleryUi.Image turns raycasts off, so a control that takes the pointer has to turn them
        // back on.
        close.GetComponent<Image>()!.RaycastTarget = true;
        close.OnClick.AddListener(Click);

        string[] columns = ["Gallery/normal", "Gallery/pressed", "Gallery/disabled"];
        for (int c = 0; c < columns.Length; c++)
        {
            // Heads share the buttons' column pitch, giving x 93, 415 and 737, and end 14 pixels
            // above the first row.
            var head = new Rect(GalleryLayout.FirstButton.X + c * GalleryLayout.ButtonColumnPitch, GalleryLayout.FirstButton.Y - 62f, GalleryLayout.FirstButton.Width, 48f);
            GalleryUi.Label("Column " + c, p, GalleryUi.Inside(panel, head), Localization.Get(columns[c]), 36f, GalleryPalette.PanelText.WithAlpha(0.75f), TextAnchor.MiddleCenter);
        }
        for (int row = 0; row < ButtonArt.Length; row++)
            for (int col = 0; col < 3; col++) KitButton(p, panel, row, col);

        float toggleTop = GalleryLayout.ToggleRowTop;
        Switch(p, panel, "Sound", Localization.Get("Gallery/sound"), new Rect(93f, toggleTop, 200f, 80f), new Rect(300f, toggleTop, 160f, 80f), on: true);
        Switch(p, panel, "Music", Localization.Get("Gallery/music"), new Rect(580f, toggleTop, 200f, 80f), new Rect(800f, toggleTop, 160f, 80f), on: false);

        NameField(p, panel);
        Gauge(p, panel, "Fever", Localization.Get("Gallery/fever"), GalleryLayout.FeverGauge, "ui/gauge_fill_fever", 0.65f, null);
        Gauge(p, panel, "Exp", Localization.Get("Gallery/exp"), GalleryLayout.ExpGauge, "ui/gauge_fill_exp", 0.41f,
            $"{1240.ToString("N0", Numbers)} / {3000.ToString("N0", Numbers)}");
    }

    /// <summary>
    /// Tabs are pictures only: they get no Button and stay out of raycasts. Their left edges fall
    /// at 89, 363 and 637.
    /// </summary>
    private static void Tab(Transform root, int index, string caption, bool active)
    {
        Rect panel = GalleryLayout.Panel;
        // Inactive tabs stand lower, tucked behind the panel's top edge.
        float lift = active ? 0f : 14f;
        var box = new Rect(panel.X + 44f + index * (GalleryLayout.TabWidth + 14f), GalleryLayout.TabTop + lift, GalleryLayout.TabWidth, GalleryLayout.TabHeight);
        var tab = GalleryUi.Image("Tab " + index, root, box, active ? "ui/tab_on" : "ui/tab_off", ImageType.Sliced);
        var label = GalleryUi.Caption("Caption", tab.Transform, new Rect(0f, 10f, box.Width, 80f), caption, 44f);
        if (!active) label.Color = Color.FromRgba32(0xD8ECFFFF);
    }

    /// <summary>One button of the grid: column 0 reacts to the pointer, 1 shows the pressed look, 2 the disabled one.</summary>
    private static void KitButton(Transform p, Rect panel, int row, int col)
    {
        Rect first = GalleryLayout.FirstButton;
        var box = new Rect(first.X + col * GalleryLayout.ButtonColumnPitch, first.Y + row * GalleryLayout.ButtonRowPitch, first.Width, first.Height);
        string kind = ButtonArt[row];
        string normal = "ui/button_" + kind, pressed = normal + "_pressed";
        var image = GalleryUi.Image($"Button {kind} {col}", p, GalleryUi.Inside(panel, box), col == 1 ? pressed : normal);
        // Only the live column takes the pointer, so the two fixed looks cannot react to it.
        image.RaycastTarget = col == 0;
        // The caption centres on the face, at 40 % of the picture's height; the pressed face sits 16 of its 184 pixels lower.
        float sink = box.Height * 16f / 184f;
        var caption = GalleryUi.Caption("Caption", image.Transform, new Rect(0f, col == 1 ? sink : 0f, box.Width, box.Height * 0.8f),
            Localization.Get(ButtonTerms[row]), 46f);
        // The pressed sample is a plain image with its caption already lowered; a Button here
        // would bring its own states and swap the sprite.
        if (col == 1) return;

        var button = image.GameObject.AddComponent<Button>();
        button.Transition = SelectableTransition.SpriteSwap;
        // The disabled picture is the same for all four kinds.
        button.SpriteState = new SpriteState(GalleryUi.Art(pressed), GalleryUi.Art("ui/button_primary_disabled"));
        if (col == 2)
        {
            button.Interactable = false;
            caption.Color = GalleryPalette.DisabledText;
            caption.OutlineColor = Color.FromRgba32(0x5B6676FF);
            return;
        }
        button.OnClick.AddListener(Click);
        // PressedCaption records the caption's resting position in Start, so Caption has to be
        // assigned, at its unpressed place, before then.
        var follow = image.GameObject.AddComponent<PressedCaption>();
        follow.Button = button;
        follow.Caption = caption.RectTransform;
        follow.Sink = sink;
    }

    private static void Switch(Transform p, Rect panel, string name, string caption, Rect labelBox, Rect trackBox, bool on)
    {
        GalleryUi.Label(name + " Label", p, GalleryUi.Inside(panel, labelBox), caption, 46f, GalleryPalette.PanelText);
        var track = GalleryUi.Image(name + " Switch", p, GalleryUi.Inside(panel, trackBox), on ? "ui/toggle_on" : "ui/toggle_off");
        track.RaycastTarget = true;
        // The knob is 92 x 98 on a 200 x 100 track, 4 pixels from the end it rests at.
        float k = trackBox.Width / 200f;
        // Placed at the off end whatever the state; SwitchLook.Start moves it if the toggle is on.
        var knob = GalleryUi.Image("Knob", track.Transform, new Rect(4f * k, 0f, 92f * k, 98f * k), "ui/toggle_knob");
        var toggle = track.GameObject.AddComponent<Toggle>();
        // SwitchLook sets the track's sprite, so the toggle's own transition is switched off.
        toggle.Transition = SelectableTransition.None;
        toggle.SetIsOnWithoutNotify(on);
        var look = track.GameObject.AddComponent<SwitchLook>();
        look.Toggle = toggle;
        look.Track = track;
        look.Knob = knob.RectTransform;
        look.OnTrack = GalleryUi.Art("ui/toggle_on");
        look.OffTrack = GalleryUi.Art("ui/toggle_off");
        look.OffX = 4f * k;
        look.OnX = trackBox.Width - (4f + 92f) * k;
        toggle.OnValueChanged.AddListener(_ => Click());
    }

    private static void NameField(Transform p, Rect panel)
    {
        Rect box = GalleryLayout.NameField;
        GalleryUi.Label("Name Label", p, GalleryUi.Inside(panel, new Rect(93f, box.Y, 230f, box.Height)), Localization.Get("Gallery/name"), 46f, GalleryPalette.PanelText);
        var background = GalleryUi.Image("Name Field", p, GalleryUi.Inside(panel, box), "ui/panel_inner", ImageType.Sliced);
        background.RaycastTarget = true;
        // Text and placeholder share this box, inset 30 pixels from each side, so both begin at
        // the same left edge.
        var inner = new Rect(30f, 0f, box.Width - 60f, box.Height);
        var text = GalleryUi.Label("Text", background.Transform, inner, "", 46f, GalleryPalette.PanelText);
        var placeholder = GalleryUi.Label("Placeholder", background.Transform, inner, Localization.Get("Gallery/name_placeholder"), 42f, GalleryPalette.PlaceholderText);
        var field = background.GameObject.AddComponent<InputField>();
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 12;
        field.CaretColor = GalleryPalette.PanelText;
        field.SetTextWithoutNotify("SharkFan");
    }

    /// <summary>A pill gauge: the frame, and its fill through the fill's own nine-slice at a fraction of the width, so its ends stay round.</summary>
    private static void Gauge(Transform p, Rect panel, string name, string caption, Rect box, string fill, float amount, string? overlay)
    {
        GalleryUi.Label(name + " Label", p, GalleryUi.Inside(panel, new Rect(93f, box.Y, 230f, box.Height)), caption, 44f, GalleryPalette.PanelText);
        var frame = GalleryUi.Image(name + " Gauge", p, GalleryUi.Inside(panel, box), "ui/gauge_frame", ImageType.Sliced);
        float inner = box.Width - 16f;
        // The fill lies 8 pixels inside the frame, so 0.65 of 684 gives 444.6. The minimum of 56
        // equals the fill's height in a 72 pixel box, leaving room for both round ends; amounts
        // below about 8 %, zero included, therefore look alike.
        GalleryUi.Image("Fill", frame.Transform, new Rect(8f, 8f, MathF.Max(56f, inner * amount), box.Height - 16f), fill, ImageType.Sliced);
        string shown = overlay ?? $"{MathF.Round(amount * 100f).ToString(Numbers)}%";
        GalleryUi.Caption("Value", frame.Transform, new Rect(0f, 0f, box.Width, box.Height), shown, 38f);
    }
}
