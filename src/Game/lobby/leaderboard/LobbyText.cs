using System.Globalization;
using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>Translations as the lobby screens show them.</summary>
public static class LobbyText
{
    /// <summary>The translation of <paramref name="term"/> with every two-character "\n" turned into a line break.</summary>
    public static string Get(string term) => LineBreaks(Localization.Get(term));

    /// <summary>Turns the two characters backslash-n of a translation into line breaks.</summary>
    public static string LineBreaks(string text) =>
        text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;

    /// <summary>"&lt;sprite=N&gt; amount" with the amount in the number format "N0".</summary>
    public static string MoneyText(int iconIndex, long amount) =>
        string.Format(CultureInfo.CurrentCulture, "<sprite={0}> {1:N0}", iconIndex, amount);
}
