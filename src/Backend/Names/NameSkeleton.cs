using System.Globalization;
using System.Text;

namespace Virelo.Backend.Names;

/// <summary>
/// The form under which two display names count as the same and under which the word list is matched:
/// compatibility-normalised (full-width and styled letters become plain ones), look-alike letters of
/// Cyrillic and Greek mapped to the Latin letter they pass for, case-folded, accents dropped from Latin
/// letters, and the letters that pass for one another in most fonts (I, l, 1, |) made one.
/// </summary>
public static class NameSkeleton
{
    /// <summary>Raised whenever the mapping changes, so stored keys are computed again.</summary>
    public const int RulesVersion = 1;

    // Mapped before case folding: an upper-case letter may pass for another letter than its lower case does
    // (Greek Eta looks like H, eta like n).
    private static readonly Dictionary<char, char> _lookAlikes = Build(
        // Cyrillic capitals and small letters
        "АA ВB ЕE ЁE ІI ЇI ЈJ КK МM НH ОO РP СC ТT УY ХX ЅS ҺH ҮY ӀI ԚQ ԜW " +
        "аa вb гr еe ёe іi їi јj кk мm нh оo пn рp сc тt уy хx ѕs һh үy ӏl ԁd ԛq ԝw ьb шw " +
        // Greek capitals and small letters
        "ΑA ΒB ΕE ΖZ ΗH ΙI ΚK ΜM ΝN ΟO ΡP ΤT ΥY ΧX ϹC " +
        "αa βb γy εe ηn ιi κk μu νv οo ρp τt υu χx ωw ϲc ςc " +
        // Latin letters without a decomposition, and digits that pass for letters
        "ıi ɑa ɡg łl øo đd ħh ŧt 0o");

    // One class for the strokes that fonts draw alike.
    private static readonly HashSet<char> _strokes = ['i', 'l', '1', '|'];

    public static string Of(string name)
    {
        // Decomposed, so that an accented stand-in (Greek alpha with tonos) maps through its base letter.
        var text = name.Normalize(NormalizationForm.FormKC).Normalize(NormalizationForm.FormD);
        var mapped = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            mapped.Append(_lookAlikes.TryGetValue(c, out var latin) ? latin : c);
        }
        // Upper then lower folds the letters whose lower case alone differs (long s, final sigma).
        var folded = mapped.ToString().ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var skeleton = new StringBuilder(folded.Length);
        var previous = '\0';
        foreach (var c in folded)
        {
            // Accents go only from Latin letters: on kana the voicing mark makes another word.
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark && previous < '\u0250')
            {
                continue;
            }
            previous = c;
            skeleton.Append(_strokes.Contains(c) ? 'l' : c);
        }
        return skeleton.ToString().Normalize(NormalizationForm.FormC);
    }

    private static Dictionary<char, char> Build(string pairs)
    {
        var map = new Dictionary<char, char>();
        foreach (var pair in pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            map[pair[0]] = pair[1];
        }
        return map;
    }
}
