using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The pieces the lobby screen builders are made of: the shared UI kit (<see cref="SharedUiKit"/>), under the
/// names the builders use, and the lobby's own pieces: texts that follow a term, the panel frame, the modal
/// panel, tabs, scroll views and the busy cover.
/// </summary>
public static class LobbyScreenKit
{
    public static readonly Vector2 Centre = SharedUiKit.Centre;
    public static readonly Vector2 Top = SharedUiKit.Top;
    public static readonly Vector2 Bottom = SharedUiKit.Bottom;

    public static readonly Vector2 WideButtonSize = SharedUiKit.WideButtonSize;

    public static RectTransform Element(string name, Transform parent) => SharedUiKit.Element(name, parent);

    /// <summary>A rectangle at <paramref name="position"/> from the anchor point of its parent.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        SharedUiKit.Element(name, parent, anchor, position, size, pivot);

    /// <summary>A rectangle filling its parent, less the given margins.</summary>
    public static RectTransform Filling(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        SharedUiKit.Filling(name, parent, left, bottom, right, top);

    public static Image AddImage(RectTransform rt, string sprite, Vector2 fallbackSize, bool sliced = false, bool raycast = false) =>
        SharedUiKit.AddImage(rt, sprite, fallbackSize, sliced, raycast);

    public static Image AddImage(RectTransform rt, Sprite? sprite, bool raycast = false) => SharedUiKit.AddImage(rt, sprite, raycast);

    /// <summary>Dark text for light panels.</summary>
    public static Text AddPanelText(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        SharedUiKit.AddPanelText(rt, fontSize, alignment);

    /// <summary>White text with the ink outline, for buttons, headers and tabs.</summary>
    public static Text AddCaption(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        SharedUiKit.AddCaption(rt, fontSize, alignment);

    /// <summary>Shows the translation of <paramref name="term"/> in <paramref name="text"/>, following language changes.</summary>
    public static LocalizedLabel Localize(Text text, string term)
    {
        var label = text.GameObject.AddComponent<LocalizedLabel>();
        label.Target = text;
        label.Term = term;
        return label;
    }

    /// <summary>A panel caption with a term, placed in its own rectangle.</summary>
    public static Text Caption(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string? term = null)
    {
        var text = AddCaption(Element(name, parent, anchor, position, size, Centre), fontSize);
        if (term is not null) Localize(text, term);
        return text;
    }

    /// <summary>Dark panel text with a term, placed in its own rectangle.</summary>
    public static Text PanelText(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        string? term = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = AddPanelText(Element(name, parent, anchor, position, size, Centre), fontSize, alignment);
        if (term is not null) Localize(text, term);
        return text;
    }

    /// <summary>
    /// A wide kit button ("ui/button_accept", "ui/button_cancel", ...) with its pressed and disabled looks and
    /// a white outlined caption centred on the face. The lobby's smaller buttons keep the lip in proportion.
    /// </summary>
    public static Button WideButton(string name, Transform parent, string style, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, out Text caption, string? term = null)
    {
        var button = SharedUiKit.WideButton(name, parent, style, anchor, position, size, fontSize, out caption, sinkCaption: false,
            lip: SharedUiKit.WideButtonLip * size.Y / WideButtonSize.Y);
        if (term is not null) Localize(caption, term);
        return button;
    }

    /// <summary>A button that is only a picture (round kit buttons, icons, rows).</summary>
    public static Button PictureButton(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        bool sliced = false) => SharedUiKit.PictureButton(name, parent, sprite, anchor, position, size, sliced);

    /// <summary>The round red close button on a panel's top-right corner.</summary>
    public static Button CloseButton(Transform frame, Vector2? position = null) =>
        PictureButton("Close Button", frame, "ui/button_close", Vector2.One, position ?? new Vector2(-40f, -40f), new Vector2(120f, 134f));

    /// <summary>
    /// The screen-wide dark cover behind a panel; it takes every touch so the lobby below cannot be used. It
    /// reaches far past its parent, so a window of another shape than the canvas is dimmed to its edges too.
    /// </summary>
    public static Image DimCover(string name, Transform parent) => SharedUiKit.DimCover(name, parent);

    /// <summary>The big rounded panel, with its title in the header band.</summary>
    public static RectTransform PanelFrame(string name, Transform parent, Vector2 position, Vector2 size, string titleTerm, out Text title)
    {
        var frame = Element(name, parent, Centre, position, size, Centre);
        AddImage(frame, "ui/panel_frame", new Vector2(360f, 440f), sliced: true, raycast: true);
        var header = Element("Title", frame, Top, new Vector2(0f, -20f), new Vector2(size.X - 260f, 130f), Top);
        title = AddCaption(header, 64f);
        Localize(title, titleTerm);
        SharedUiKit.CentreForLandscape(frame);
        return frame;
    }

    /// <summary>
    /// A modal panel over the lobby: <paramref name="name"/> filling <paramref name="parent"/>, the dim cover that
    /// takes every touch, the panel frame ("Dialogue") with its title, and the close button on the frame's corner.
    /// </summary>
    public static RectTransform ModalPanel(string name, Transform parent, Vector2 position, Vector2 size, string titleTerm,
        out RectTransform frame, out Button close)
    {
        var panel = Filling(name, parent);
        DimCover("Dim", panel);
        frame = PanelFrame("Dialogue", panel, position, size, titleTerm, out _);
        close = CloseButton(frame);
        return panel;
    }

    /// <summary>A lobby screen's root, filling <paramref name="parent"/> and closed, with its <see cref="ModalPanel"/> "Panel".</summary>
    public static RectTransform ModalScreen(string name, Transform parent, Vector2 position, Vector2 size, string titleTerm,
        out RectTransform panel, out RectTransform frame, out Button close)
    {
        var root = Filling(name, parent);
        root.GameObject.SetActive(false);
        panel = ModalPanel("Panel", root, position, size, titleTerm, out frame, out close);
        return root;
    }

    /// <summary>An inset sub-panel.</summary>
    public static RectTransform InnerPanel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, anchor, position, size, Centre);
        AddImage(rt, "ui/panel_inner", new Vector2(120f, 120f), sliced: true);
        return rt;
    }

    /// <summary>
    /// A scroll view: a clipping viewport and a content rectangle anchored to its top (vertical lists) or
    /// left (horizontal lists), <paramref name="contentLength"/> long along the scrolling axis.
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool vertical,
        float contentLength, out RectTransform content)
    {
        var rt = Element(name, parent, anchor, position, size, Centre);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var viewport = Filling("Viewport", rt);
        viewport.GameObject.AddComponent<RectMask2D>();
        content = Element("Content", viewport);
        if (vertical)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = Top;
            content.SizeDelta = new Vector2(0f, contentLength);
        }
        else
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(contentLength, 0f);
        }
        content.AnchoredPosition = Vector2.Zero;
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        return scroll;
    }

    /// <summary>A tab: its image (showing the off picture), its button and its caption.</summary>
    public static Button Tab(string name, Transform parent, OnOffSprite sprite, Vector2 anchor, Vector2 position, Vector2 size,
        string term, out Image image, float fontSize = 44f)
    {
        var rt = Element(name, parent, anchor, position, size, Centre);
        image = AddImage(rt, sprite.Off, raycast: true);
        image.Type = ImageType.Sliced;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = AddCaption(Filling("Caption", rt, 16f, 20f, 16f, 16f), fontSize);
        Localize(caption, term);
        return button;
    }

    /// <summary>The busy indicator of a screen: a dim layer with the turning ring; inactive until shown.</summary>
    public static GameObject NetworkMessage(Transform parent)
    {
        var cover = Filling("Network Message", parent);
        var dim = DimCover("Dim", cover);
        dim.Color = new Color(1f, 1f, 1f, 0.6f);
        var ring = Element("Ring", cover, Centre, Vector2.Zero, new Vector2(160f, 160f), Centre);
        AddImage(ring, "ui/busy_ring", new Vector2(128f, 128f));
        ring.GameObject.AddComponent<LobbyBusySpin>();
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>Sets a rectangle's height, keeping its width.</summary>
    public static void SetHeight(RectTransform rt, float height) => rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);

    /// <summary>Sets a rectangle's width, keeping its height.</summary>
    public static void SetWidth(RectTransform rt, float width) => rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);

    /// <summary>Shows <paramref name="go"/> when it exists.</summary>
    public static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && EngineObject.IsAlive(go) && go.ActiveSelf != active) go.SetActive(active);
    }
}
