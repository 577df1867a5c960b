using System.Text;

namespace Virelo.Backend.Names;

/// <summary>
/// The display-name rules the game client applies before it sends a name, applied again on the server so a
/// modified client cannot store a name the game would refuse.
/// </summary>
public static class DisplayNameRules
{
    public const int MinBytes = 5;
    public const int MaxBytes = 20;

    /// <summary>
    /// Counts each UTF-16 unit as its UTF-8 length capped at 2: ASCII is 1, everything else 2, a character
    /// outside the basic plane 4. The client uses the same count, so both sides agree on every boundary.
    /// </summary>
    public static int ByteLength(string value)
    {
        var total = 0;
        foreach (var unit in value)
        {
            total += unit < 0x80 ? 1 : 2;
        }
        return total;
    }

    /// <summary>Null when acceptable, else the reason the length or the characters are refused.</summary>
    public static string? CheckShape(string trimmed)
    {
        if (trimmed.Length == 0)
        {
            return "The display name is empty.";
        }
        var bytes = ByteLength(trimmed);
        if (bytes < MinBytes || bytes > MaxBytes)
        {
            return $"The display name must be {MinBytes} to {MaxBytes} bytes long; it is {bytes}.";
        }
        foreach (var rune in trimmed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is System.Globalization.UnicodeCategory.Control
                or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.PrivateUse
                or System.Globalization.UnicodeCategory.OtherNotAssigned)
            {
                return "The display name contains characters that cannot be shown.";
            }
        }
        return null;
    }

    /// <summary>
    /// The name as it is stored and shown: trimmed and compatibility-normalised, so full-width or styled
    /// letters read as the plain ones the rules were checked on.
    /// </summary>
    public static string Normalize(string name) => name.Trim().Normalize(NormalizationForm.FormKC).Trim();

    /// <summary>The key under which names are unique: the look-alike skeleton, so no one can pass for another player.</summary>
    public static string UniqueKey(string normalized) => NameSkeleton.Of(normalized);
}
