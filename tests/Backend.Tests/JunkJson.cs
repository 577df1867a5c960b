/*
 * Builds CsCheck generators that yield JSON as raw text, so the output can hold numbers and
 * escapes no serializer would write. Scalars and keys feed the recursive value generator, which in
 * turn feeds the broken texts and the final body mix. Static fields are initialised from top to
 * bottom and building a value reads the scalar and key generators, so a generator must stay below
 * the ones it uses or it would capture null. Drawing from a fixed seed gives a repeatable list.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Virelo.Backend.Tests;

/// <summary>Generators of request bodies that a broken or hostile client might send.</summary>
internal static class JunkJson
{
    private static readonly string[] _fields =
    [
        "FunctionName", "FunctionParameter", "OwedGem", "OwedCoin", "OwedHeart", "SpecificRevision", "GeneratePlayStreamEvent",
        "ItemId", "StoreId", "CatalogVersion", "VirtualCurrency", "Price", "Statistics", "StatisticName", "Value", "Version",
        "MaxResultsCount", "StartPosition", "PlayFabId", "DisplayName", "AndroidDeviceId", "CreateAccount", "InfoRequestParameters",
        "GetPlayerProfile", "TitleId",
    ];

    private static readonly string[] _words = ["CheckIn", "SyncMoney", "Shop", "common_store", "iap_gem_001", "iap_coin_001", "GM", "CO", "HT", "RM", "Game Score"];

    /// <summary>
    /// Numbers stay text, so they can lie outside what long or double holds. A non-finite double
    /// has no JSON form and becomes 1e309, which is valid syntax but too large for a double.
    /// </summary>
    private static readonly Gen<string> _number = Gen.OneOf(
        Gen.Long.Select(v => v.ToString(CultureInfo.InvariantCulture)),
        Gen.Int[-1000, 1000].Select(v => v.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(v => double.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "1e309"),
        Gen.OneOf(Gen.Const("1e400"), Gen.Const("-0"), Gen.Const("123456789012345678901234567890"), Gen.Const("4294967296"),
            Gen.Const("9223372036854775808"), Gen.Const("0.5"), Gen.Const("-1")));

    /// <summary>
    /// The last group is already quoted and must not go through Quote, which would double the
    /// backslashes and lose the lone surrogate escapes. The repeated x gives lengths from 0 to 3000
    /// in steps of ten.
    /// </summary>
    private static readonly Gen<string> _text = Gen.OneOf(
        Gen.String.Select(Quote),
        Gen.OneOf(_words).Select(Quote),
        Gen.Int[0, 300].Select(n => Quote(new string('x', n * 10))),
        Gen.OneOf(Gen.Const("\"\\u0000\""), Gen.Const("\"\\ud800\""), Gen.Const("\"\\udc00x\""), Gen.Const("\"  \""), Gen.Const("\"\\u202e\"")));

    private static readonly Gen<string> _scalar = Gen.Frequency(
        (3, _number), (3, _text), (1, Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null"))));

    /// <summary>
    /// Keys are unquoted here and quoted where the object is joined. They are drawn independently,
    /// so one object may repeat a name.
    /// </summary>
    private static readonly Gen<string> _key = Gen.Frequency((4, Gen.OneOf(_fields)), (1, Gen.String));

    /// <summary>Syntactically valid JSON of any shape, objects biased towards the API's own field names.</summary>
    public static Gen<string> Value(int depth) => depth == 0
        ? _scalar
        : Gen.Frequency(
            (2, _scalar),
            (1, Value(depth - 1).Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (3, Gen.Select(_key, Value(depth - 1)).Array[0, 6]
                .Select(pairs => "{" + string.Join(",", pairs.Select(p => Quote(p.Item1) + ":" + p.Item2)) + "}")));

    /// <summary>Broken text: cut JSON, stray bytes, deep nesting and other things no parser should choke on.</summary>
    public static readonly Gen<string> Broken = Gen.OneOf(
        Value(3).Select(v => v.Length > 1 ? v[..(v.Length / 2)] : "{"),
        Gen.String,
        Gen.Int[17, 400].Select(n => new string('[', n) + new string(']', n)),
        Gen.Int[17, 400].Select(n => string.Concat(Enumerable.Repeat("{\"a\":", n)) + "1" + new string('}', n)),
        Gen.OneOf(Gen.Const("{\"Price\":10,}"), Gen.Const("{'ItemId':'x'}"), Gen.Const("// c\n{}"), Gen.Const("\uFEFF{}"), Gen.Const("{\"a\":NaN}")));

    /// <summary>
    /// The weights add up to ten: half free-form values, three tenths well-formed calls with one
    /// odd value inside, two tenths broken text.
    /// </summary>
    public static readonly Gen<string> Body = Gen.Frequency(
        (5, Value(4)),
        (1, Value(2).Select(v => "{\"FunctionName\":\"SyncMoney\",\"FunctionParameter\":" + v + "}")),
        (1, Value(2).Select(v => "{\"Statistics\":[{\"StatisticName\":\"Game Score\",\"Value\":" + v + "}]}")),
        (1, Value(2).Select(v => "{\"StoreId\":\"common_store\",\"ItemId\":\"iap_coin_001\",\"VirtualCurrency\":\"GM\",\"Price\":" + v + "}")),
        (2, Broken));

    private static string Quote(string s) => JsonSerializer.Serialize(s, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>The same <paramref name="count"/> values for the same seed, on every run.</summary>
    public static List<string> Sample(Gen<string> gen, int count, ulong seed)
    {
        var random = new PCG(1, seed);
        var list = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            // One random state serves the whole loop, so each draw continues from the last. The
            // size is only of use for shrinking and is dropped.
            list.Add(gen.Generate(random, null!, out _));
        }
        return list;
    }

    /// <summary>
    /// Counts bytes, not characters: "é" is one char but two bytes.
    /// </summary>
    public static int Utf8Length(string s) => Encoding.UTF8.GetByteCount(s);
}
