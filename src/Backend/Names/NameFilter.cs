namespace Virelo.Backend.Names;

/// <summary>
/// The word list for display names, read with the same comma-separated rules as the game's copy so that one
/// file serves both. A name is refused when any listed word occurs in it, both compared as look-alike
/// skeletons: letter case, full-width forms, accents and Cyrillic or Greek stand-ins do not get a word past.
/// </summary>
public sealed class NameFilter
{
    private readonly string[] _words;

    public NameFilter(IEnumerable<string> words)
    {
        _words = words.Where(w => w.Length > 0).Select(NameSkeleton.Of).Where(w => w.Length > 0)
            .Distinct(StringComparer.Ordinal).ToArray();
    }

    public int Count => _words.Length;

    public static NameFilter Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            throw new InvalidDataException($"Name filter file '{path}' cannot be read: {ex.Message}", ex);
        }
        return new NameFilter(ReadCells(text));
    }

    public bool IsAllowed(string name)
    {
        var skeleton = NameSkeleton.Of(name);
        foreach (var word in _words)
        {
            if (skeleton.Contains(word, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Cells of a comma-separated text; a comma inside double quotes does not split.</summary>
    public static IEnumerable<string> ReadCells(string text)
    {
        var lines = text.Split(["\r\n", "\n\r", "\n", "\r"], StringSplitOptions.None);
        foreach (var line in lines)
        {
            var start = 0;
            var quoted = false;
            for (var i = 0; i <= line.Length; i++)
            {
                if (i < line.Length && line[i] == '"')
                {
                    quoted = !quoted;
                }
                if (i == line.Length || (line[i] == ',' && !quoted))
                {
                    yield return line[start..i].Trim('"').Replace("\\", "", StringComparison.Ordinal);
                    start = i + 1;
                }
            }
        }
    }
}
