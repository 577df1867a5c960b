using System.Globalization;

namespace Virelo.Engine;

/// <summary>
/// Splits text with the UI's tags into runs: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> (or a few
/// colour names), <c>&lt;size=N&gt;</c>, <c>N%</c>, <c>+N</c> or <c>-N</c> (percent and sign relative to
/// the base size), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, each closed by its own closing tag, and the inline
/// icon <c>&lt;sprite=N&gt;</c>. Each kind of tag nests on its own stack, so closing order between kinds
/// does not matter; a tag left open lasts to the end. A tag that is unknown, malformed or closes nothing
/// is shown as it is written. The parser keeps its stacks between calls and allocates nothing once warm.
/// </summary>
public sealed class RichTextParser
{
    [ThreadStatic] private static RichTextParser? _shared;

    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private int _bold;
    private int _italic;
    private Color _baseColor;
    private float _baseSize;

    /// <summary>A parser for callers that have none of their own (one per thread).</summary>
    public static RichTextParser Shared => _shared ??= new RichTextParser();

    /// <summary>
    /// Replaces the content of <paramref name="runs"/> with the runs of <paramref name="text"/>. With
    /// <paramref name="parseTags"/> false every character is shown as written (only line breaks split).
    /// </summary>
    public void Parse(string text, Color baseColor, float baseFontSize, List<RichTextRun> runs, bool parseTags = true) =>
        Parse(text.AsSpan(), baseColor, baseFontSize, runs, parseTags);

    /// <summary>The same for characters given as a span (a text formatted in place).</summary>
    public void Parse(ReadOnlySpan<char> text, Color baseColor, float baseFontSize, List<RichTextRun> runs, bool parseTags = true)
    {
        runs.Clear();
        _colors.Clear();
        _sizes.Clear();
        _bold = 0;
        _italic = 0;
        _baseColor = baseColor;
        _baseSize = baseFontSize;

        int segmentStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r')
            {
                Flush(text, segmentStart, i, runs);
                int length = c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                runs.Add(new RichTextRun(RichTextRunKind.LineBreak, i, length, CurrentColor, CurrentSize, CurrentStyle));
                i += length;
                segmentStart = i;
                continue;
            }
            if (c == '<' && parseTags)
            {
                int close = FindTagEnd(text, i);
                if (close > 0 && TryTag(text, i, close, segmentStart, runs))
                {
                    i = close + 1;
                    segmentStart = i;
                    continue;
                }
            }
            i++;
        }
        Flush(text, segmentStart, text.Length, runs);
    }

    private Color CurrentColor => _colors.Count > 0 ? _colors[^1] : _baseColor;

    private float CurrentSize => _sizes.Count > 0 ? _sizes[^1] : _baseSize;

    private TextStyleFlags CurrentStyle =>
        (_bold > 0 ? TextStyleFlags.Bold : TextStyleFlags.None) | (_italic > 0 ? TextStyleFlags.Italic : TextStyleFlags.None);

    private void Flush(ReadOnlySpan<char> text, int start, int end, List<RichTextRun> runs)
    {
        if (end > start)
            runs.Add(new RichTextRun(RichTextRunKind.Text, start, end - start, CurrentColor, CurrentSize, CurrentStyle));
    }

    /// <summary>Index of the '>' ending the tag opened at <paramref name="open"/>, or -1 when none ends it first.</summary>
    private static int FindTagEnd(ReadOnlySpan<char> text, int open)
    {
        for (int j = open + 1; j < text.Length; j++)
        {
            char c = text[j];
            if (c == '>') return j;
            if (c == '<' || c == '\n' || c == '\r') return -1;
        }
        return -1;
    }

    /// <summary>Applies the tag between '&lt;' and '&gt;'; the pending text is flushed first in the old style.</summary>
    private bool TryTag(ReadOnlySpan<char> text, int open, int close, int segmentStart, List<RichTextRun> runs)
    {
        // No spaces are trimmed: "a < b > c" is prose, not a tag.
        var body = text.Slice(open + 1, close - open - 1);
        if (body.Length == 0) return false;

        if (body[0] == '/')
        {
            var name = body[1..];
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) return Close(ref _bold, text, open, segmentStart, runs);
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) return Close(ref _italic, text, open, segmentStart, runs);
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return Pop(_colors, text, open, segmentStart, runs);
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) return Pop(_sizes, text, open, segmentStart, runs);
            return false;
        }

        int eq = body.IndexOf('=');
        if (eq < 0)
        {
            if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(text, segmentStart, open, runs); _bold++; return true; }
            if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { Flush(text, segmentStart, open, runs); _italic++; return true; }
            return false;
        }

        var tag = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (tag.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var color)) return false;
            Flush(text, segmentStart, open, runs);
            _colors.Add(color);
            return true;
        }
        if (tag.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseSize(value, _baseSize, out float size)) return false;
            Flush(text, segmentStart, open, runs);
            _sizes.Add(size);
            return true;
        }
        if (tag.Equals("sprite", StringComparison.OrdinalIgnoreCase))
        {
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
            Flush(text, segmentStart, open, runs);
            runs.Add(new RichTextRun(RichTextRunKind.Sprite, open, close - open + 1, CurrentColor, CurrentSize, CurrentStyle, index));
            return true;
        }
        return false;
    }

    private bool Close(ref int depth, ReadOnlySpan<char> text, int open, int segmentStart, List<RichTextRun> runs)
    {
        if (depth == 0) return false;
        Flush(text, segmentStart, open, runs);
        depth--;
        return true;
    }

    private bool Pop<T>(List<T> stack, ReadOnlySpan<char> text, int open, int segmentStart, List<RichTextRun> runs)
    {
        if (stack.Count == 0) return false;
        Flush(text, segmentStart, open, runs);
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = value switch
        {
            _ when value.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.White,
            _ when value.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.Black,
            _ when value.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.Red,
            _ when value.Equals("green", StringComparison.OrdinalIgnoreCase) => Color.Green,
            _ when value.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.Blue,
            _ when value.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Color.Yellow,
            _ when value.Equals("orange", StringComparison.OrdinalIgnoreCase) => Color.FromRgba32(0xFF8000FF),
            _ when value.Equals("purple", StringComparison.OrdinalIgnoreCase) => Color.FromRgba32(0xA020F0FF),
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }

    /// <summary>N (absolute), N% of the base size, +N / -N added to the base size; "px" may follow N.</summary>
    internal static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        size = 0f;
        if (value.Length == 0) return false;
        bool percent = value[^1] == '%';
        if (percent) value = value[..^1];
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        char sign = value.Length > 0 && (value[0] == '+' || value[0] == '-') ? value[0] : '\0';
        if (sign != '\0') value = value[1..];
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float n)) return false;
        if (percent && sign == '\0') size = baseSize * n * 0.01f;
        else if (percent) return false;
        else if (sign == '+') size = baseSize + n;
        else if (sign == '-') size = baseSize - n;
        else size = n;
        return size > 0f && float.IsFinite(size);
    }
}
