using System.Text;
using System.Text.Json;

namespace Virelo.Engine;

/// <summary>
/// Reads one term table (a flat JSON object of term key -> text) term by term, so that a fault late in a
/// file costs only the terms after it, and every fault is reported with the file and the line or key.
/// </summary>
internal static class LocalizationTableReader
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Fills <paramref name="terms"/>; returns false when any fault was reported.</summary>
    public static bool Read(ReadOnlySpan<byte> utf8, string source, Dictionary<string, string> terms)
    {
        var bom = Encoding.UTF8.Preamble;
        if (utf8.StartsWith(bom)) utf8 = utf8[bom.Length..];

        var lines = new LineCounter(utf8);
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        bool clean = true;
        try
        {
            if (!reader.Read())
            {
                Log.Error($"Localization: {source} is empty; no terms read.");
                return false;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Error($"Localization: {source} line {lines.LineOf(reader.TokenStartIndex)}: "
                          + "a term table must be a JSON object of term key -> text.");
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                int line = lines.LineOf(reader.TokenStartIndex);
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    Log.Error($"Localization: {source} line {line}: term \"{key}\" has a {Describe(reader.TokenType)} "
                              + "instead of a text; skipped.");
                    reader.Skip();
                    clean = false;
                    continue;
                }
                string text = ConvertLineBreaks(reader.GetString()!);
                if (!terms.TryAdd(key, text))
                {
                    Log.Error($"Localization: {source} line {line}: term \"{key}\" appears more than once; "
                              + "the later text is used.");
                    terms[key] = text;
                    clean = false;
                }
            }
            // Anything after the closing brace is a fault too; reading on makes the reader report it.
            while (reader.Read()) { }
        }
        catch (JsonException ex)
        {
            Log.Error($"Localization: {source} is malformed at {JsonFault.Describe(ex)} "
                      + $"Kept the {terms.Count} terms read before it.");
            clean = false;
        }
        return clean;
    }

    /// <summary>Translators write a line break as the two characters backslash and n.</summary>
    internal static string ConvertLineBreaks(string text) =>
        text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "list",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "true/false value",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
