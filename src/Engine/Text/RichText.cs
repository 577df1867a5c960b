namespace Virelo.Engine;

/// <summary>
/// A text and its parsed runs, parsed again only when the text or its base style changes, so a UI text
/// set to the same value every frame costs a few comparisons.
/// </summary>
public sealed class RichText
{
    private readonly List<RichTextRun> _runs = new();
    private readonly RichTextParser _parser = new();

    public string Text { get; private set; } = string.Empty;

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
        if (Version > 0 && string.Equals(text, Text, StringComparison.Ordinal) && baseColor == BaseColor
            && baseFontSize.Equals(BaseFontSize) && parseTags == ParsesTags)
            return false;
        Text = text;
        BaseColor = baseColor;
        BaseFontSize = baseFontSize;
        ParsesTags = parseTags;
        _parser.Parse(text, baseColor, baseFontSize, _runs, parseTags);
        Version++;
        return true;
    }

    public ReadOnlySpan<char> TextOf(in RichTextRun run) => Text.AsSpan(run.Start, run.Length);

    /// <summary>The text as a reader sees it: tags gone, each sprite as "[sprite N]". Allocates; for listings and tests.</summary>
    public string ToVisibleString()
    {
        var sb = new System.Text.StringBuilder(Text.Length);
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
