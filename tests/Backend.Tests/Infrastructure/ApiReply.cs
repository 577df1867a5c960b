/*
 * Holds one answer of the service for assertions; Error is null unless the body is an object with
 * that key, while Data throws when its key is missing.
 */
using System.Text.Json;

namespace Virelo.Backend.Tests.Infrastructure;

public sealed record ApiReply(int Status, JsonElement Json, string Raw, TimeSpan? RetryAfter)
{
    public JsonElement Data => Json.GetProperty("data");
    public string? Error => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("error", out var e) ? e.GetString() : null;

    public override string ToString() => $"{Status} {Raw}";
}
