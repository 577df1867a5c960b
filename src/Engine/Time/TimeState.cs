namespace Virelo.Engine;

/// <summary>The clock of one host. Game time is summed in double so long runs do not drift.</summary>
internal sealed class TimeState
{
    /// <summary>Slack for "has this much time passed", so 60 frames of 1/60 s make one second.</summary>
    internal const double Epsilon = 1e-6;

    private double _gameTime;
    private double _unscaledTime;
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>The longest frame counted in game time, so a stall does not skip a whole sequence.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The frame length used when a frame is run without a given delta.</summary>
    public int FixedFrameRate { get; set; } = 60;

    public float FixedFrameDelta => FixedFrameRate > 0 ? 1f / FixedFrameRate : 1f / 60f;

    /// <summary>Wall clock seconds since start; null means the sum of unscaled frame deltas (deterministic).</summary>
    public Func<double>? RealtimeSource { get; set; }

    public double GameTimeDouble => _gameTime;
    public float GameTime => (float)_gameTime;
    public float UnscaledTime => (float)_unscaledTime;
    public double RealtimeDouble => RealtimeSource?.Invoke() ?? _unscaledTime;

    public void BeginFrame(float deltaTime)
    {
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime)) deltaTime = 0f;
        FrameCount++;
        UnscaledDeltaTime = deltaTime;
        DeltaTime = MathF.Min(deltaTime, MaximumDeltaTime) * _timeScale;
        _unscaledTime += deltaTime;
        _gameTime += DeltaTime;
    }
}
