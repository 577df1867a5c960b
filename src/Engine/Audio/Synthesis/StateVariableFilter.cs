/*
 * Filters one sample per Process call, with two integrator states carrying the signal's history
 * and Set deriving the coefficients from cutoff and q. Set leaves that history alone, so
 * SubtractiveInstrument can retune the filter every 16 samples within a note.
 */
using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// A 12 dB/octave state-variable filter (trapezoidal form) that stays stable while its cutoff moves,
/// which is what swept pads, plucks and whooshes need.
/// </summary>
public struct StateVariableFilter
{
    private float _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public StateVariableFilter(FilterMode mode, float cutoffHz, float q, int sampleRate)
    {
        Mode = mode;
        _k = _a1 = _a2 = _a3 = _ic1 = _ic2 = 0f;
        Set(cutoffHz, q, sampleRate);
    }

    public FilterMode Mode { get; }

    public void Set(float cutoffHz, float q, int sampleRate)
    {
        // Capping at 0.45 of the sample rate (19845 Hz at 44.1 kHz) keeps the tangent below its
        // pole at half the rate.
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / Math.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        // Modes other than the first two take the high-pass output.
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - _k * v1 - v2,
        };
    }
}
