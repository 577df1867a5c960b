using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Draws a polyline through its positions (world points, or points in the object's space), with a width
/// and a colour blended from start to end along its length.
/// </summary>
public sealed class LineRenderer : Renderer, ICustomDrawSource
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    // Scratch for emitting, grown with the point count and reused every frame.
    private Vector2[] _points = new Vector2[2];
    private float[] _widths = new float[2];
    private Color[] _colors = new Color[2];

    /// <summary>True: positions are world points. False: they are in this object's space and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>When set, the colour along the line (0 start, 1 end) instead of StartColor/EndColor.</summary>
    public ColorGradient? ColorGradient { get; set; }

    /// <summary>Stretched along each segment; null draws plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");
        return _positions[index];
    }

    /// <summary>Replaces the points; <see cref="PositionCount"/> becomes their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies up to <c>destination.Length</c> positions; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    public override Rect Bounds
    {
        get
        {
            if (_count == 0) return new Rect(Transform.Position.X, Transform.Position.Y, 0f, 0f);
            var matrix = UseWorldSpace ? Matrix3x2.Identity : SpriteRenderer.WorldMatrix2D(Transform);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < _count; i++)
            {
                var p = Vector2.Transform(new Vector2(_positions[i].X, _positions[i].Y), matrix);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            float pad = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * MathF.Abs(WidthMultiplier) * 0.5f;
            if (!UseWorldSpace)
            {
                var s = Transform.LossyScale;
                pad *= MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            }
            return Rect.FromMinMax(min - new Vector2(pad), max + new Vector2(pad));
        }
    }

    internal override void Collect(RenderList list, in CullView view)
    {
        if (_count < 2 || !PassesCulling(view, Bounds)) return;
        var command = new DrawCommand
        {
            Kind = DrawKind.Custom,
            Transform = UseWorldSpace ? Matrix3x2.Identity : SpriteRenderer.WorldMatrix2D(Transform),
            Local = default,
            Sprite = Sprite,
            Color = StartColor,
        };
        Stamp(ref command);
        list.Add(command);
    }

    public void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink)
    {
        int n = _count;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector2.Distance(Flat(_positions[i - 1]), Flat(_positions[i]));
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector2.Distance(Flat(_positions[i - 1]), Flat(_positions[i]));
            // A line of zero length still blends by point index, so its ends keep their colours.
            float u = total > 0f ? along / total : i / (float)(n - 1);
            _points[i] = Vector2.Transform(Flat(_positions[i]), command.Transform);
            _widths[i] = (StartWidth + (EndWidth - StartWidth) * u) * WidthMultiplier;
            _colors[i] = ColorGradient?.Evaluate(u) ?? Color.Lerp(StartColor, EndColor, u);
        }
        StripBuilder.Emit(sink, Sprite, _points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n));
    }

    public override void CollectAssets(ICollection<object> assets)
    {
        if (Sprite is not null) assets.Add(Sprite);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void EnsureCapacity(int count)
    {
        if (_positions.Length >= count) return;
        int size = Math.Max(count, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _points, size);
        Array.Resize(ref _widths, size);
        Array.Resize(ref _colors, size);
    }
}
