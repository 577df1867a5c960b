using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A label: plain or rich text (<c>&lt;color&gt;</c>, <c>&lt;size&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// inline <c>&lt;sprite=N&gt;</c> icons) laid out in the element's rectangle with wrapping, truncation or
/// best fit, and an optional outline. Layout is redone only when the text, its sizes, its rules, the
/// rectangle or the font measurer change. It draws as one custom command whose primitives are text
/// runs at their baselines and inline icons, in canvas pixels.
/// </summary>
public sealed class Text : Graphic, ICustomDrawSource
{
    /// <summary>
    /// Where a run's baseline sits, as a fraction of its font size below the top of its em box; the em box
    /// is centred in the line. A backend that draws from the top of the em box goes up by this much.
    /// </summary>
    public const float BaselineRatio = 0.8f;

    private readonly RichText _rich = new();
    private readonly TextLayout _layout = new();
    private readonly TextLayoutResult _result = new();
    private string _value = string.Empty;
    private float _fontSize = 36f;
    private bool _richText = true;
    private HorizontalTextAlignment _horizontal = HorizontalTextAlignment.Left;
    private VerticalTextAlignment _vertical = VerticalTextAlignment.Top;
    private TextOverflowMode _overflow = TextOverflowMode.Wrap;
    private float _minFontSize = 10f;
    private float _lineSpacing = 1f;
    private float _spriteScale = 1f;
    private bool _dirty = true;
    private int _laidOutVersion = -1;
    private Vector2 _laidOutSize;
    private IGlyphMeasurer? _laidOutMeasurer;
    private TextLayoutResult? _scratch;

    // A number shown with SetNumber: formatted in place into _digits, and made into a string only if Value is read.
    private readonly char[] _digits = new char[64];
    private int _digitCount = -1;
    private double _number;
    private bool _numberIsFloat;
    private string? _numberFormat;
    private IFormatProvider? _numberCulture;
    private string? _numberPrefix;
    private string? _numberSuffix;

    /// <summary>The text shown (null shows nothing).</summary>
    public string Value
    {
        get
        {
            if (_digitCount > 0 && _value.Length == 0) _value = new string(_digits, 0, _digitCount);
            return _value;
        }
        set
        {
            _value = value ?? string.Empty;
            _digitCount = -1;
        }
    }

    /// <summary>
    /// Shows a whole number, formatted with <paramref name="format"/> ("N0": grouped, no decimals) in
    /// <paramref name="provider"/>'s culture (the current one when null), between an optional prefix and
    /// suffix ("+", " s"). A counter that changes every frame allocates nothing: the characters are written
    /// in place, and only when the number or how it is shown changed.
    /// </summary>
    public void SetNumber(int value, string format = "N0", IFormatProvider? provider = null, string? prefix = null, string? suffix = null)
    {
        ArgumentNullException.ThrowIfNull(format);
        provider ??= System.Globalization.CultureInfo.CurrentCulture;
        if (ShowsNumber(value, false, format, provider, prefix, suffix)) return;
        var span = _digits.AsSpan();
        int written = 0;
        if (!Append(span, ref written, prefix) || !value.TryFormat(span[written..], out int n, format, provider) || !Append(span, ref written, suffix, n))
        {
            // What cannot fit the buffer still shows, as a string.
            Value = prefix + value.ToString(format, provider) + suffix;
            return;
        }
        KeepNumber(value, false, format, provider, prefix, suffix, written);
    }

    /// <summary>The same for a number with a fraction ("G": as short as it goes, 3.5; "0.0": one decimal).</summary>
    public void SetNumber(float value, string format, IFormatProvider? provider = null, string? prefix = null, string? suffix = null)
    {
        ArgumentNullException.ThrowIfNull(format);
        provider ??= System.Globalization.CultureInfo.CurrentCulture;
        if (ShowsNumber(value, true, format, provider, prefix, suffix)) return;
        var span = _digits.AsSpan();
        int written = 0;
        if (!Append(span, ref written, prefix) || !value.TryFormat(span[written..], out int n, format, provider) || !Append(span, ref written, suffix, n))
        {
            Value = prefix + value.ToString(format, provider) + suffix;
            return;
        }
        KeepNumber(value, true, format, provider, prefix, suffix, written);
    }

    private bool ShowsNumber(double value, bool isFloat, string format, IFormatProvider provider, string? prefix, string? suffix) =>
        _digitCount >= 0 && value.Equals(_number) && isFloat == _numberIsFloat && string.Equals(format, _numberFormat, StringComparison.Ordinal)
        && ReferenceEquals(provider, _numberCulture) && string.Equals(prefix, _numberPrefix, StringComparison.Ordinal)
        && string.Equals(suffix, _numberSuffix, StringComparison.Ordinal);

    private void KeepNumber(double value, bool isFloat, string format, IFormatProvider provider, string? prefix, string? suffix, int written)
    {
        _number = value;
        _numberIsFloat = isFloat;
        _numberFormat = format;
        _numberCulture = provider;
        _numberPrefix = prefix;
        _numberSuffix = suffix;
        _digitCount = written;
        _value = string.Empty;
    }

    // Adds the number's own characters (advance) and then the text after them; false when the buffer is full.
    private static bool Append(Span<char> buffer, ref int written, string? text, int advance = 0)
    {
        written += advance;
        if (string.IsNullOrEmpty(text)) return true;
        if (!text.AsSpan().TryCopyTo(buffer[written..])) return false;
        written += text.Length;
        return true;
    }

    /// <summary>What is shown, as characters: the number's digits or the text.</summary>
    private ReadOnlySpan<char> Content => _digitCount >= 0 ? _digits.AsSpan(0, _digitCount) : _value.AsSpan();

    public float FontSize
    {
        get => _fontSize;
        set => SetField(ref _fontSize, Math.Max(0f, value));
    }

    /// <summary>False: tags are shown as typed (player names, typed text).</summary>
    public bool RichText
    {
        get => _richText;
        set => _richText = value;
    }

    public HorizontalTextAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => SetField(ref _horizontal, value);
    }

    public VerticalTextAlignment VerticalAlignment
    {
        get => _vertical;
        set => SetField(ref _vertical, value);
    }

    /// <summary>Both alignments at once.</summary>
    public TextAnchor Alignment
    {
        get => (TextAnchor)((int)_vertical * 3 + (int)_horizontal);
        set
        {
            VerticalAlignment = (VerticalTextAlignment)((int)value / 3);
            HorizontalAlignment = (HorizontalTextAlignment)((int)value % 3);
        }
    }

    public TextOverflowMode Overflow
    {
        get => _overflow;
        set => SetField(ref _overflow, value);
    }

    /// <summary>The smallest size best fit may shrink the text to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => SetField(ref _minFontSize, Math.Max(1f, value));
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetField(ref _lineSpacing, value);
    }

    /// <summary>Inline icons are squares of the font size times this.</summary>
    public float InlineSpriteScale
    {
        get => _spriteScale;
        set => SetField(ref _spriteScale, value);
    }

    /// <summary>Outline drawn around every glyph (white text with a dark rim); no outline at width 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineWidth { get; set; }

    /// <summary>The font measurer of the host (its font service), or the built-in one when headless.</summary>
    internal IGlyphMeasurer Measurer => GameObject.Host.GetService<IGlyphMeasurer>() ?? DefaultGlyphMeasurer.Instance;

    /// <summary>The current layout, brought up to date first. Coordinates: the rectangle's top-left, y down.</summary>
    public TextLayoutResult GetLayout()
    {
        EnsureLayout();
        return _result;
    }

    /// <summary>Width of the text on one line at its font size (no wrapping), for sizing boxes to text.</summary>
    public float PreferredWidth
    {
        get
        {
            var scratch = _scratch ??= new TextLayoutResult();
            SetRich();
            _layout.Layout(_rich, new TextLayoutSettings(0f, 0f, _horizontal, _vertical, TextOverflowMode.Overflow, _minFontSize, _lineSpacing, _spriteScale),
                Measurer, scratch);
            return scratch.Bounds.Width;
        }
    }

    /// <summary>Height of the laid-out text at the rectangle's width.</summary>
    public float PreferredHeight
    {
        get
        {
            var scratch = _scratch ??= new TextLayoutResult();
            SetRich();
            var size = GameObject.RectTransform?.Rect.Size ?? Vector2.Zero;
            var overflow = _overflow == TextOverflowMode.Overflow ? TextOverflowMode.Overflow : TextOverflowMode.Wrap;
            _layout.Layout(_rich, new TextLayoutSettings(size.X, 0f, _horizontal, _vertical, overflow, _minFontSize, _lineSpacing, _spriteScale),
                Measurer, scratch);
            return scratch.Bounds.Height;
        }
    }

    private void SetField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    private void EnsureLayout()
    {
        SetRich();
        var size = GameObject.RectTransform?.Rect.Size ?? Vector2.Zero;
        var measurer = Measurer;
        if (!_dirty && _laidOutVersion == _rich.Version && size == _laidOutSize && ReferenceEquals(measurer, _laidOutMeasurer)) return;
        _layout.Layout(_rich, new TextLayoutSettings(size.X, size.Y, _horizontal, _vertical, _overflow, _minFontSize, _lineSpacing, _spriteScale),
            measurer, _result);
        _dirty = false;
        _laidOutVersion = _rich.Version;
        _laidOutSize = size;
        _laidOutMeasurer = measurer;
    }

    // Parsed with a transparent base colour, which no tag can produce, so that untagged runs can take
    // the current colour when drawn and a colour change (a fade) needs no new layout.
    private void SetRich()
    {
        if (_digitCount >= 0) _rich.Set(Content, Color.Clear, _fontSize, _richText);
        else _rich.Set(_value, Color.Clear, _fontSize, _richText);
    }

    internal override void Collect(RenderList list, in CanvasDrawContext context)
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        var color = DrawColor(context.Alpha);
        if (color.A <= 0f || Content.Length == 0) return;
        EnsureLayout();
        if (_result.Runs.Count == 0) return;
        var rect = rt.Rect;
        var transform = CanvasMath.To2D(rt.LocalToWorldMatrix);
        var b = _result.Bounds;
        var drawn = new Rect(rect.XMin + b.X, rect.YMax - b.Y - b.Height, b.Width, b.Height);
        if (!context.IsVisible(CanvasMath.Bounds(transform, drawn))) return;
        list.Add(MakeCommand(DrawKind.Custom, transform, rect, color));
    }

    public void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        EnsureLayout();
        var m = command.Transform;
        var rect = command.Local;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float alpha = command.Color.A;
        float baseAlpha = Color.A;
        var tint = Tint;
        var outline = OutlineColor * tint;
        outline = outline.WithAlpha(outline.A * baseAlpha * DrawAlpha);
        float outlineWidth = OutlineWidth * scale;
        var runs = _result.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Kind == RichTextRunKind.Sprite)
            {
                var box = new Rect(rect.XMin + run.X, rect.YMax - run.Y - run.Height, run.Width, run.Height);
                sink.InlineSprite(run.SpriteIndex, CanvasMath.Bounds(m, box), Color.White.WithAlpha(alpha));
                continue;
            }
            var c = run.Color == Color.Clear ? command.Color : (run.Color * tint).WithAlpha(run.Color.A * alpha);
            float baseline = run.Y + (run.Height - run.FontSize) * 0.5f + run.FontSize * BaselineRatio;
            var position = Vector2.Transform(new Vector2(rect.XMin + run.X, rect.YMax - baseline), m);
            sink.Text(_result.TextOf(run), position, run.FontSize * scale, c, outline, outlineWidth);
        }
    }
}
