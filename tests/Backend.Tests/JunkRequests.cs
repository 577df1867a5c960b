/*
 * Draws complete HTTP requests from a single seeded random source. Each call to Next picks path,
 * query, method and headers, then builds a body as text, encodes it and sometimes splices in bytes
 * that are not UTF-8. Object and Value call each other with a falling depth to make nested JSON.
 * Every choice consumes the same random stream, so adding, removing or reordering a draw changes
 * all later requests for a given seed.
 */
using System.Globalization;
using System.Text;

namespace Virelo.Backend.Tests;

/// <summary>
/// Whole requests a broken or hostile client might send, drawn from a seed: any operation (or none), any
/// session header, request id and query, and bodies that are JSON of the API's own shape, cut JSON, deep
/// nesting, numbers past every range, and bytes that are not UTF-8 put where they hurt most: inside names
/// and strings.
/// </summary>
internal sealed class JunkRequests
{
    public sealed record Request(HttpMethod Method, string Path, byte[] Body, List<(string Name, string Value)> Headers)
    {
        /// <summary>
        /// Shows at most the first 120 bytes as hex, since the body may not decode as text and can
        /// be long. The cap by Body.Length keeps the span in range for short bodies.
        /// </summary>
        public override string ToString() =>
            $"{Method} {Path} [{string.Join(", ", Headers.Select(h => h.Name + ": " + h.Value))}] {Convert.ToHexString(Body.AsSpan(0, Math.Min(Body.Length, 120)))}";
    }

    private static readonly string[] _operations =
    [
        "LoginWithAndroidDeviceID", "ExecuteCloudScript", "GetUserInventory", "GetCatalogItems", "GetStoreItems", "PurchaseItem",
        "ClaimFreeGift", "GetFreeGifts", "ClaimVideoReward", "UpdatePlayerStatistics", "GetLeaderboard", "GetLeaderboardAroundPlayer",
        "UpdateUserTitleDisplayName", "SubmitGameReplay", "GetBestGameReplay",
    ];

    private static readonly string[] _fields =
    [
        "FunctionName", "FunctionParameter", "OwedGem", "OwedCoin", "OwedHeart", "SpecificRevision", "GeneratePlayStreamEvent",
        "RevisionSelection", "ItemId", "StoreId", "CatalogVersion", "VirtualCurrency", "Price", "Statistics", "StatisticName", "Value",
        "Version", "UseSpecificVersion", "MaxResultsCount", "StartPosition", "PlayFabId", "DisplayName", "AndroidDeviceId",
        "CreateAccount", "InfoRequestParameters", "GetPlayerProfile", "GetUserVirtualCurrency", "GetUserInventory", "TitleId", "AdUnitId",
        "ownedcoin", "itemid", "Replay", "Score", "Coins",
    ];

    /// <summary>
    /// These go through Quote as string values. The last two look like Latin words but use
    /// full-width letters and a Cyrillic capital.
    /// </summary>
    private static readonly string[] _words =
    [
        "CheckIn", "SyncMoney", "Shop", "common_store", "iap_gem_001", "iap_coin_001", "start_item_package", "GM", "CO", "HT", "RM",
        "Game Score", "5E4C", "Sea Breeze", "RkFLRTE7cjEtdGVzdDAxMjM0NTY3ODlhYmNkOzE7MTsxOzE7cGxhaW47MQ==", "ａｄｍｉｎ", "Тide",
    ];

    // Byte runs no UTF-8 decoder accepts: a stray continuation, an overlong NUL, a cut sequence, an encoded
    // surrogate, a code point past U+10FFFF, and bytes that never occur.
    private static readonly byte[][] _badBytes =
    [
        [0x80], [0xC0, 0x80], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xFF], [0xFE, 0xFF], [0xC3],
    ];

    /// <summary>
    /// Written into the body unquoted. Some are valid JSON beyond int, long or double, such as
    /// 2147483648, one above the int maximum; others, such as 01, +1 and NaN, are not JSON at all,
    /// so even an uncut object can fail to parse.
    /// </summary>
    private static readonly string[] _numbers =
    [
        "0", "-1", "1", "24", "10", "1e400", "-0", "0.5", "4294967296", "9223372036854775808", "-9223372036854775809",
        "123456789012345678901234567890", "2147483648", "-2147483649", "1e-400", "NaN", "Infinity", "01", "+1", "1.",
    ];

    /// <summary>
    /// Holds the position in the random sequence, so requests depend on how many were drawn before.
    /// Random instances are not thread-safe, so calls to Next must not overlap.
    /// </summary>
    private readonly Random _random;
    private readonly string _ticket;

    public JunkRequests(int seed, string ticket)
    {
        _random = new Random(seed);
        _ticket = ticket;
    }

    public Request Next()
    {
        // Three of twenty rolls give a path that names no operation; the other seventeen pick from
        // the list.
        var operation = _random.Next(20) switch
        {
            0 => "NoSuchOperation",
            // A NUL in the path never reaches the service: the HTTP server refuses the request line itself.
            1 => Uri.EscapeDataString(RandomText(12).Replace('\0', '~')),
            2 => "%FF%FE",
            _ => Pick(_operations),
        };
        // The operation has been drawn by now even when it is dropped, so the number of draws so
        // far does not depend on this roll.
        var path = _random.Next(30) == 0 ? "/Client" : "/Client/" + operation;
        if (_random.Next(4) == 0)
        {
            path += "?" + Pick(["x=%FF", "a=1&a=2", "ItemId=%01", "q=" + Uri.EscapeDataString(RandomText(20)), "%%%", "StatisticName[]=1"]);
        }
        var method = _random.Next(25) == 0 ? Pick([HttpMethod.Get, HttpMethod.Put, HttpMethod.Delete]) : HttpMethod.Post;
        var headers = new List<(string, string)>();
        // One in six requests has no session, one in six a random one, and four in six the given
        // ticket, so that most requests get past the session check.
        switch (_random.Next(6))
        {
            case 0:
                break;
            case 1:
                headers.Add(("X-Authorization", RandomHeader(_random.Next(1, 300))));
                break;
            default:
                headers.Add(("X-Authorization", _ticket));
                break;
        }
        if (_random.Next(3) == 0)
        {
            // Only fifty short ids exist, so a long run repeats them across different requests.
            // The random form may be empty.
            headers.Add(("X-Request-Id", _random.Next(2) == 0 ? $"req-{_random.Next(50)}" : RandomHeader(_random.Next(0, 100))));
        }
        return new Request(method, path, Body(), headers);
    }

    private byte[] Body()
    {
        // Opening and closing counts are drawn separately, so the nested forms seldom balance. Six
        // of the ten rolls give an object in the shape of the API.
        var text = _random.Next(10) switch
        {
            0 => new string('[', _random.Next(17, 400)) + new string(']', _random.Next(0, 400)),
            1 => string.Concat(Enumerable.Repeat("{\"a\":", _random.Next(17, 300))) + "1" + new string('}', _random.Next(0, 300)),
            2 => Pick(["", " ", "null", "[]", "\"x\"", "12", "{", "}", "{\"Price\":10,}", "{'ItemId':'x'}", "// c\n{}", "\uFEFF{}", "{\"a\":NaN}"]),
            3 => Cut(Value(3)),
            _ => Object(3),
        };
        // Encoding a string here cannot yield invalid UTF-8, as lone surrogates become the
        // replacement character. Bad bytes therefore have to be added after this step.
        var bytes = Encoding.UTF8.GetBytes(text);
        return _random.Next(3) == 0 ? Corrupt(bytes) : bytes;
    }

    /// <summary>Puts bad bytes inside the body, mostly right after a quote, so that they land in names and strings.</summary>
    private byte[] Corrupt(byte[] bytes)
    {
        var list = new List<byte>(bytes);
        for (var n = _random.Next(1, 4); n > 0; n--)
        {
            // Recomputed in each round because an insertion shifts the positions behind it. In
            // {"a":1} the quotes sit at 1 and 3, giving places 2, inside the name, and 4, just
            // after it.
            var quotes = list.Select((b, i) => (b, i)).Where(p => p.b == (byte)'"').Select(p => p.i + 1).ToList();
            // Falls back to any position, the end included, when there is no quote or in one of
            // four rounds. The + 1 also keeps this valid for an empty body.
            var at = quotes.Count > 0 && _random.Next(4) != 0 ? quotes[_random.Next(quotes.Count)] : _random.Next(list.Count + 1);
            list.InsertRange(at, Pick(_badBytes));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Makes zero to six members. Keys are drawn independently, so duplicates can occur.
    /// </summary>
    private string Object(int depth)
    {
        var parts = new List<string>();
        for (var n = _random.Next(0, 7); n > 0; n--)
        {
            var key = _random.Next(5) == 0 ? RandomText(8) : Pick(_fields);
            parts.Add(Quote(key) + ":" + Value(depth - 1));
        }
        return "{" + string.Join(",", parts) + "}";
    }

    private string Value(int depth)
    {
        // At depth 0 the roll stays below 6 and only scalars come out, which ends the recursion.
        // Starting from Object(3), objects nest at most three deep.
        var roll = _random.Next(depth <= 0 ? 6 : 9);
        return roll switch
        {
            0 or 1 => Pick(_numbers),
            2 => _random.NextInt64(long.MinValue, long.MaxValue).ToString(CultureInfo.InvariantCulture),
            3 => Quote(Pick(_words)),
            4 => _random.Next(4) switch
            {
                0 => "\"\\ud800\"",
                1 => "\"\\udc00x\"",
                2 => "\"\\u0000\"",
                _ => Quote(RandomText(_random.Next(0, 40))),
            },
            5 => Pick(["true", "false", "null"]),
            6 => "[" + string.Join(",", Enumerable.Range(0, _random.Next(0, 4)).Select(_ => Value(depth - 1))) + "]",
            _ => Object(depth),
        };
    }

    /// <summary>
    /// Keeps at least one character and drops at least one: "true" becomes "t", "tr" or "tru". A
    /// single character cannot be shortened that way and is replaced by an open brace. A cut number
    /// such as 24 may still be valid JSON.
    /// </summary>
    private string Cut(string text) => text.Length > 1 ? text[.._random.Next(1, text.Length)] : "{";

    private string RandomText(int length)
    {
        var builder = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            // Surrogates are drawn one at a time, so they are mostly unpaired. The length counts
            // UTF-16 units, and two of six rolls give printable ASCII.
            builder.Append(_random.Next(6) switch
            {
                0 => (char)_random.Next(0, 32),
                1 => (char)_random.Next(0x80, 0x800),
                2 => (char)_random.Next(0xD800, 0xE000),
                3 => (char)_random.Next(0x3000, 0xFFFF),
                _ => (char)_random.Next(32, 127),
            });
        }
        return builder.ToString();
    }

    /// <summary>A header value HTTP can carry: no CR or LF, otherwise anything from Latin-1.</summary>
    private string RandomHeader(int length)
    {
        var builder = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            // The lower bound shuts out control characters below the space; DEL is the one left in
            // the ASCII range and is replaced.
            var c = (char)_random.Next(0x20, 0x100);
            builder.Append(c == '\x7f' ? 'x' : c);
        }
        return builder.ToString();
    }

    /// <summary>
    /// The default encoder escapes quotes and non-ASCII characters, so the output is plain ASCII
    /// and a quote byte in it only delimits a string.
    /// </summary>
    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>
    /// The list must not be empty, or the index fails.
    /// </summary>
    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
