using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>The interface colours of the art style guide that the shared screens draw with.</summary>
internal static class SharedUiPalette
{
    /// <summary>Outline of white captions.</summary>
    public static readonly Color Ink = FromHex("#1B2A4A");

    /// <summary>Dark text on light panels.</summary>
    public static readonly Color PanelText = FromHex("#1E3F6B");

    public static readonly Color Foam = FromHex("#BDEBFF");

    public static readonly Color SeaDeep = FromHex("#0A3D7A");

    public static Color FromHex(string hex) =>
        Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}", nameof(hex));
}
