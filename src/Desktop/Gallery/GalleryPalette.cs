using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Desktop;

/// <summary>The kit's text colours: the game's palette (<see cref="SharedUiPalette"/>) and the gallery's own two.</summary>
internal static class GalleryPalette
{
    /// <summary>Dark text on light panels.</summary>
    public static readonly Color PanelText = SharedUiPalette.PanelText;

    /// <summary>The outline of white text on buttons, headers and the sea.</summary>
    public static readonly Color Ink = SharedUiPalette.Ink;

    public static readonly Color DisabledText = Color.FromRgba32(0xF2F5F8FF);

    public static readonly Color PlaceholderText = Color.FromRgba32(0x7F93ABFF);

    /// <summary>Behind the sea pictures, where they end.</summary>
    public static readonly Color DeepSea = SharedUiPalette.SeaDeep;
}
