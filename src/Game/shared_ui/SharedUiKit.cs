using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>Small pieces the screen builders are made of: placed rectangles, kit images, captions and buttons.</summary>
internal static class SharedUiKit
{
    /// <summary>Caption sizes: the outline is about 18 % of the font size, as the style guide asks.</summary>
    public const float OutlineRatio = 0.18f;

    // The wide buttons' face is the top of the picture; the lip and the shadow take its lowest 46 px.
    private const float _kButtonLip = 46f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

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
    public static Text AddPanelText(RectTransform rt, float fontSize, TextAnchor alignment)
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

    private static Text AddText(RectTransform rt, float fontSize, TextAnchor alignment)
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
    /// and a white outlined caption centred on the face; the caption sinks with the face while pressed.
    /// </summary>
    public static Button WideButton(string name, Transform parent, string style, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, out Text caption)
    {
        var rt = Element(name, parent, anchor, position, size, Centre);
        var image = AddImage(rt, style, new Vector2(480f, 184f), sliced: true, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState(
            UiSprites.Get(style + "_pressed", new Vector2(480f, 184f)),
            UiSprites.Get("ui/button_primary_disabled", new Vector2(480f, 184f)));

        var face = Filling("Caption", rt, left: 24f, bottom: _kButtonLip, right: 24f, top: 8f);
        caption = AddCaption(face, fontSize);
        caption.Overflow = TextOverflowMode.Overflow;
        var sink = rt.GameObject.AddComponent<ButtonCaptionSink>();
        sink.Button = button;
        sink.Caption = face;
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
