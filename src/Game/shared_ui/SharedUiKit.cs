using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// The UI kit every screen builder is made of (the shared screens, the lobby, the game's HUD and the lessons):
/// placed rectangles, kit images, texts in the style guide's two looks, the kit's buttons and covers. A screen
/// family's own kit adds only the pieces that are its own.
/// </summary>
public static class SharedUiKit
{
    /// <summary>Caption sizes: the outline is about 18 % of the font size, as the style guide asks.</summary>
    public const float OutlineRatio = 0.18f;

    /// <summary>The wide buttons' picture size.</summary>
    public static readonly Vector2 WideButtonSize = new(480f, 184f);

    /// <summary>The wide buttons' face is the top of the picture; the lip and the shadow take its lowest 46 px.</summary>
    public const float WideButtonLip = 46f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static RectTransform Element(string name, Transform parent) =>
        new GameObject(name, parent, isUi: true).RectTransform!;

    /// <summary>A rectangle at <paramref name="position"/> from the anchor point, sized <paramref name="size"/>.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = Element(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle filling its parent, less <paramref name="left"/>... on each side.</summary>
    public static RectTransform Filling(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var rt = Element(name, parent);
        Fill(rt, left, bottom, right, top);
        return rt;
    }

    public static void Fill(RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = Centre;
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>A band across the top of the parent, <paramref name="height"/> tall, <paramref name="fromTop"/> below its top edge.</summary>
    public static RectTransform TopBand(string name, Transform parent, float fromTop, float height, float sideInset = 0f)
    {
        var rt = Element(name, parent);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-2f * sideInset, height);
        rt.AnchoredPosition = new Vector2(0f, -fromTop);
        return rt;
    }

    public static Image AddImage(RectTransform rt, string sprite, Vector2 fallbackSize, bool sliced = false, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(sprite, fallbackSize);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>An image showing a sprite already at hand (null shows nothing).</summary>
    public static Image AddImage(RectTransform rt, Sprite? sprite, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>The most of a landscape canvas's 1400 px height a centred panel takes, leaving a margin above and below.</summary>
    public const float LandscapePanelHeight = 1320f;

    /// <summary>
    /// Centres a panel on a landscape screen, scaled down if it is taller than the shorter canvas allows, so
    /// every panel designed for the portrait screen is whole and as large as it can be there.
    /// </summary>
    public static RectTransform CentreForLandscape(RectTransform frame, Vector2? position = null)
    {
        float scale = MathF.Min(1f, LandscapePanelHeight / MathF.Max(1f, frame.SizeDelta.Y));
        LandscapePlacement.Add(frame, RectPlacement.At(Centre, position ?? Vector2.Zero, frame.SizeDelta, frame.Pivot, scale));
        return frame;
    }

    /// <summary>
    /// A cover for the whole window: deep sea reaching far past the canvas on every side, and the picture over
    /// the canvas, so a window of another shape than the canvas shows nothing of what is behind the cover.
    /// </summary>
    public static Image AddWindowCover(RectTransform cover, string sprite, Vector2 fallbackSize)
    {
        var backdrop = Filling("Backdrop", cover, -OverscanPixels, -OverscanPixels, -OverscanPixels, -OverscanPixels);
        var plain = backdrop.GameObject.AddComponent<Image>();
        plain.Color = SharedUiPalette.SeaDeep;
        plain.RaycastTarget = true;
        return AddImage(Filling("Picture", cover), sprite, fallbackSize, raycast: true);
    }

    /// <summary>Dark text for light panels.</summary>
    public static Text AddPanelText(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = AddText(rt, fontSize, alignment);
        text.Color = SharedUiPalette.PanelText;
        return text;
    }

    /// <summary>White bold-looking text with the ink outline, for buttons, headers and dark covers.</summary>
    public static Text AddCaption(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = AddText(rt, fontSize, alignment);
        text.Color = Color.White;
        text.OutlineColor = SharedUiPalette.Ink;
        text.OutlineWidth = fontSize * OutlineRatio;
        return text;
    }

    /// <summary>A plain text that wraps and takes no touches; the two looks above are made of it.</summary>
    public static Text AddText(RectTransform rt, float fontSize, TextAnchor alignment)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Overflow = TextOverflowMode.Wrap;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A wide kit button ("ui/button_accept", "ui/button_cancel", ...) with its pressed and disabled looks
    /// and a white outlined caption centred on the face; with <paramref name="sinkCaption"/> the caption sinks
    /// with the face while pressed. <paramref name="lip"/> is the height the face leaves below it
    /// (<see cref="WideButtonLip"/> unless given).
    /// </summary>
    public static Button WideButton(string name, Transform parent, string style, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, out Text caption, bool sinkCaption = true, float lip = WideButtonLip)
    {
        var rt = Element(name, parent, anchor, position, size, Centre);
        var image = AddImage(rt, style, WideButtonSize, sliced: true, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState(
            UiSprites.Get(style + "_pressed", WideButtonSize),
            UiSprites.Get("ui/button_primary_disabled", WideButtonSize));

        var face = Filling("Caption", rt, left: 24f, bottom: lip, right: 24f, top: 8f);
        caption = AddCaption(face, fontSize);
        caption.Overflow = TextOverflowMode.Overflow;
        if (!sinkCaption) return button;
        var sink = rt.GameObject.AddComponent<ButtonCaptionSink>();
        sink.Button = button;
        sink.Caption = face;
        return button;
    }

    /// <summary>A button that is only a picture (round kit buttons, badges, rows).</summary>
    public static Button PictureButton(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        bool sliced = false)
    {
        var rt = Element(name, parent, anchor, position, size, Centre);
        var image = AddImage(rt, sprite, size, sliced, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>The small round blue kit button with an icon of <paramref name="iconSize"/> on its face (the upper 150 px; the lip below it).</summary>
    public static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float iconSize)
    {
        var button = PictureButton(name, parent, "ui/button_icon", anchor, position, new Vector2(150f, 166f));
        var face = Element("Icon", button.Transform, Centre, new Vector2(0f, 8f), new Vector2(iconSize, iconSize), Centre);
        AddImage(face, icon, new Vector2(iconSize, iconSize));
        return button;
    }

    /// <summary>The turning busy ring.</summary>
    public static BusyRing BusyRing(Transform parent, Vector2 anchor, Vector2 position, float size = 128f)
    {
        var rt = Element("BusyRing", parent, anchor, position, new Vector2(size, size), Centre);
        AddImage(rt, "ui/busy_ring", new Vector2(128f, 128f));
        return rt.GameObject.AddComponent<BusyRing>();
    }

    /// <summary>How far a window-wide backdrop reaches past the canvas on every side, in canvas px.</summary>
    public const float OverscanPixels = 50000f;

    /// <summary>
    /// The screen-wide dark cover behind dialogues; it takes every touch so the lobby below cannot be used. It
    /// reaches far past its parent, so a window of another shape than the canvas is dimmed to its edges too.
    /// </summary>
    public static Image DimCover(string name, Transform parent)
    {
        var rt = Filling(name, parent, -OverscanPixels, -OverscanPixels, -OverscanPixels, -OverscanPixels);
        return AddImage(rt, "ui/dim_cover", new Vector2(32f, 32f), raycast: true);
    }
}
