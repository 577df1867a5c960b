/*
 * Produces one sample per Next call from a phase kept in cycles, from 0 up to 1, then advances it
 * by the increment. Noise ignores the phase and draws from its own seeded generator. The increment
 * may differ on each call, which is how callers sweep pitch.
 */
using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// One oscillator. Saw and square are band-limited with polyBLEP corrections so high notes do not
/// alias into harsh whistles; the triangle's harmonics fall fast enough to need none.
/// </summary>
public struct Oscillator
{
    private float _phase;
    private SynthRandom _noise;

    public Oscillator(Waveform waveform, float phase = 0f, uint seed = 1)
    {
        Waveform = waveform;
        _phase = phase - MathF.Floor(phase);
        _noise = new SynthRandom(seed);
    }

    public Waveform Waveform { get; }

    /// <param name="increment">frequency / sample rate.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float increment)
    {
        float p = _phase;
        float y;
        switch (Waveform)
        {
            case Waveform.Sine:
                y = MathF.Sin(p * MathF.Tau);
                break;
            case Waveform.Triangle:
                y = 4f * MathF.Abs(p - 0.5f) - 1f;
                break;
            case Waveform.Saw:
                y = 2f * p - 1f - PolyBlep(p, increment);
                break;
            case Waveform.Square:
                y = p < 0.5f ? 1f : -1f;
                y += PolyBlep(p, increment);
                // Shifting by half a cycle puts the falling edge at 0.5 where PolyBlep expects its
                // step.
                float q = p + 0.5f;
                if (q >= 1f) q -= 1f;
                y -= PolyBlep(q, increment);
                break;
            default:
                y = _noise.NextSigned();
                break;
        }
        p += increment;
        if (p >= 1f) p -= MathF.Floor(p);
        _phase = p;
        return y;
    }

    /// <summary>
    /// Returns a correction only within one increment either side of the wrap. At t = 0 it is -1,
    /// so the saw's raw -1 becomes 0, the middle of its jump.
    /// </summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
