using System.Globalization;
using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>The texts and the game data the game reads from its assets at start.</summary>
public static class ContentLoader
{
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string LocalizationDirectory => Path.Combine(AssetsDirectory, "localization");

    public static string GameDataPath => Path.Combine(AssetsDirectory, "data", "gamedata.json");

    /// <summary>
    /// Reads every language table and picks the language: the asked one, else the system's (English when
    /// the system's is not translated). An asked language that does not exist is an error naming the
    /// ones there are.
    /// </summary>
    public static bool TryLoadLocalization(string? language, out string error)
    {
        error = "";
        var catalog = new LocalizationCatalog();
        int tables = catalog.LoadFolder(LocalizationDirectory);
        Localization.Instance = catalog;
        if (tables == 0) Log.Error($"No language tables were read from {LocalizationDirectory}; texts show their term keys.");
        if (language is not null)
        {
            if (catalog.FindLanguage(language) is null)
            {
                error = $"unknown language '{language}' (available: {string.Join(", ", LanguageCodes(catalog))})";
                return false;
            }
            catalog.SetLanguage(language);
        }
        else
        {
            catalog.SetLanguageForCulture(CultureInfo.CurrentUICulture);
        }
        Log.Info($"Language: {catalog.CurrentLanguage} ({catalog.CurrentLanguageCode}), {tables} table(s).");
        return true;
    }

    /// <summary>The game-data records; a missing or broken asset is reported and the store stays empty.</summary>
    public static GameDataStore LoadGameData()
    {
        var store = new GameDataStore();
        if (store.Load(GameDataPath)) Log.Info($"Game data: {store.Schemas.Count} schema(s) from {GameDataPath}.");
        else Log.Error($"Game data could not be read completely from {GameDataPath}.");
        Virelo.Data.DataManager.PrepareRecords(store);
        return store;
    }

    private static IEnumerable<string> LanguageCodes(LocalizationCatalog catalog)
    {
        foreach (var l in catalog.Languages) yield return l.Code;
    }
}
