using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Emits sprites that fly, fall, shrink and fade: a rate over time and timed bursts within a cycle of
/// <see cref="Duration"/> seconds (repeated when <see cref="Loop"/>), start values that are constants or
/// drawn between two, an emitter shape, gravity, and size and colour over each particle's life. Particles
/// live in a fixed array of <see cref="MaxParticles"/>, so a playing system allocates nothing; it advances
/// once per frame after LateUpdate with game time (a time scale of 0 freezes it). Random draws come from
/// the host's <see cref="EngineRandom"/> source.
/// </summary>
public sealed partial class ParticleSystem : Renderer, ICustomDrawSource
{
    private Particle[] _particles = new Particle[1000];
    private int _count;
    private float _duration = 5f;
    private ParticleBurst[] _bursts = [];
    private bool[] _burstFired = [];

    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private float _time;
    private float _delayLeft;
    private float _rateCarry;

    /// <summary>Seconds of one emission cycle (more than 0).</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle system's duration is a positive number of seconds.");
            _duration = value;
        }
    }

    public bool Loop { get; set; } = true;

    /// <summary>Starts playing whenever the object becomes active (and the component enabled).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    public MinMaxValue StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the shape's direction.</summary>
    public MinMaxValue StartSpeed { get; set; } = 5f;

    /// <summary>World units across.</summary>
    public MinMaxValue StartSize { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMaxValue StartRotation { get; set; } = 0f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector2 ShapeBoxSize { get; set; } = Vector2.One;

    /// <summary>Multiplies a gravity of 9.81 units/s² downward in the world.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Multiplies the start size over the life (0 born, 1 dying); null keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the life; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Null draws plain coloured squares.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The most particles alive at once; emissions beyond it are dropped. Changing it keeps the oldest.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _particles.Length) return;
            var resized = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    /// <summary>The bursts of each cycle (copied).</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])_bursts.Clone();
        set => SetBursts(value ?? []);
    }

    public void SetBursts(params ReadOnlySpan<ParticleBurst> bursts)
    {
        _bursts = bursts.ToArray();
        _burstFired = new bool[_bursts.Length];
    }

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Playing: started and not stopped. A system that does not loop stops itself once its cycle is over and its particles are gone.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Playing and still inside its emission cycle.</summary>
    public bool IsEmitting => _playing && _emitting;

    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Playing, or with particles still alive; with children, true when any system below is.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Starts (or resumes after Pause). A stopped system starts a new cycle; a playing one goes on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, ChildAction.Play);
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing) _paused = true;
        if (withChildren) ForChildren(Transform, ChildAction.Pause);
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren) ForChildren(Transform, behavior == ParticleStopBehavior.StopEmitting ? ChildAction.Stop : ChildAction.StopAndClear);
    }

    /// <summary>Removes every live particle; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, ChildAction.Clear);
    }

    /// <summary>Emits particles now, whether playing or not (up to the free room).</summary>
    public void Emit(int count)
    {
        var random = EngineRandom.For(GameObject.Host);
        for (int i = 0; i < count; i++) EmitOne(random, 0f);
        UpdateBounds();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable() => StopSelf(ParticleStopBehavior.StopEmittingAndClear);

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _delayLeft = MathF.Max(0f, StartDelay);
        Array.Clear(_burstFired);
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _playing = false;
        _paused = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
    }

    private enum ChildAction : byte { Play, Pause, Stop, StopAndClear, Clear }

    // Walks the hierarchy below without a list, so starting a pooled effect allocates nothing.
    private static void ForChildren(Transform parent, ChildAction action)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var system = child.GameObject.GetComponent<ParticleSystem>();
            if (system is not null)
            {
                switch (action)
                {
                    case ChildAction.Play: system.PlaySelf(); break;
                    case ChildAction.Pause: if (system._playing) system._paused = true; break;
                    case ChildAction.Stop: system.StopSelf(ParticleStopBehavior.StopEmitting); break;
                    case ChildAction.StopAndClear: system.StopSelf(ParticleStopBehavior.StopEmittingAndClear); break;
                    case ChildAction.Clear: system._count = 0; break;
                }
            }
            ForChildren(child, action);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var system = child.GameObject.GetComponent<ParticleSystem>();
            if (system is not null && (system._playing || system._count > 0)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }
}
