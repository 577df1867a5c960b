using System.Text.Json;

namespace Virelo.Engine;

/// <summary>Words a JSON syntax error for a person: 1-based line and byte, without the parser's own 0-based suffix.</summary>
internal static class JsonFault
{
    public static string Describe(JsonException ex)
    {
        string message = ex.Message;
        int suffix = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (suffix < 0) suffix = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (suffix >= 0) message = message[..suffix];
        return $"line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}: {message}";
    }
}
