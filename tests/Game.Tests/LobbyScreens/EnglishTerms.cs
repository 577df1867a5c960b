using Virelo.Engine;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The shipped term tables in English, for screen tests whose texts carry unit words.</summary>
internal static class EnglishTerms
{
    private static readonly LocalizationCatalog _kTerms = Load();

    /// <summary>Makes the English tables the process's (every fixture that sets them sets English).</summary>
    public static void Use()
    {
        Localization.Instance = _kTerms;
        _kTerms.SetLanguage("en");
    }

    private static LocalizationCatalog Load()
    {
        var catalog = new LocalizationCatalog();
        Assert.True(catalog.LoadFolder(Path.Combine(AppContext.BaseDirectory, "assets", "localization")) >= 4);
        return catalog;
    }
}
