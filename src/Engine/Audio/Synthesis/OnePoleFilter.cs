/*
 * Smooths a signal by moving one stored value a fixed fraction towards each input; the high-pass
 * is what that smoothing leaves out. The static versions filter a whole buffer in place from a
 * zero state.
 */
using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>The gentlest filter: 6 dB per octave, for softening edges and removing rumble.</summary>
public struct OnePoleFilter
{
    private float _a;
    private float _state;

    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        _a = 0f;
        _state = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    /// <summary>
    /// Only the coefficient changes, so the cutoff can move mid-signal without resetting the state.
    /// At 44100 Hz, a 1000 Hz cutoff gives about 0.13.
    /// </summary>
    public void SetCutoff(float cutoffHz, int sampleRate) =>
        _a = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) => _state += _a * (x - _state);

    /// <summary>
    /// This advances the same state as LowPass, so calling both for one sample steps the filter
    /// twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);

    public static void LowPass(Span<float> buffer, float cutoffHz, int sampleRate)
    {
        var f = new OnePoleFilter(cutoffHz, sampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.LowPass(buffer[i]);
    }

    public static void HighPass(Span<float> buffer, float cutoffHz, int sampleRate)
    {
        var f = new OnePoleFilter(cutoffHz, sampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.HighPass(buffer[i]);
    }
}
