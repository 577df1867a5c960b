using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.InGame;

/// <summary>
/// The pieces the in-game scene builder is made of: the shared UI kit (<see cref="SharedUiKit"/>) under the
/// names the builder uses, and the game's own pieces: texts that overflow their rectangles instead of
/// wrapping, captions that follow a term, the window covers and room for pooled pieces.
/// </summary>
internal static class InGameUiKit
{
    public static readonly Vector2 Centre = SharedUiKit.Centre;
    public static readonly Vector2 LeftMiddle = SharedUiKit.Left;

    /// <summary>A colour of the style guide's palette, written as 0xRRGGBB.</summary>
    public static Color Rgb(uint rgb, float alpha = 1f) => SharedUiPalette.Rgb(rgb, alpha);

    /// <summary>A picture by art name; headless (no drawing backend) a named stand-in of the given size.</summary>
    public static Sprite Sprite(string name, float width, float height) => UiSprites.Get(name, width, height);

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

    public static Image AddImage(RectTransform rt, string sprite, float width, float height, bool sliced = false, bool raycast = false) =>
        SharedUiKit.AddImage(rt, sprite, new Vector2(width, height), sliced, raycast);

    /// <summary>A plain coloured rectangle (covers).</summary>
    public static Image AddPlain(RectTransform rt, Color color, bool raycast)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>White text with the ink outline, for the HUD over the sea, banners and buttons.</summary>
    public static Text AddCaption(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Overflowing(SharedUiKit.AddCaption(rt, fontSize, alignment));

    /// <summary>Dark text for light panels.</summary>
    public static Text AddPanelText(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Overflowing(SharedUiKit.AddPanelText(rt, fontSize, alignment));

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

    // The HUD's numbers and signs grow past their rectangles rather than wrap.
    private static Text Overflowing(Text text)
    {
        text.Overflow = TextOverflowMode.Overflow;
        return text;
    }

    /// <summary>A wide kit button ("ui/button_accept", ...) with its pressed look and a caption term on its face.</summary>
    public static Button WideButton(string name, Transform parent, string style, Vector2 position, Vector2 size, string term, float fontSize)
    {
        var button = SharedUiKit.WideButton(name, parent, style, Centre, position, size, fontSize, out var caption, sinkCaption: false);
        caption.GameObject.AddComponent<InGameTermText>().Term = term;
        return button;
    }

    /// <summary>A round kit icon button with a picture on its face.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, string icon) =>
        SharedUiKit.IconButton(name, parent, icon, anchor, position, 72f);

    /// <summary>A centred object that only groups its children.</summary>
    public static GameObject Group(string name, Transform parent, bool active = true)
    {
        var rt = Filling(name, parent);
        rt.GameObject.SetActive(active);
        return rt.GameObject;
    }
}
