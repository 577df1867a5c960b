using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// Pieces the lobby scene's own builders (main menu, ready panel, achievements) add to the shared kit
/// (<see cref="SharedUiKit"/>): rectangles centred on their point, and texts that shrink to fit and follow a term.
/// </summary>
internal static class LobbyUiKit
{
    public static readonly Vector2 MoneyIconSize = new(112f, 112f);

    /// <summary>A rectangle whose pivot (its centre, unless given) sits at <paramref name="position"/> from the anchor point.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        SharedUiKit.Element(name, parent, anchor, position, size, pivot ?? SharedUiKit.Centre);

    public static Image Picture(RectTransform rt, string sprite, Vector2 fallbackSize, bool sliced = false, bool raycast = false) =>
        SharedUiKit.AddImage(rt, sprite, fallbackSize, sliced, raycast);

    /// <summary>A picture on its own rectangle.</summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false) =>
        Picture(Element(name, parent, anchor, position, size), sprite, size, sliced);

    /// <summary>White outlined text (buttons, headers, counters on dark frames).</summary>
    public static Text Caption(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Fitting(SharedUiKit.AddCaption(rt, fontSize, alignment), fontSize);

    /// <summary>Dark text for light panels.</summary>
    public static Text PanelText(RectTransform rt, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Fitting(SharedUiKit.AddPanelText(rt, fontSize, alignment), fontSize);

    // The lobby's texts hold translations of any length: they shrink to fit, down to half their size.
    private static Text Fitting(Text text, float fontSize)
    {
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
    public static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position) =>
        SharedUiKit.IconButton(name, parent, icon, anchor, position, 96f);

    /// <summary>A button that is just its picture (the "+" badges, the close button).</summary>
    public static Button PictureButton(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size) =>
        SharedUiKit.PictureButton(name, parent, sprite, anchor, position, size);
}
