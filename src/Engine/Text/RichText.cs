namespace Virelo.Engine;

/// <summary>
/// A text and its parsed runs, parsed again only when the text or its base style changes, so a UI text
/// set to the same value every frame costs a few comparisons. The characters are kept in a buffer of its
/// own, so a text given as characters (a number formatted in place) needs no string.
/// </summary>
public sealed class RichText
{
    private readonly List<RichTextRun> _runs = new();
    private readonly RichTextParser _parser = new();
    private char[] _chars = [];
    private int _length;
    private string? _text = string.Empty;

    /// <summary>The text as a string; one given as characters is made into a string on the first read.</summary>
    public string Text => _text ??= new string(_chars, 0, _length);

    /// <summary>The characters of the text.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    internal ReadOnlyMemory<char> Memory => _text is not null ? _text.AsMemory() : _chars.AsMemory(0, _length);

    public Color BaseColor { get; private set; } = Color.White;

    public float BaseFontSize { get; private set; }

    public bool ParsesTags { get; private set; } = true;

    public IReadOnlyList<RichTextRun> Runs => _runs;

    /// <summary>Goes up by one at every parse; lets a layout tell whether its input changed.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the text; returns true when it was parsed again.</summary>
    public bool Set(string? text, Color baseColor, float baseFontSize, bool parseTags = true)
    {
        text ??= string.Empty;
        if (!Changes(text, baseColor, baseFontSize, parseTags)) return false;
        Store(text);
        _text = text;
        Parse(baseColor, baseFontSize, parseTags);
        return true;
    }

    /// <summary>Sets the text from characters (copied); returns true when it was parsed again.</summary>
    public bool Set(ReadOnlySpan<char> text, Color baseColor, float baseFontSize, bool parseTags = true)
    {
        if (!Changes(text, baseColor, baseFontSize, parseTags)) return false;
        Store(text);
        _text = text.Length == 0 ? string.Empty : null;
        Parse(baseColor, baseFontSize, parseTags);
        return true;
    }

    private bool Changes(ReadOnlySpan<char> text, Color baseColor, float baseFontSize, bool parseTags) =>
        Version == 0 || !text.SequenceEqual(Chars) || baseColor != BaseColor || !baseFontSize.Equals(BaseFontSize) || parseTags != ParsesTags;

    private void Store(ReadOnlySpan<char> text)
    {
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
    }

    private void Parse(Color baseColor, float baseFontSize, bool parseTags)
    {
        BaseColor = baseColor;
        BaseFontSize = baseFontSize;
        ParsesTags = parseTags;
        _parser.Parse(Chars, baseColor, baseFontSize, _runs, parseTags);
        Version++;
    }

    public ReadOnlySpan<char> TextOf(in RichTextRun run) => Chars.Slice(run.Start, run.Length);

    /// <summary>The text as a reader sees it: tags gone, each sprite as "[sprite N]". Allocates; for listings and tests.</summary>
    public string ToVisibleString()
    {
        var sb = new System.Text.StringBuilder(_length);
        foreach (var run in _runs)
        {
            switch (run.Kind)
            {
                case RichTextRunKind.Text: sb.Append(TextOf(run)); break;
                case RichTextRunKind.Sprite: sb.Append("[sprite ").Append(run.SpriteIndex).Append(']'); break;
                default: sb.Append('\n'); break;
            }
        }
        return sb.ToString();
    }
}
