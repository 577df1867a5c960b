namespace Virelo.Engine;

/// <summary>
/// Where a line may end. Latin and Korean text break at spaces (Korean separates its words with spaces, and
/// a word cut in two reads wrongly); Chinese and Japanese text may break between any two of its characters,
/// except before closing punctuation and small kana or after an opening bracket, which would leave a mark
/// stranded at the start or end of a line.
/// </summary>
internal static class LineBreakRules
{
    private const string NoBreakBefore =
        "!%),.:;?]}¢°’”‰′″℃、。々〉》」』】〕〗〙〛゛゜ゝゞ・ヽヾーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖ"
        + "！％），．：；？］｝｡｣､･ｧｨｩｪｫｬｭｮｯｰ…‥〜～";

    private const string NoBreakAfter = "$(£¥‘“〈《「『【〔〖〘〚＄（［｛｢￡￥";

    /// <summary>A space at which a line may end; the space itself is not drawn at the break.</summary>
    public static bool IsBreakingSpace(char c) =>
        c == ' ' || c == '\t' || c == '\u3000'
        || (c != '\u00A0' && c != '\u2007' && c != '\u202F' && char.IsWhiteSpace(c));

    public static bool IsCjk(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF')      // radicals, CJK punctuation, kana, bopomofo, jamo, ideographs
        || (c >= '\uAC00' && c <= '\uD7AF')   // hangul syllables
        || (c >= '\u1100' && c <= '\u11FF')   // hangul jamo
        || (c >= '\uF900' && c <= '\uFAFF')   // compatibility ideographs
        || (c >= '\uFF00' && c <= '\uFFEF');  // full- and half-width forms

    public static bool IsHangul(char c) =>
        (c >= '\uAC00' && c <= '\uD7FF')      // syllables and jamo extended-B
        || (c >= '\u1100' && c <= '\u11FF')   // jamo
        || (c >= '\u3130' && c <= '\u318F')   // compatibility jamo
        || (c >= '\uA960' && c <= '\uA97F')   // jamo extended-A
        || (c >= '\uFFA0' && c <= '\uFFDC');  // half-width jamo

    /// <summary>Whether a line may end between two visible characters with no space between them.</summary>
    public static bool CanBreakBetween(char before, char after)
    {
        if (char.IsLowSurrogate(after)) return false;
        if (!BreaksBetweenCharacters(before) && !BreaksBetweenCharacters(after)) return false;
        return NoBreakBefore.IndexOf(after) < 0 && NoBreakAfter.IndexOf(before) < 0;
    }

    private static bool BreaksBetweenCharacters(char c) => IsCjk(c) && !IsHangul(c);
}
