using System.Text;
using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>
/// The credits: the fonts and libraries the game is made with, each with its authors and licence. Names
/// and licence titles are proper names and stay as they are; the headings follow the language.
/// </summary>
public static class LobbyCredits
{
    public static IReadOnlyList<(string Name, string Authors, string Licence)> Fonts { get; } =
    [
        ("Comfortaa", "Johan Aakerlund", "SIL Open Font License 1.1"),
        ("NanumSquareRound", "NAVER Corporation", "SIL Open Font License 1.1"),
        ("Droid Sans Fallback", "Google", "Apache License 2.0"),
    ];

    public static IReadOnlyList<(string Name, string Authors, string Licence)> Libraries { get; } =
    [
        ("raylib", "Ramon Santamaria and contributors", "zlib License"),
        ("Raylib-cs", "Chris Dill and contributors", "zlib License"),
        ("SkiaSharp", "Microsoft Corporation and contributors", "MIT License"),
        ("Svg.Skia", "Wiesław Šoltés", "MIT License"),
        ("MongoDB.Bson", "MongoDB, Inc.", "Apache License 2.0"),
        ("Npgsql", "The Npgsql Development Team", "PostgreSQL License"),
        ("Microsoft.Data.Sqlite", "Microsoft Corporation", "MIT License"),
        ("ASP.NET Core", ".NET Foundation and contributors", "MIT License"),
    ];

    /// <summary>The whole credits text in the current language, as rich text.</summary>
    public static string Compose()
    {
        var sb = new StringBuilder(1024);
        sb.Append("<size=+8>").Append(LobbyText.Get("Lobby/credit_game")).Append("</size>\n\n");
        AppendSection(sb, "Lobby/credit_fonts", Fonts);
        sb.Append('\n');
        AppendSection(sb, "Lobby/credit_libraries", Libraries);
        sb.Append('\n').Append(LobbyText.Get("Lobby/credit_licence_note"));
        return sb.ToString();
    }

    private static void AppendSection(StringBuilder sb, string headingTerm, IReadOnlyList<(string Name, string Authors, string Licence)> items)
    {
        sb.Append("<color=#2478D2><size=+4>").Append(Localization.Get(headingTerm)).Append("</size></color>\n");
        foreach (var (name, authors, licence) in items)
        {
            // Name, authors and licence each on a line of its own, none long enough to wrap.
            sb.Append("<b>").Append(name).Append("</b>\n");
            sb.Append(authors).Append('\n');
            sb.Append("<color=#4A6A92>").Append(licence).Append("</color>\n");
        }
    }
}
