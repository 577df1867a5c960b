using System.Globalization;

namespace Virelo.Lobby;

/// <summary>Small text rules the lobby screens share.</summary>
public static class LobbyTexts
{
    /// <summary>Translations write a line break as the two characters backslash and n.</summary>
    public static string WithLineBreaks(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>The shown parts of a countdown: the span's minutes part (0 to 59, not its total minutes) and seconds part, each at least 0.</summary>
    public static int CountdownKey(TimeSpan left) => Math.Max(0, left.Minutes) * 60 + Math.Max(0, left.Seconds);

    /// <summary>"mm:ss" of a <see cref="CountdownKey"/>.</summary>
    public static string FormatCountdown(int key) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", key / 60, key % 60);

    public static string FormatCountdown(TimeSpan left) => FormatCountdown(CountdownKey(left));

    /// <summary>An amount with group separators and no decimals ("N0").</summary>
    public static string FormatAmount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
