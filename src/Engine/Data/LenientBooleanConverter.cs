using System.Text.Json;
using System.Text.Json.Serialization;

namespace Virelo.Engine;

/// <summary>
/// Data exported from spreadsheets writes flags as true/false, 0/1 or "TRUE"/"1"; all of them mean the
/// same to the game. Anything else is an error naming the value.
/// </summary>
internal sealed class LenientBooleanConverter : JsonConverter<bool>
{
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.Number when reader.TryGetInt64(out long n) && (n == 0 || n == 1): return n == 1;
            case JsonTokenType.String:
                string s = reader.GetString()!.Trim();
                if (s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
                if (s == "0" || s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
                throw new JsonException($"\"{s}\" is not a true/false value.");
            case JsonTokenType.Number:
                throw new JsonException("a number other than 0 or 1 is not a true/false value.");
            default:
                throw new JsonException($"a {reader.TokenType} token is not a true/false value.");
        }
    }

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) =>
        writer.WriteBooleanValue(value);
}
