using System.Globalization;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>Numbers as the HUD shows them: group separators, no decimals ("N0"), in the player's culture.</summary>
public static class HudText
{
    // Small numbers (the clock, counts) are made once per culture, so showing them costs nothing.
    private const int _kCachedCount = 1000;

    private static string?[] _cache = new string?[_kCachedCount];
    private static CultureInfo? _cacheCulture;

    public static string Number(int value)
    {
        var culture = CultureInfo.CurrentCulture;
        if ((uint)value >= _kCachedCount) return value.ToString("N0", culture);
        var cache = _cache;
        if (!ReferenceEquals(_cacheCulture, culture))
        {
            cache = new string?[_kCachedCount];
            _cache = cache;
            _cacheCulture = culture;
        }
        return cache[value] ??= value.ToString("N0", culture);
    }

    /// <summary>Makes the texts of 0 to <paramref name="last"/> now, so that showing them later allocates nothing.</summary>
    public static void Prepare(int last)
    {
        last = Math.Min(last, _kCachedCount - 1);
        for (int i = 0; i <= last; i++) Number(i);
    }

    /// <summary>
    /// Writes <paramref name="value"/> ("N0") into the text when it differs from <paramref name="shown"/>,
    /// so an unchanged number costs nothing, and a counting one no new string either.
    /// </summary>
    public static void SetNumber(Text? text, int value, ref int shown)
    {
        if (text is null || value == shown) return;
        shown = value;
        text.SetNumber(value);
    }
}
