using System.Text;

namespace Virelo.Data;

/// <summary>
/// Reads a comma-separated text resource into a flat list of cells. Its one user is the display-name
/// filter ("Nickname Filter"), a list of words with no header and no structure beyond lines and cells.
/// </summary>
public static class CSVReader
{
    /// <summary>Folder, below the application's directory, that holds the text resources as "name.txt".</summary>
    public const string DefaultTextFolder = "assets/text";

    private static Func<string, string?> _textLoader = LoadFromDefaultFolder;

    /// <summary>
    /// Finds the text of a resource by name, or null when there is none. By default the file
    /// "assets/text/{name}.txt" beside the application; the engine's resource loader replaces it.
    /// </summary>
    public static Func<string, string?> TextLoader
    {
        get => _textLoader;
        set => _textLoader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Appends every cell of the text resource to <paramref name="cells"/> and returns true; returns false,
    /// adding nothing, without a list or when no resource of that name exists.
    /// </summary>
    public static bool Read(string resourceName, List<string>? cells) => Read(resourceName, cells, _textLoader);

    /// <summary>As <see cref="Read(string, List{string}?)"/>, finding the text through <paramref name="textLoader"/>.</summary>
    public static bool Read(string resourceName, List<string>? cells, Func<string, string?> textLoader)
    {
        ArgumentNullException.ThrowIfNull(textLoader);
        if (cells == null)
            return false;
        var text = textLoader(resourceName);
        if (text == null)
            return false;
        Parse(text, cells);
        return true;
    }

    /// <summary>
    /// Splits the text into lines (CR LF, LF CR, LF or CR) and each line at every comma outside double
    /// quotes; strips leading and trailing quotes and every backslash from each cell. Empty cells are kept,
    /// so a text ending with a line break yields one empty cell after its last line; nothing is trimmed.
    /// </summary>
    public static void Parse(string text, List<string> cells)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(cells);
        var builder = new StringBuilder();
        var lineStart = 0;
        var i = 0;
        while (true)
        {
            if (i == text.Length)
            {
                ParseLine(text, lineStart, i, cells, builder);
                return;
            }

            var c = text[i];
            if (c != '\r' && c != '\n')
            {
                i++;
                continue;
            }

            ParseLine(text, lineStart, i, cells, builder);
            var pairedBreak = i + 1 < text.Length && (c == '\r' ? text[i + 1] == '\n' : text[i + 1] == '\r');
            i += pairedBreak ? 2 : 1;
            lineStart = i;
        }
    }

    // A comma splits only when an even number of quotes follows it on the line, that is, when it stands
    // outside a quoted cell.
    private static void ParseLine(string text, int start, int end, List<string> cells, StringBuilder builder)
    {
        var quotesAfter = 0;
        for (var i = start; i < end; i++)
        {
            if (text[i] == '"')
                quotesAfter++;
        }

        var cellStart = start;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                quotesAfter--;
            }
            else if (c == ',' && quotesAfter % 2 == 0)
            {
                cells.Add(CleanCell(text, cellStart, i, builder));
                cellStart = i + 1;
            }
        }

        cells.Add(CleanCell(text, cellStart, end, builder));
    }

    private static string CleanCell(string text, int start, int end, StringBuilder builder)
    {
        while (start < end && text[start] == '"')
            start++;
        while (end > start && text[end - 1] == '"')
            end--;
        builder.Clear();
        for (var i = start; i < end; i++)
        {
            if (text[i] != '\\')
                builder.Append(text[i]);
        }

        return builder.ToString();
    }

    private static string? LoadFromDefaultFolder(string resourceName)
    {
        // Resource names are the game's own constants, but a name must still never leave the folder.
        if (string.IsNullOrEmpty(resourceName) || resourceName.Contains('/') || resourceName.Contains('\\')
            || resourceName.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourceName))
        {
            return null;
        }

        var path = Path.Combine(AppContext.BaseDirectory, DefaultTextFolder, resourceName + ".txt");
        return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
    }
}
