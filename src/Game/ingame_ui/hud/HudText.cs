using System.Globalization;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>Numbers as the HUD shows them: group separators, no decimals ("N0"), in the player's culture.</summary>
public static class HudText
{
    public static string Number(int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>Writes <paramref name="value"/> into the text when it differs from <paramref name="shown"/>, so an unchanged number costs nothing.</summary>
    public static void SetNumber(Text? text, int value, ref int shown)
    {
        if (text is null || value == shown) return;
        shown = value;
        text.Value = Number(value);
    }
}
