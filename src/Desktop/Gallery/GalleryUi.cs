using System.Numerics;
using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>Small builders for the gallery's UI objects, placed by top-left corner and size inside their parent.</summary>
internal static class GalleryUi
{
    public static GameObject Box(string name, Transform parent, Rect topDown)
    {
        var go = new GameObject(name, parent, isUi: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(topDown.X, -topDown.Y);
        rt.SizeDelta = new Vector2(topDown.Width, topDown.Height);
        return go;
    }

    /// <summary>A child box relative to a parent placed with <see cref="Box"/> at <paramref name="parentTopDown"/>.</summary>
    public static Rect Inside(Rect parentTopDown, Rect absoluteTopDown) =>
        new(absoluteTopDown.X - parentTopDown.X, absoluteTopDown.Y - parentTopDown.Y, absoluteTopDown.Width, absoluteTopDown.Height);

    /// <summary>The art of this name, or (without a window) a stand-in that keeps the name.</summary>
    public static Sprite Art(string name) => Resources.Load<Sprite>(name) ?? new Sprite(name, new Vector2(64f, 64f));

    public static Image Image(string name, Transform parent, Rect topDown, string art, ImageType type = ImageType.Simple)
    {
        var image = Box(name, parent, topDown).AddComponent<Image>();
        image.Sprite = Art(art);
        image.Type = type;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Rect topDown, string value, float size, Color color,
        TextAnchor anchor = TextAnchor.MiddleLeft, float outline = 0f)
    {
        var text = Box(name, parent, topDown).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = anchor;
        text.RaycastTarget = false;
        // One line unless a caller asks for wrapping: a label that wraps by surprise breaks a number in two.
        text.Overflow = TextOverflowMode.Overflow;
        if (outline > 0f)
        {
            text.OutlineColor = GalleryPalette.Ink;
            text.OutlineWidth = outline;
        }
        return text;
    }

    /// <summary>White bold-looking text with the kit's dark rim, for buttons, headers and the sea.</summary>
    public static Text Caption(string name, Transform parent, Rect topDown, string value, float size, TextAnchor anchor = TextAnchor.MiddleCenter) =>
        Label(name, parent, topDown, value, size, Color.White, anchor, outline: MathF.Round(size * 0.14f));
}
