using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>The kit's text colours (from the art style guide).</summary>
internal static class GalleryPalette
{
    /// <summary>Dark text on light panels.</summary>
    public static readonly Color PanelText = Color.FromRgba32(0x1E3F6BFF);

    /// <summary>The outline of white text on buttons, headers and the sea.</summary>
    public static readonly Color Ink = Color.FromRgba32(0x1B2A4AFF);

    public static readonly Color DisabledText = Color.FromRgba32(0xF2F5F8FF);

    public static readonly Color PlaceholderText = Color.FromRgba32(0x7F93ABFF);

    /// <summary>Behind the sea pictures, where they end.</summary>
    public static readonly Color DeepSea = Color.FromRgba32(0x0A3D7AFF);
}
