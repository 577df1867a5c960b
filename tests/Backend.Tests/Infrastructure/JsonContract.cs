/*
 * Walks an expected JSON tree and an actual answer side by side and fails at the first difference,
 * naming its path. The reverse direction, ToFixture, turns a real answer into a tree whose random
 * ids are placeholders, which AssertMatches can then read as the expectation. Both directions
 * share the same placeholder spellings, so a new placeholder has to be added to each. The players
 * map goes from player name to player id.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Virelo.Backend.Tests.Infrastructure;

/// <summary>
/// Compares an answer with its fixture: the same keys, array lengths and values everywhere, except where the
/// fixture holds a placeholder: "&lt;ticket&gt;" and "&lt;instance&gt;" for random ids, "{{name}}" for the player id of
/// a named player.
/// </summary>
public static class JsonContract
{
    /// <summary>
    /// Recurses once per object member and array element, extending path on the way, so a failure
    /// deep down reads like $.data.Items[2].Price.
    /// </summary>
    public static void AssertMatches(JsonNode? expected, JsonElement actual, IReadOnlyDictionary<string, string> players, string path = "$")
    {
        switch (expected)
        {
            case null:
                Assert.True(actual.ValueKind == JsonValueKind.Null, $"{path}: expected null, got {actual}");
                return;
            case JsonObject o:
                Assert.True(actual.ValueKind == JsonValueKind.Object, $"{path}: expected an object, got {actual.ValueKind}");
                var actualKeys = actual.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal).ToList();
                // Sorting both key lists makes member order irrelevant. A missing, extra or
                // repeated key still breaks the sequence comparison.
                var expectedKeys = o.Select(p => p.Key).Order(StringComparer.Ordinal).ToList();
                Assert.True(expectedKeys.SequenceEqual(actualKeys),
                    $"{path}: keys differ; expected [{string.Join(",", expectedKeys)}], got [{string.Join(",", actualKeys)}]");
                foreach (var (key, value) in o)
                {
                    AssertMatches(value, actual.GetProperty(key), players, $"{path}.{key}");
                }
                return;
            case JsonArray a:
                Assert.True(actual.ValueKind == JsonValueKind.Array && actual.GetArrayLength() == a.Count,
                    $"{path}: expected an array of {a.Count}, got {actual}");
                for (var i = 0; i < a.Count; i++)
                {
                    AssertMatches(a[i], actual[i], players, $"{path}[{i}]");
                }
                return;
            case JsonValue v when v.TryGetValue<string>(out var text):
                Assert.True(actual.ValueKind == JsonValueKind.String, $"{path}: expected a string, got {actual}");
                var got = actual.GetString()!;
                if (text == "<ticket>")
                {
                    // A ticket is random, so its length is checked and its text is not.
                    Assert.True(got.Length >= 22, $"{path}: a session ticket is too short");
                }
                else if (text == "<instance>")
                {
                    Assert.Matches("^[0-9A-F]{16}$", got);
                }
                else if (text.StartsWith("{{", StringComparison.Ordinal) && text.EndsWith("}}", StringComparison.Ordinal))
                {
                    // The slice drops two braces on each side: "{{alice}}" looks up "alice" in
                    // players. A name absent from the map throws instead of failing an assertion.
                    Assert.Equal(players[text[2..^2]], got);
                }
                else
                {
                    Assert.True(text == got, $"{path}: expected \"{text}\", got \"{got}\"");
                }
                return;
            default:
                // Numbers and booleans arrive here, since strings were taken by the case above.
                Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(actual.GetRawText())), $"{path}: expected {expected.ToJsonString()}, got {actual}");
                return;
        }
    }

    /// <summary>Turns an answer into fixture form: random ids become placeholders.</summary>
    public static JsonNode? ToFixture(JsonElement actual, IReadOnlyDictionary<string, string> players)
    {
        // A JsonElement is read-only, so the text is parsed again into a tree that Replace can
        // edit in place.
        var node = JsonNode.Parse(actual.GetRawText());
        Replace(node, players);
        return node;
    }

    private static void Replace(JsonNode? node, IReadOnlyDictionary<string, string> players)
    {
        switch (node)
        {
            case JsonObject o:
                // The keys are copied to a list first because the loop assigns to the object it
                // would otherwise be enumerating.
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    var child = o[key];
                    if (key == "SessionTicket" && child is JsonValue)
                    {
                        o[key] = "<ticket>";
                    }
                    else if (key == "ItemInstanceId" && child is JsonValue)
                    {
                        o[key] = "<instance>";
                    }
                    else if (child is JsonValue value && value.TryGetValue<string>(out var text) && players.FirstOrDefault(p => p.Value == text).Key is { } name)
                    {
                        // The map is searched backwards, from id to name: with alice mapped to
                        // 1A2B, the value 1A2B becomes {{alice}}. When no id matches, the default
                        // pair has a null key and the branch is not taken.
                        o[key] = "{{" + name + "}}";
                    }
                    else
                    {
                        Replace(child, players);
                    }
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    Replace(child, players);
                }
                break;
        }
    }
}
