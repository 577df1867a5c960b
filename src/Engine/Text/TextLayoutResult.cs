using System.Runtime.InteropServices;

namespace Virelo.Engine;

/// <summary>
/// What a text would draw: positioned runs and icon boxes in drawing order, and the lines they sit on.
/// Made to be reused: a layout clears and refills it without allocating once its lists have grown.
/// </summary>
public sealed class TextLayoutResult
{
    internal readonly List<TextLayoutRun> RunList = new();
    internal readonly List<TextLayoutLine> LineList = new();

    private ReadOnlyMemory<char> _source;
    private string? _sourceText = string.Empty;

    /// <summary>The text laid out; one laid out from characters is made into a string on the first read.</summary>
    public string Source => _sourceText ??= _source.ToString();

    /// <summary>The characters of the text laid out.</summary>
    public ReadOnlySpan<char> SourceChars => _source.Span;

    public IReadOnlyList<TextLayoutRun> Runs => RunList;

    public IReadOnlyList<TextLayoutLine> Lines => LineList;

    /// <summary>Factor applied to every size of the text (below 1 when best fit shrank it).</summary>
    public float FontScale { get; internal set; } = 1f;

    /// <summary>The area the laid-out lines cover, in the box's coordinates.</summary>
    public Rect Bounds { get; internal set; }

    /// <summary>True when lines were dropped because they did not fit the box's height.</summary>
    public bool Truncated { get; internal set; }

    /// <summary>True when everything is shown inside the box without a word cut in two.</summary>
    public bool Fits { get; internal set; }

    public ReadOnlySpan<char> TextOf(in TextLayoutRun run) => _source.Span.Slice(run.Start, run.Length);

    internal void Reset(ReadOnlyMemory<char> source)
    {
        _source = source;
        _sourceText = MemoryMarshal.TryGetString(source, out string? text, out int start, out int length) && start == 0 && length == text.Length ? text : null;
        RunList.Clear();
        LineList.Clear();
        FontScale = 1f;
        Bounds = default;
        Truncated = false;
        Fits = true;
    }
}
