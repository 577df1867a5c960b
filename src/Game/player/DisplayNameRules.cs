using Virelo.Common;

namespace Virelo.Player;

/// <summary>
/// The length rules of display names. Lengths are counted in bytes the way the name's storage does: one per
/// ASCII character, two per other UTF-16 unit, so a character outside the basic plane (two units) counts four.
/// </summary>
public static class DisplayNameRules
{
    /// <summary>The byte length of a text; 0 for an empty or missing one.</summary>
    public static int CalculateStringBytes(string? value)
    {
        if (string.IsNullOrEmpty(value)) return 0;
        int bytes = 0;
        foreach (char c in value) bytes += c < 0x80 ? 1 : 2;
        return bytes;
    }

    /// <summary>
    /// The length rule alone, for the live check while typing: too long, too short, or none. The name is
    /// trimmed first.
    /// </summary>
    public static RenameError CheckLength(string? name)
    {
        int n = CalculateStringBytes(name?.Trim());
        if (n > Globals.DisplayNameMaxBytes) return RenameError.TooLong;
        if (n < Globals.DisplayNameMinBytes) return RenameError.TooShort;
        return RenameError.None;
    }
}
