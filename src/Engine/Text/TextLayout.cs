namespace Virelo.Engine;

/// <summary>
/// Lays rich-text runs out in a box: wraps them into lines, aligns the lines, and drops or shrinks text
/// that does not fit, producing positioned glyph runs and icon boxes for any drawing backend (or for a
/// headless listing of what would be drawn). Runs of different sizes on one line share its bottom edge.
/// One instance keeps its scratch lists between layouts; layout runs only when its input changed.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.001f;
    private const int SpriteUnit = -1;
    private const int BreakUnit = -2;

    // The visible stream flattened into units: the run each belongs to, and its source index (or a marker).
    private readonly List<int> _unitRun = new();
    private readonly List<int> _unitChar = new();

    private ReadOnlyMemory<char> _source;
    private IReadOnlyList<RichTextRun> _runs = Array.Empty<RichTextRun>();
    private IGlyphMeasurer _measurer = null!;
    private float _scale;
    private float _spriteScale;
    private bool _brokeInsideWord;

    public void Layout(RichText text, in TextLayoutSettings settings, IGlyphMeasurer measurer, TextLayoutResult result) =>
        Layout(text.Memory, text.Runs, text.BaseFontSize, settings, measurer, result);

    /// <summary>
    /// Lays out <paramref name="runs"/> (parsed from <paramref name="source"/> at
    /// <paramref name="baseFontSize"/>) into <paramref name="result"/>, replacing what it held.
    /// </summary>
    public void Layout(string source, IReadOnlyList<RichTextRun> runs, float baseFontSize, in TextLayoutSettings settings,
        IGlyphMeasurer measurer, TextLayoutResult result) =>
        Layout(source.AsMemory(), runs, baseFontSize, settings, measurer, result);

    /// <summary>The same for characters held elsewhere; the result refers to them until its next layout.</summary>
    public void Layout(ReadOnlyMemory<char> source, IReadOnlyList<RichTextRun> runs, float baseFontSize, in TextLayoutSettings settings,
        IGlyphMeasurer measurer, TextLayoutResult result)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        _source = source;
        _runs = runs;
        _measurer = measurer;
        _spriteScale = settings.SpriteScale > 0f ? settings.SpriteScale : 1f;
        FlattenUnits();

        bool wrap = settings.Overflow != TextOverflowMode.Overflow && settings.Width > 0f;
        float maxWidth = wrap ? settings.Width : float.PositiveInfinity;
        float scale = 1f;
        if (settings.Overflow == TextOverflowMode.BestFit && baseFontSize > 0f)
            scale = FindBestFitScale(settings, baseFontSize, maxWidth, result);

        BuildLines(scale, maxWidth, result);
        float boxHeight = settings.Height > 0f ? settings.Height : float.PositiveInfinity;
        if (settings.Overflow == TextOverflowMode.Truncate) Truncate(result, boxHeight, settings.LineSpacing);
        Place(result, settings);
        float boxWidth = settings.Width > 0f ? settings.Width : float.PositiveInfinity;
        result.Fits = !_brokeInsideWord && !result.Truncated
            && result.Bounds.Width <= boxWidth + Epsilon && result.Bounds.Height <= boxHeight + Epsilon;
        _runs = Array.Empty<RichTextRun>();
        _measurer = null!;
        _source = default;
    }

    private void FlattenUnits()
    {
        _unitRun.Clear();
        _unitChar.Clear();
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            switch (run.Kind)
            {
                case RichTextRunKind.Text:
                    for (int k = 0; k < run.Length; k++)
                    {
                        _unitRun.Add(r);
                        _unitChar.Add(run.Start + k);
                    }
                    break;
                case RichTextRunKind.Sprite:
                    _unitRun.Add(r);
                    _unitChar.Add(SpriteUnit);
                    break;
                default:
                    _unitRun.Add(r);
                    _unitChar.Add(BreakUnit);
                    break;
            }
        }
    }

    /// <summary>The largest whole base size from the minimum up to the base size at which everything fits.</summary>
    private float FindBestFitScale(in TextLayoutSettings settings, float baseFontSize, float maxWidth, TextLayoutResult result)
    {
        float boxHeight = settings.Height > 0f ? settings.Height : float.PositiveInfinity;
        if (FitsAt(1f, maxWidth, boxHeight, settings.LineSpacing, result)) return 1f;
        float min = MathF.Max(settings.MinFontSize, 1f);
        int lo = (int)MathF.Ceiling(min);
        int hi = (int)MathF.Ceiling(baseFontSize) - 1;
        int best = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (FitsAt(mid / baseFontSize, maxWidth, boxHeight, settings.LineSpacing, result))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return (best > 0 ? best : MathF.Min(min, baseFontSize)) / baseFontSize;
    }

    private bool FitsAt(float scale, float maxWidth, float boxHeight, float lineSpacing, TextLayoutResult result)
    {
        BuildLines(scale, maxWidth, result);
        if (_brokeInsideWord || TotalHeight(result, result.LineList.Count, lineSpacing) > boxHeight + Epsilon) return false;
        for (int i = 0; i < result.LineList.Count; i++)
            if (result.LineList[i].Width > maxWidth + Epsilon) return false;
        return true;
    }

    /// <summary>Greedy line filling: a line takes units until the next one would pass the width, then ends at the last break opportunity.</summary>
    private void BuildLines(float scale, float maxWidth, TextLayoutResult result)
    {
        result.Reset(_source);
        result.FontScale = scale;
        _scale = scale;
        _brokeInsideWord = false;
        int count = _unitRun.Count;
        int lineStart = 0;
        int breakEnd = -1, breakNext = -1;
        int groupStart = 0;
        float committed = 0f;
        int u = 0;
        while (u < count)
        {
            int ch = _unitChar[u];
            if (ch == BreakUnit)
            {
                EmitLine(lineStart, u, u, result);
                lineStart = u + 1;
                breakEnd = -1;
                groupStart = lineStart;
                committed = 0f;
                u++;
                continue;
            }
            if (maxWidth < float.PositiveInfinity)
            {
                if (ch >= 0 && LineBreakRules.IsBreakingSpace(_source.Span[ch]))
                {
                    if (u > lineStart)
                    {
                        breakEnd = u;
                        breakNext = u + 1;
                    }
                    u++;
                    continue;
                }
                if (u > lineStart && ch >= 0 && _unitChar[u - 1] >= 0
                    && LineBreakRules.CanBreakBetween(_source.Span[_unitChar[u - 1]], _source.Span[ch]))
                {
                    breakEnd = u;
                    breakNext = u;
                }
                // Settle the width of every whole run between the group start and this unit (spaces included).
                while (_unitRun[u] != _unitRun[groupStart])
                {
                    int groupEnd = groupStart + 1;
                    while (_unitRun[groupEnd] == _unitRun[groupStart]) groupEnd++;
                    committed += GroupWidth(groupStart, groupEnd);
                    groupStart = groupEnd;
                }
                float width = committed + GroupWidth(groupStart, u + 1);
                if (width > maxWidth + Epsilon && u > lineStart)
                {
                    if (breakEnd > lineStart)
                    {
                        EmitLine(lineStart, breakEnd, -1, result);
                        lineStart = SkipSpaces(breakNext);
                    }
                    else
                    {
                        // No break opportunity: cut the word here, keeping a surrogate pair together.
                        bool midPair = ch >= 0 && char.IsLowSurrogate(_source.Span[ch]);
                        int cut = midPair ? u - 1 : u;
                        if (cut <= lineStart) cut = midPair ? u + 1 : u;
                        EmitLine(lineStart, cut, -1, result);
                        _brokeInsideWord = true;
                        lineStart = cut;
                    }
                    u = lineStart;
                    breakEnd = -1;
                    groupStart = lineStart;
                    committed = 0f;
                    continue;
                }
            }
            u++;
        }
        if (lineStart < count || (count > 0 && _unitChar[count - 1] == BreakUnit))
            EmitLine(lineStart, count, count > 0 ? count - 1 : -1, result);
    }

    private int SkipSpaces(int u)
    {
        while (u < _unitRun.Count && _unitChar[u] >= 0 && LineBreakRules.IsBreakingSpace(_source.Span[_unitChar[u]])) u++;
        return u;
    }

    /// <summary>
    /// Adds the line of units [start, end) without its trailing spaces, with runs placed from x = 0.
    /// <paramref name="sizeUnit"/> gives the height of a line with nothing on it (the line break's size).
    /// </summary>
    private void EmitLine(int start, int end, int sizeUnit, TextLayoutResult result)
    {
        while (end > start && _unitChar[end - 1] >= 0 && LineBreakRules.IsBreakingSpace(_source.Span[_unitChar[end - 1]])) end--;
        int firstRun = result.RunList.Count;
        int lineIndex = result.LineList.Count;
        float x = 0f, height = 0f;
        int u = start;
        while (u < end)
        {
            int runIndex = _unitRun[u];
            int groupEnd = u + 1;
            while (groupEnd < end && _unitRun[groupEnd] == runIndex) groupEnd++;
            var run = _runs[runIndex];
            float size = run.FontSize * _scale;
            float lineHeight = _measurer.LineHeight(size);
            float width = GroupWidth(u, groupEnd);
            if (run.Kind == RichTextRunKind.Sprite)
            {
                float box = size * _spriteScale;
                // Y holds the offset from the line's bottom until Place knows where the line sits.
                result.RunList.Add(new TextLayoutRun(RichTextRunKind.Sprite, run.Start, run.Length, x, (lineHeight - box) * 0.5f + box,
                    width, box, size, run.Color, run.Style, run.SpriteIndex, lineIndex));
            }
            else
            {
                result.RunList.Add(new TextLayoutRun(RichTextRunKind.Text, _unitChar[u], groupEnd - u, x, lineHeight,
                    width, lineHeight, size, run.Color, run.Style, -1, lineIndex));
            }
            height = MathF.Max(height, MathF.Max(lineHeight, run.Kind == RichTextRunKind.Sprite ? size * _spriteScale : 0f));
            x += width;
            u = groupEnd;
        }
        if (result.RunList.Count == firstRun)
        {
            float size = sizeUnit >= 0 && sizeUnit < _unitRun.Count ? _runs[_unitRun[sizeUnit]].FontSize
                : _runs.Count > 0 ? _runs[_runs.Count - 1].FontSize : 0f;
            height = _measurer.LineHeight(size * _scale);
        }
        result.LineList.Add(new TextLayoutLine(0f, 0f, x, height, firstRun, result.RunList.Count - firstRun));
    }

    /// <summary>Width of units [start, end), which all belong to one run.</summary>
    private float GroupWidth(int start, int end)
    {
        if (end <= start) return 0f;
        var run = _runs[_unitRun[start]];
        float size = run.FontSize * _scale;
        if (run.Kind == RichTextRunKind.Sprite) return size * _spriteScale;
        int first = _unitChar[start];
        return _measurer.MeasureWidth(_source.Span.Slice(first, _unitChar[end - 1] - first + 1), size);
    }

    private static float Advance(in TextLayoutLine line, float lineSpacing) =>
        line.Height * (lineSpacing > 0f ? lineSpacing : 1f);

    private static float TotalHeight(TextLayoutResult result, int lineCount, float lineSpacing)
    {
        float total = 0f;
        for (int i = 0; i < lineCount; i++)
            total += i == lineCount - 1 ? result.LineList[i].Height : Advance(result.LineList[i], lineSpacing);
        return total;
    }

    private static void Truncate(TextLayoutResult result, float boxHeight, float lineSpacing)
    {
        int keep = result.LineList.Count;
        while (keep > 0 && TotalHeight(result, keep, lineSpacing) > boxHeight + Epsilon) keep--;
        if (keep == result.LineList.Count) return;
        int runs = keep == 0 ? 0 : result.LineList[keep - 1].FirstRun + result.LineList[keep - 1].RunCount;
        result.RunList.RemoveRange(runs, result.RunList.Count - runs);
        result.LineList.RemoveRange(keep, result.LineList.Count - keep);
        result.Truncated = true;
    }

    /// <summary>Moves the lines and their runs to their aligned place in the box.</summary>
    private static void Place(TextLayoutResult result, in TextLayoutSettings settings)
    {
        var lines = result.LineList;
        float total = TotalHeight(result, lines.Count, settings.LineSpacing);
        float boxWidth = MathF.Max(settings.Width, 0f);
        float boxHeight = MathF.Max(settings.Height, 0f);
        float y = settings.Vertical switch
        {
            VerticalTextAlignment.Middle => (boxHeight - total) * 0.5f,
            VerticalTextAlignment.Bottom => boxHeight - total,
            _ => 0f,
        };
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, top = y;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = settings.Horizontal switch
            {
                HorizontalTextAlignment.Center => (boxWidth - line.Width) * 0.5f,
                HorizontalTextAlignment.Right => boxWidth - line.Width,
                _ => 0f,
            };
            float bottom = y + line.Height;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = result.RunList[r];
                result.RunList[r] = run with { X = run.X + x, Y = bottom - run.Y };
            }
            lines[i] = line with { X = x, Y = y };
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + line.Width);
            y += Advance(line, settings.LineSpacing);
        }
        result.Bounds = lines.Count == 0 ? new Rect(0f, top, 0f, 0f) : new Rect(minX, top, maxX - minX, total);
    }
}
