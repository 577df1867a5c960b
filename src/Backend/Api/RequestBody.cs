using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Virelo.Backend.Api;

/// <summary>
/// Strict reader over one JSON request object. Every accessor checks type, range and length and throws
/// <see cref="ApiException"/> with InvalidParams naming the field, so no malformed value reaches a service.
/// </summary>
public sealed class RequestBody
{
    /// <summary>
    /// Deeper nesting makes the parser throw JsonException, which Parse reports as invalid JSON.
    /// </summary>
    public const int MaxDepth = 16;

    private static readonly JsonDocumentOptions _documentOptions = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    private readonly JsonElement _root;
    /// <summary>
    /// Empty for the root object; for nested ones, the prefix that Field puts before the name.
    /// </summary>
    private readonly string _path;

    private RequestBody(JsonElement root, string path)
    {
        _root = root;
        _path = path;
    }

    /// <summary>
    /// One shared instance is enough, since a reader holds no state that changes.
    /// </summary>
    public static RequestBody Empty { get; } = Parse(ReadOnlyMemory<byte>.Empty);

    /// <summary>An empty body reads as an empty object, as callers of operations without arguments send.</summary>
    public static RequestBody Parse(ReadOnlyMemory<byte> utf8)
    {
        if (IsBlank(utf8.Span))
        {
            using var empty = JsonDocument.Parse("{}");
            return new RequestBody(empty.RootElement.Clone(), "");
        }
        // The parser checks the structure but leaves the bytes inside strings and names to the first read, which
        // then fails half way through an operation; so the whole body is checked for UTF-8 before anything else.
        if (!Utf8.IsValid(utf8.Span))
        {
            throw new ApiException(ApiError.InvalidParams, "The request body is not valid UTF-8.");
        }
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(utf8, _documentOptions);
            root = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw new ApiException(ApiError.InvalidParams, "The request body is not valid JSON.");
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ApiException(ApiError.InvalidParams, "The request body must be a JSON object.");
        }
        if (!AllTextDecodes(root))
        {
            throw new ApiException(ApiError.InvalidParams, "The request body holds a string or a name that is not valid text.");
        }
        return new RequestBody(root, "");
    }

    /// <summary>
    /// Every name and string of the body turns into UTF-16: escapes of lone surrogates ("\ud800") pass the
    /// parser and the UTF-8 check but cannot become a string. Walked once, so no accessor meets them later.
    /// </summary>
    private static bool AllTextDecodes(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        _ = property.Name;
                        if (!AllTextDecodes(property.Value))
                        {
                            return false;
                        }
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        if (!AllTextDecodes(item))
                        {
                            return false;
                        }
                    }
                    return true;
                case JsonValueKind.String:
                    _ = element.GetString();
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives access to the element without the checks of the accessors, so a caller has to verify
    /// kinds and limits itself.
    /// </summary>
    public JsonElement Root => _root;

    /// <summary>
    /// OptionalString turns "" into null, so an empty string fails here as "required".
    /// </summary>
    public string RequiredString(string name, int maxLength) =>
        OptionalString(name, maxLength) ?? throw ApiException.Invalid(Field(name), $"{Field(name)} is required.");

    /// <summary>Null when absent or JSON null; an empty string counts as absent too.</summary>
    public string? OptionalString(string name, int maxLength)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} must be a string.");
        }
        var text = value.GetString() ?? "";
        if (text.Length > maxLength)
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} is longer than {maxLength} characters.");
        }
        if (!IsCleanText(text))
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} contains invalid characters.");
        }
        return text.Length == 0 ? null : text;
    }

    /// <summary>
    /// Absent and null give the fallback, but a wrong type does not: the string "true" and the
    /// number 1 are refused.
    /// </summary>
    public bool OptionalBool(string name, bool fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ApiException.Invalid(Field(name), $"{Field(name)} must be true or false."),
        };
    }

    /// <summary>True, false, or null when absent.</summary>
    public bool? OptionalFlag(string name) => TryGet(name, out _) ? OptionalBool(name, false) : null;

    public bool RequiredBool(string name) =>
        OptionalFlag(name) ?? throw ApiException.Invalid(Field(name), $"{Field(name)} is required.");

    public long RequiredInteger(string name, long min, long max) =>
        OptionalInteger(name, min, max) ?? throw ApiException.Invalid(Field(name), $"{Field(name)} is required.");

    public long? OptionalInteger(string name, long min, long max)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 1.5 and for 9223372036854775808, one above the largest long.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number))
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} must be a whole number.");
        }
        // Both bounds are inclusive: with min 1 and max 10, the values 1 and 10 pass.
        if (number < min || number > max)
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} must be between {min} and {max}.");
        }
        return number;
    }

    public RequestBody? OptionalObject(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} must be an object.");
        }
        // The child shares the parent's cloned data and extends its path, so errors inside it name
        // the full field.
        return new RequestBody(value, Field(name));
    }

    /// <summary>The objects of an array field, at least one and at most <paramref name="maxItems"/>.</summary>
    public IReadOnlyList<RequestBody> RequiredObjectArray(string name, int maxItems)
    {
        if (!TryGet(name, out var value))
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} is required.");
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} must be an array.");
        }
        // The count is checked before any entry is read, so an oversized array costs no per-entry
        // work.
        var count = value.GetArrayLength();
        if (count == 0 || count > maxItems)
        {
            throw ApiException.Invalid(Field(name), $"{Field(name)} must hold 1 to {maxItems} entries.");
        }
        var list = new List<RequestBody>(count);
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Indexes start at 0: the second entry of "Items" has the path "Items[1]", and a field
            // Id in it is reported as "Items[1].Id".
            var path = $"{Field(name)}[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw ApiException.Invalid(path, $"{path} must be an object.");
            }
            list.Add(new RequestBody(item, path));
        }
        return list;
    }

    /// <summary>Lone surrogates and NUL cannot be stored faithfully by every database; they are refused.</summary>
    public static bool IsCleanText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0')
            {
                return false;
            }
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }
                // Skips the low half of a valid pair; otherwise the next turn would take it for a
                // lone surrogate and refuse the text.
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A stable digest of the body, so a reused request id with different content is detected.</summary>
    public string Digest(string operation)
    {
        // Hashes the raw JSON text, so other spacing or field order gives another digest and a
        // retry must repeat its body exactly. A blank body was read as {} and gives the same
        // digest as a literal {}.
        var bytes = Encoding.UTF8.GetBytes(operation + "\n" + _root.GetRawText());
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
    }

    private bool TryGet(string name, out JsonElement value)
    {
        // An exact name wins over one that differs in case: for "Amount", {"amount":1,"Amount":2}
        // gives 2. Otherwise the first case-insensitive match is taken. An exact match holding
        // null also ends the search.
        if (!_root.TryGetProperty(name, out value))
        {
            // Clients that write camelCase names mean the same fields.
            foreach (var property in _root.EnumerateObject())
            {
                if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    value = property.Value;
                    break;
                }
            }
        }
        // Undefined is the kind of a default element, which is what remains when neither search
        // found the name.
        if (value.ValueKind is not (JsonValueKind.Null or JsonValueKind.Undefined))
        {
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>
    /// At the root, "Id" stays "Id"; under the path "Items[1]" it becomes "Items[1].Id".
    /// </summary>
    private string Field(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        // Tests for the four whitespace characters of JSON. An empty span never enters the loop
        // and counts as blank.
        foreach (var b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                return false;
            }
        }
        return true;
    }
}
