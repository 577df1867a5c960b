using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// Attack (linear), decay (exponential towards the sustain level, 99 % there after <see cref="Decay"/>
/// seconds), sustain while the note is held, and release: a smooth curve that reaches exactly zero after
/// <see cref="Release"/> seconds, so every note ends in silence.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: quick attack, no sustain, the note's gate only sets when damping begins.</summary>
    public static Adsr Pluck(float decay, float release = 0.05f) => new(0.002f, decay, 0f, release);

    /// <summary>Seconds the note sounds for a gate (held time) of <paramref name="gate"/>.</summary>
    public float Length(float gate) => Math.Max(gate, 0f) + Math.Max(Release, 0f);

    /// <summary>Level at time <paramref name="t"/> after the note's start.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        gate = Math.Max(gate, 0f);
        if (t <= gate) return Held(t);
        if (Release <= 0f) return 0f;
        float r = (t - gate) / Release;
        if (r >= 1f) return 0f;
        float k = 1f - r;
        return Held(gate) * k * k;
    }

    private float Held(float t)
    {
        if (Attack > 0f && t < Attack) return t / Attack;
        float d = t - Math.Max(Attack, 0f);
        if (Decay <= 0f) return Sustain;
        return Sustain + (1f - Sustain) * MathF.Exp(-4.6f * d / Decay);
    }

    /// <summary>Walks the envelope sample by sample without an exponential per sample.</summary>
    public Stepper Start(int sampleRate, float gate) => new(this, sampleRate, gate);

    public struct Stepper
    {
        private readonly float _attackStep, _decayFactor, _sustain;
        private readonly int _gateSamples, _releaseSamples;
        private int _n;
        private float _level, _releaseFrom;
        private bool _attacking;

        internal Stepper(Adsr env, int sampleRate, float gate)
        {
            _attackStep = env.Attack > 0f ? 1f / (env.Attack * sampleRate) : 1f;
            _decayFactor = env.Decay > 0f ? MathF.Exp(-4.6f / (env.Decay * sampleRate)) : 0f;
            _sustain = env.Sustain;
            _gateSamples = (int)(Math.Max(gate, 0f) * sampleRate);
            _releaseSamples = (int)(Math.Max(env.Release, 0f) * sampleRate);
            _n = 0;
            _level = env.Attack > 0f ? 0f : 1f;
            _releaseFrom = 0f;
            _attacking = env.Attack > 0f;
        }

        public readonly int TotalSamples => _gateSamples + _releaseSamples;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next()
        {
            int n = _n++;
            if (n < _gateSamples)
            {
                float out1 = _level;
                if (_attacking)
                {
                    _level += _attackStep;
                    if (_level >= 1f)
                    {
                        _level = 1f;
                        _attacking = false;
                    }
                }
                else
                {
                    _level = _sustain + (_level - _sustain) * _decayFactor;
                }
                _releaseFrom = _level;
                return out1;
            }
            int r = n - _gateSamples;
            if (r >= _releaseSamples) return 0f;
            float k = 1f - (r + 1f) / _releaseSamples;
            return _releaseFrom * k * k;
        }
    }
}
