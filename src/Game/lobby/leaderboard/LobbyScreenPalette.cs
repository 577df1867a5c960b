using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>The colours of the lobby screens' texts, from the art style guide.</summary>
public static class LobbyScreenPalette
{
    /// <summary>Dark text on light panels.</summary>
    public static readonly Color PanelText = Color.FromBytes(0x1E, 0x3F, 0x6B);

    /// <summary>The outline of white captions.</summary>
    public static readonly Color Ink = Color.FromBytes(0x1B, 0x2A, 0x4A);

    /// <summary>Secondary text on light panels (hints, small print).</summary>
    public static readonly Color SoftText = Color.FromBytes(0x4A, 0x6A, 0x92);

    /// <summary>The highlight of the player's own values (own row, reached level).</summary>
    public static readonly Color Highlight = Color.FromBytes(0xE8, 0x78, 0x0C);

    /// <summary>The rank numbers of the three best rows: gold, silver and bronze.</summary>
    public static readonly Color RankGold = Color.FromBytes(0xFF, 0xC8, 0x2E);

    public static readonly Color RankSilver = Color.FromBytes(0xC9, 0xD6, 0xE3);

    public static readonly Color RankBronze = Color.FromBytes(0xE0, 0x8A, 0x4C);
}
