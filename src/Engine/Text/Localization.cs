/*
 * Forwards text lookups, table loading and language choice to one replaceable catalog held in a
 * static field. The catalog's change event is relayed through a handler here, so listeners
 * subscribe to this class and not to a particular catalog. Replacing the catalog moves that
 * handler from the old one to the new.
 */
using System.Globalization;

namespace Virelo.Engine;

/// <summary>
/// The game's way to its texts: <c>Localization.Get("Common/ok")</c>. Everything forwards to
/// <see cref="Instance"/>, which a test or the program may replace; listeners of
/// <see cref="LanguageChanged"/> stay subscribed across such a swap.
/// </summary>
public static class Localization
{
    private static LocalizationCatalog _instance = Attach(new LocalizationCatalog());

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? LanguageChanged;

    public static LocalizationCatalog Instance
    {
        get => _instance;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _instance)) return;
            // Detached first, so later changes in the old catalog no longer reach the listeners
            // here.
            _instance.LanguageChanged -= OnInstanceLanguageChanged;
            // Only the codes are compared: swapping a catalog on "en" for one on "ko" raises the
            // event, while two on "en" stay silent even if their texts differ.
            string before = _instance.CurrentLanguageCode;
            _instance = Attach(value);
            // Raised after the swap, so listeners that call Get read from the new catalog.
            if (before != value.CurrentLanguageCode) LanguageChanged?.Invoke();
        }
    }

    public static IReadOnlyList<LanguageInfo> Languages => _instance.Languages;

    public static string CurrentLanguage => _instance.CurrentLanguage;

    public static string CurrentLanguageCode => _instance.CurrentLanguageCode;

    public static int LoadFolder(string folder) => _instance.LoadFolder(folder);

    public static bool LoadFromString(string languageCode, string json, string sourceName) =>
        _instance.LoadFromString(languageCode, json, sourceName);

    public static bool SetLanguage(string codeOrName) => _instance.SetLanguage(codeOrName);

    public static LanguageInfo? SetLanguageForCulture(CultureInfo culture) => _instance.SetLanguageForCulture(culture);

    public static string Get(string term) => _instance.Get(term);

    public static bool TryGet(string term, out string text) => _instance.TryGet(term, out text);

    private static LocalizationCatalog Attach(LocalizationCatalog catalog)
    {
        catalog.LanguageChanged += OnInstanceLanguageChanged;
        return catalog;
    }

    private static void OnInstanceLanguageChanged() => LanguageChanged?.Invoke();
}
