using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>Pieces the lobby's screens are made of, on top of the shared kit.</summary>
internal static class LobbyUiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static readonly Vector2 MoneyIconSize = new(112f, 112f);

    /// <summary>A rectangle whose pivot (its centre, unless given) sits at <paramref name="position"/> from the anchor point.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        SharedUiKit.Element(name, parent, anchor, position, size, pivot ?? Centre);

    public static RectTransform Filling(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        SharedUiKit.Filling(name, parent, left, bottom, right, top);

    public static Image Picture(RectTransform rt, string sprite, Vector2 fallbackSize, bool sliced = false, bool raycast = false) =>
        SharedUiKit.AddImage(rt, sprite, fallbackSize, sliced, raycast);

    /// <summary>A picture on its own rectangle.</summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false) =>
        Picture(Element(name, parent, anchor, position, size, Centre), sprite, size, sliced);

    /// <summary>White outlined text (buttons, headers, counters on dark frames).</summary>
    public static Text Caption(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = SharedUiKit.AddCaption(rt, fontSize, alignment);
        text.Overflow = TextOverflowMode.BestFit;
        text.MinFontSize = Math.Max(18f, fontSize * 0.5f);
        return text;
    }

    /// <summary>Dark text for light panels.</summary>
    public static Text PanelText(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = SharedUiKit.AddPanelText(rt, fontSize, alignment);
        text.Overflow = TextOverflowMode.BestFit;
        text.MinFontSize = Math.Max(18f, fontSize * 0.5f);
        return text;
    }

    /// <summary>A fixed caption that follows the language.</summary>
    public static Text Term(Text text, string term)
    {
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.Term = term;
        localized.Target = text;
        text.Value = Localization.Get(term);
        return text;
    }

    public static Button WideButton(string name, Transform parent, string style, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, string term)
    {
        var button = SharedUiKit.WideButton(name, parent, style, anchor, position, size, fontSize, out var caption);
        Term(caption, term);
        return button;
    }

    /// <summary>The small round blue button with an icon on its face.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position)
    {
        var rt = Element(name, parent, anchor, position, new Vector2(150f, 166f), Centre);
        var face = Picture(rt, "ui/button_icon", new Vector2(150f, 166f), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The face is the upper 150 px; the lip below it.
        Picture("Icon", rt, icon, Centre, new Vector2(0f, 8f), new Vector2(96f, 96f));
        return button;
    }

    /// <summary>A button that is just its picture (the "+" badges, the close button).</summary>
    public static Button PictureButton(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, anchor, position, size, Centre);
        var image = Picture(rt, sprite, size, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
