using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// The interface colours of the art style guide, for every screen of the game: the shared screens, the lobby,
/// the game's HUD and the lessons draw with these and define none of their own.
/// </summary>
public static class SharedUiPalette
{
    /// <summary>Outline of white captions.</summary>
    public static readonly Color Ink = Rgb(0x1B2A4A);

    /// <summary>Dark text on light panels.</summary>
    public static readonly Color PanelText = Rgb(0x1E3F6B);

    /// <summary>Secondary text on light panels (hints, small print).</summary>
    public static readonly Color SoftText = Rgb(0x4A6A92);

    /// <summary>The highlight of the player's own values (own row, reached level).</summary>
    public static readonly Color Highlight = Rgb(0xE8780C);

    /// <summary>The rank numbers of the three best rows: gold, silver and bronze.</summary>
    public static readonly Color RankGold = Rgb(0xFFC82E);

    public static readonly Color RankSilver = Rgb(0xC9D6E3);

    public static readonly Color RankBronze = Rgb(0xE08A4C);

    /// <summary>Numbers that are won (the result's coins).</summary>
    public static readonly Color Gold = Rgb(0xFFD23F);

    public static readonly Color Foam = Rgb(0xBDEBFF);

    /// <summary>The deep sea behind every picture, where the pictures end.</summary>
    public static readonly Color SeaDeep = Rgb(0x0A3D7A);

    /// <summary>A colour of the style guide written as 0xRRGGBB, with an alpha.</summary>
    public static Color Rgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
