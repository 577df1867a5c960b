using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Leaves a fading ribbon behind its moving object. Points are dropped whenever the object has moved
/// <see cref="MinVertexDistance"/> since the last one and live <see cref="Time"/> seconds of game time; they
/// sit in a fixed ring, so the oldest is overwritten when the ring is full. Width and colour run from the
/// object (start) to the oldest point (end) by the points' age.
/// </summary>
public sealed class TrailRenderer : Renderer, ICustomDrawSource
{
    public const int DefaultCapacity = 256;

    private Vector2[] _ring;
    private float[] _born;
    private int _oldest;
    private int _count;
    private float _clock;
    private Vector2 _lastAdded;
    private bool _hasLastAdded;

    private Vector2[] _points;
    private float[] _widths;
    private Color[] _colors;

    public TrailRenderer()
    {
        _ring = new Vector2[DefaultCapacity];
        _born = new float[DefaultCapacity];
        _points = new Vector2[DefaultCapacity + 1];
        _widths = new float[DefaultCapacity + 1];
        _colors = new Color[DefaultCapacity + 1];
    }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When set, the colour by age (0 at the object, 1 oldest) instead of StartColor/EndColor.</summary>
    public ColorGradient? ColorGradient { get; set; }

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>False stops adding points; those already there age away.</summary>
    public bool Emitting { get; set; } = true;

    public Sprite? Sprite { get; set; }

    /// <summary>How many points the ring holds; setting it clears the trail.</summary>
    public int Capacity
    {
        get => _ring.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _ring.Length) return;
            _ring = new Vector2[value];
            _born = new float[value];
            _points = new Vector2[value + 1];
            _widths = new float[value + 1];
            _colors = new Color[value + 1];
            Clear();
        }
    }

    /// <summary>Stored points (the live head at the object is not one of them).</summary>
    public int PositionCount => _count;

    /// <summary>Stored point i, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        var p = _ring[(_oldest + index) % _ring.Length];
        return new Vector3(p, 0f);
    }

    /// <summary>Removes every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _oldest = 0;
        _count = 0;
        _hasLastAdded = false;
    }

    /// <summary>Adds a point at a world position now (as the trail does on its own when the object moves).</summary>
    public void AddPosition(Vector3 position) => Push(new Vector2(position.X, position.Y));

    protected override void OnEnable() => Clear();

    internal override bool Simulates => true;

    internal override void Simulate(float deltaTime, Random random)
    {
        _clock += deltaTime;
        float life = MathF.Max(0f, Time);
        while (_count > 0 && _clock - _born[_oldest] >= life - 1e-5f)
        {
            _oldest = (_oldest + 1) % _ring.Length;
            _count--;
        }
        if (!Emitting) return;
        var p = Head;
        // Measured from the last point added, not the newest left: a resting object whose points have aged
        // away must not start a new trail on the spot.
        if (!_hasLastAdded || Vector2.DistanceSquared(_lastAdded, p) >= MinVertexDistance * MinVertexDistance) Push(p);
    }

    public override Rect Bounds
    {
        get
        {
            var head = Head;
            var min = head;
            var max = head;
            for (int i = 0; i < _count; i++)
            {
                var p = _ring[(_oldest + i) % _ring.Length];
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            float pad = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * MathF.Abs(WidthMultiplier) * 0.5f;
            return Rect.FromMinMax(min - new Vector2(pad), max + new Vector2(pad));
        }
    }

    internal override void Collect(RenderList list, in CullView view)
    {
        if (VertexCount() < 2 || !PassesCulling(view, Bounds)) return;
        var command = new DrawCommand
        {
            Kind = DrawKind.Custom,
            Transform = Matrix3x2.Identity,
            Sprite = Sprite,
            Color = StartColor,
        };
        Stamp(ref command);
        list.Add(command);
    }

    public void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink)
    {
        int n = 0;
        float life = Time > 0f ? Time : 1f;
        // Newest first, so the strip starts at the object.
        if (HasLiveHead()) Put(ref n, Head, 0f, life);
        for (int i = _count - 1; i >= 0; i--)
        {
            int slot = (_oldest + i) % _ring.Length;
            Put(ref n, _ring[slot], _clock - _born[slot], life);
        }
        StripBuilder.Emit(sink, Sprite, _points.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n));
    }

    public override void CollectAssets(ICollection<object> assets)
    {
        if (Sprite is not null) assets.Add(Sprite);
    }

    private void Put(ref int n, Vector2 point, float age, float life)
    {
        float u = Math.Clamp(age / life, 0f, 1f);
        _points[n] = point;
        _widths[n] = (StartWidth + (EndWidth - StartWidth) * u) * WidthMultiplier;
        _colors[n] = ColorGradient?.Evaluate(u) ?? Color.Lerp(StartColor, EndColor, u);
        n++;
    }

    private Vector2 Head
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private Vector2 Newest => _ring[(_oldest + _count - 1) % _ring.Length];

    private bool HasLiveHead() => Emitting && (_count == 0 || Newest != Head);

    private int VertexCount() => _count + (HasLiveHead() ? 1 : 0);

    private void Push(Vector2 point)
    {
        if (_count == _ring.Length)
        {
            _oldest = (_oldest + 1) % _ring.Length;
            _count--;
        }
        int slot = (_oldest + _count) % _ring.Length;
        _ring[slot] = point;
        _born[slot] = _clock;
        _count++;
        _lastAdded = point;
        _hasLastAdded = true;
    }
}
