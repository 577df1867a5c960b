using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.InGame;

/// <summary>The pieces the in-game scene builder is made of: placed rectangles, art images, captions and buttons.</summary>
internal static class InGameUiKit
{
    /// <summary>The style guide's outline of white captions: about 18 % of the font size.</summary>
    public const float OutlineRatio = 0.18f;

    // The wide buttons' face is the top of the picture; the lip and the shadow take its lowest 46 px.
    private const float _kButtonLip = 46f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Color Ink = Rgb(0x1B2A4A);
    public static readonly Color PanelText = Rgb(0x1E3F6B);
    public static readonly Color SeaDeep = Rgb(0x0A3D7A);
    public static readonly Color Gold = Rgb(0xFFD23F);

    /// <summary>A colour of the style guide's palette, written as 0xRRGGBB.</summary>
    public static Color Rgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A picture by art name; headless (no drawing backend) a named stand-in of the given size.</summary>
    public static Sprite Sprite(string name, float width, float height) =>
        Resources.Load<Sprite>(name) ?? new Sprite(name, new Vector2(width, height));

    /// <summary>
    /// Room for <paramref name="count"/> children under a layer that pooled pieces come and go under. The
    /// scene is made anew for each game while its pieces come from the pool; without this the layer's list
    /// of children grows, in the middle of play, the first time a game has that many pieces out at once.
    /// Placeholders are hung on and taken off again at once, so the layer is left as it was, with the room.
    /// </summary>
    public static void ReserveChildren(Transform layer, int count)
    {
        var placeholders = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            placeholders[i] = new GameObject("Reserved", layer);
            placeholders[i].SetActive(false);
        }
        for (int i = count - 1; i >= 0; i--)
        {
            placeholders[i].Transform.SetParent(null, false);
            EngineObject.Destroy(placeholders[i]);
        }
    }

    public static RectTransform Element(string name, Transform parent) => SharedUiKit.Element(name, parent);

    /// <summary>A rectangle whose pivot (its centre, unless given) sits at <paramref name="position"/> from the anchor point.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        SharedUiKit.Element(name, parent, anchor, position, size, pivot ?? Centre);

    /// <summary>A rectangle centred on a point of its parent's centre-origin space.</summary>
    public static RectTransform Centred(string name, Transform parent, Vector2 position, Vector2 size) =>
        Element(name, parent, Centre, position, size);

    public static RectTransform Filling(string name, Transform parent, float inset = 0f) =>
        SharedUiKit.Filling(name, parent, inset, inset, inset, inset);

    /// <summary>
    /// A backdrop for the whole window: it covers its parent (the canvas, in practice) and reaches far past
    /// it on every side, so a window of another shape than the canvas is dimmed or covered to its edges too.
    /// </summary>
    public static RectTransform Overscan(string name, Transform parent) => Filling(name, parent, -SharedUiKit.OverscanPixels);

    /// <summary>The picture of the covers between the lobby and the game: the same as the lobby's, so the hand-over does not flash.</summary>
    public const string CoverPicture = "lobby/intro_backdrop";

    /// <summary>A cover for the whole window: deep sea to its edges, the cover picture over the canvas.</summary>
    public static void AddCover(RectTransform cover) => SharedUiKit.AddWindowCover(cover, CoverPicture, Canvas.ReferenceResolution);

    public static Image AddImage(RectTransform rt, string sprite, float width, float height, bool sliced = false, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Sprite(sprite, width, height);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A plain coloured rectangle (covers).</summary>
    public static Image AddPlain(RectTransform rt, Color color, bool raycast)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>White text with the ink outline, for the HUD over the sea, banners and buttons.</summary>
    public static Text AddCaption(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = AddText(rt, fontSize, alignment);
        text.Color = Color.White;
        text.OutlineColor = Ink;
        text.OutlineWidth = fontSize * OutlineRatio;
        return text;
    }

    /// <summary>Dark text for light panels.</summary>
    public static Text AddPanelText(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = AddText(rt, fontSize, alignment);
        text.Color = PanelText;
        return text;
    }

    /// <summary>A caption whose text is a localization term, kept in the current language.</summary>
    public static Text AddTermCaption(RectTransform rt, string term, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = AddCaption(rt, fontSize, alignment);
        rt.GameObject.AddComponent<InGameTermText>().Term = term;
        return text;
    }

    public static Text AddTermPanelText(RectTransform rt, string term, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = AddPanelText(rt, fontSize, alignment);
        rt.GameObject.AddComponent<InGameTermText>().Term = term;
        return text;
    }

    private static Text AddText(RectTransform rt, float fontSize, TextAnchor alignment)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Overflow = TextOverflowMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A wide kit button ("ui/button_accept", ...) with its pressed look and a caption term on its face.</summary>
    public static Button WideButton(string name, Transform parent, string style, Vector2 position, Vector2 size, string term, float fontSize)
    {
        var rt = Centred(name, parent, position, size);
        var image = AddImage(rt, style, 480f, 184f, sliced: true, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState(Sprite(style + "_pressed", 480f, 184f), Sprite("ui/button_primary_disabled", 480f, 184f));
        var face = Filling("Caption", rt);
        face.OffsetMin = new Vector2(24f, _kButtonLip);
        face.OffsetMax = new Vector2(-24f, -8f);
        AddTermCaption(face, term, fontSize);
        return button;
    }

    /// <summary>A round kit icon button with a picture on its face.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, string icon)
    {
        var rt = Element(name, parent, anchor, position, new Vector2(150f, 166f));
        var image = AddImage(rt, "ui/button_icon", 150f, 166f, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var face = Centred("Icon", rt, new Vector2(0f, 8f), new Vector2(72f, 72f));
        AddImage(face, icon, 72f, 72f);
        return button;
    }

    /// <summary>A centred object that only groups its children.</summary>
    public static GameObject Group(string name, Transform parent, bool active = true)
    {
        var rt = Filling(name, parent);
        rt.GameObject.SetActive(active);
        return rt.GameObject;
    }
}
