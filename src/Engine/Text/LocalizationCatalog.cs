using System.Globalization;

namespace Virelo.Engine;

/// <summary>
/// The term tables of every language and the language currently shown. Texts are prepared when a table is
/// read (line breaks converted), so <see cref="Get"/> hands out stored strings and allocates nothing.
/// Placeholders such as "{MONEY}" stay in the text for the caller to fill.
/// </summary>
public sealed class LocalizationCatalog
{
    public const string FallbackLanguageCode = "en";

    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<LanguageInfo> _languages = new();
    // Missing terms can be asked for from several threads at once (loaders, parallel tests); the set of
    // those already reported is the only state a lookup writes, so it alone is guarded. Present terms are
    // found without taking the lock.
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Lock _reportedMissingGate = new();
    private Dictionary<string, string>? _current;
    private Dictionary<string, string>? _fallback;
    private LanguageInfo? _currentLanguage;
    private bool _explicitChoice;

    /// <summary>Raised after the current language changed (not when it is set to the one already shown).</summary>
    public event Action? LanguageChanged;

    /// <summary>The languages that have a term table: the shipped ones in their order, then any others.</summary>
    public IReadOnlyList<LanguageInfo> Languages => _languages;

    /// <summary>The current language: until one is chosen, English (or the first language read without it).</summary>
    public LanguageInfo? Current => _currentLanguage;

    /// <summary>English name of the current language ("English", "Korean"); empty before any table is read.</summary>
    public string CurrentLanguage => _currentLanguage?.Name ?? string.Empty;

    /// <summary>Code of the current language ("en", "ko", "ja", "zh-CN"); empty before any table is read.</summary>
    public string CurrentLanguageCode => _currentLanguage?.Code ?? string.Empty;

    /// <summary>
    /// Reads every "&lt;code&gt;.json" of a folder. A file that cannot be read is reported and skipped; the
    /// other languages stay usable. Returns the number of languages read.
    /// </summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Error($"Localization: folder {folder} does not exist; no term tables read.");
            return 0;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        int read = 0;
        foreach (var file in files)
            if (LoadFile(file)) read++;
        return read;
    }

    /// <summary>Reads one table; the language code is the file name without extension.</summary>
    public bool LoadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Localization: cannot read {path}: {ex.Message}");
            return false;
        }
        return Load(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>
    /// Reads a table from text, replacing any table of that language. A faulty table is reported and what
    /// could be read of it is kept; a table of which nothing could be read is not offered as a language.
    /// Returns true when at least one term was read.
    /// </summary>
    public bool LoadFromString(string languageCode, string json, string sourceName) =>
        Load(languageCode, System.Text.Encoding.UTF8.GetBytes(json), sourceName);

    private bool Load(string code, byte[] utf8, string source)
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        LocalizationTableReader.Read(utf8, source, terms);
        if (terms.Count == 0)
        {
            Log.Error($"Localization: {source} holds no terms; language \"{code}\" is not offered.");
            return false;
        }
        var language = LanguageInfo.ForCode(code);
        _tables[language.Code] = terms;
        if (!_languages.Exists(l => l.Code == language.Code))
        {
            _languages.Add(language);
            _languages.Sort(CompareLanguages);
        }
        ForgetReportedMissing();
        _fallback = _tables.GetValueOrDefault(FallbackLanguageCode);
        if (_explicitChoice && _currentLanguage != null)
            _current = _tables[_currentLanguage.Code];
        else
            SelectLanguage(FindLanguage(FallbackLanguageCode) ?? _languages[0]);
        return true;
    }

    /// <summary>
    /// Shows the language given by code ("ko"), English name ("Korean") or own name ("한국어"), matched
    /// without regard to case. An unknown language is reported and the current one kept.
    /// </summary>
    public bool SetLanguage(string codeOrName)
    {
        var language = FindLanguage(codeOrName);
        if (language == null)
        {
            Log.Error($"Localization: no term table for language \"{codeOrName}\"; keeping {CurrentLanguage}.");
            return false;
        }
        _explicitChoice = true;
        SelectLanguage(language);
        return true;
    }

    /// <summary>
    /// Picks the language that suits a culture (the device default): an exact code, then the same
    /// language of another region ("ko-KR" gives "ko", any Chinese gives "zh-CN"), else English.
    /// Returns the language now current, or null when no table is read.
    /// </summary>
    public LanguageInfo? SetLanguageForCulture(CultureInfo culture)
    {
        var language = FindLanguage(culture.Name);
        if (language == null)
        {
            string twoLetter = culture.TwoLetterISOLanguageName;
            foreach (var candidate in _languages)
            {
                if (string.Equals(candidate.Code.Split('-')[0], twoLetter, StringComparison.OrdinalIgnoreCase))
                {
                    language = candidate;
                    break;
                }
            }
        }
        language ??= FindLanguage(FallbackLanguageCode) ?? (_languages.Count > 0 ? _languages[0] : null);
        if (language == null) return null;
        _explicitChoice = true;
        SelectLanguage(language);
        return language;
    }

    public LanguageInfo? FindLanguage(string codeOrName)
    {
        foreach (var l in _languages)
            if (string.Equals(l.Code, codeOrName, StringComparison.OrdinalIgnoreCase)) return l;
        foreach (var l in _languages)
        {
            if (string.Equals(l.Name, codeOrName, StringComparison.OrdinalIgnoreCase)
                || string.Equals(l.NativeName, codeOrName, StringComparison.OrdinalIgnoreCase)) return l;
        }
        return null;
    }

    /// <summary>
    /// The current language's text of a term, else the English text, else the term key itself (a missing
    /// term is reported once, so a screen redrawn every frame does not flood the log).
    /// </summary>
    public string Get(string term)
    {
        if (TryGet(term, out var text)) return text;
        bool first;
        lock (_reportedMissingGate) first = _reportedMissing.Add(term);
        if (first)
        {
            Log.Error(_currentLanguage == null
                ? $"Localization: term \"{term}\" asked for before any term table was read."
                : $"Localization: term \"{term}\" is missing in {CurrentLanguage} and English.");
        }
        return term;
    }

    /// <summary>The current language's text, else the English text; false when neither has the term.</summary>
    public bool TryGet(string term, out string text)
    {
        if (_current != null && _current.TryGetValue(term, out var found)
            || _fallback != null && _fallback.TryGetValue(term, out found))
        {
            text = found;
            return true;
        }
        text = string.Empty;
        return false;
    }

    /// <summary>The term keys of a language's table (empty for a language without one).</summary>
    public IReadOnlyCollection<string> GetTermKeys(string languageCode) =>
        _tables.TryGetValue(languageCode, out var t) ? t.Keys : Array.Empty<string>();

    /// <summary>Forgets every table and the current language.</summary>
    public void Clear()
    {
        _tables.Clear();
        _languages.Clear();
        ForgetReportedMissing();
        _current = null;
        _fallback = null;
        _currentLanguage = null;
        _explicitChoice = false;
    }

    private void ForgetReportedMissing()
    {
        lock (_reportedMissingGate) _reportedMissing.Clear();
    }

    private void SelectLanguage(LanguageInfo language)
    {
        bool changed = _currentLanguage?.Code != language.Code;
        _currentLanguage = language;
        _current = _tables[language.Code];
        if (changed) LanguageChanged?.Invoke();
    }

    private static int CompareLanguages(LanguageInfo a, LanguageInfo b)
    {
        int ia = IndexOfKnown(a.Code), ib = IndexOfKnown(b.Code);
        if (ia != ib) return ia.CompareTo(ib);
        return string.Compare(a.Code, b.Code, StringComparison.OrdinalIgnoreCase);
    }

    private static int IndexOfKnown(string code)
    {
        var known = LanguageInfo.Known;
        for (int i = 0; i < known.Count; i++)
            if (known[i].Code == code) return i;
        return known.Count;
    }
}
