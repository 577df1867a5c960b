/*
 * Runs samples through a second-order recurrence whose coefficients are fixed at construction.
 * Each factory gets cos and alpha from Prepare and passes its shape to the private constructor;
 * Process then advances the four history values. Samples must arrive in order, one instance per
 * signal, and a copy of the struct carries on with its own history.
 */
using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>A fixed second-order filter (the usual cookbook shapes) for static tone shaping.</summary>
public struct Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Dividing by a0 here makes the leading feedback coefficient 1, so Process needs no
        // division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        _x1 = _x2 = _y1 = _y2 = 0f;
    }

    public static Biquad LowPass(float hz, float q, int sampleRate)
    {
        Prepare(hz, q, sampleRate, out float cos, out float alpha);
        return new Biquad((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad HighPass(float hz, float q, int sampleRate)
    {
        Prepare(hz, q, sampleRate, out float cos, out float alpha);
        return new Biquad((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(float hz, float q, int sampleRate)
    {
        Prepare(hz, q, sampleRate, out float cos, out float alpha);
        return new Biquad(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad Peaking(float hz, float q, float gainDb, int sampleRate)
    {
        Prepare(hz, q, sampleRate, out float cos, out float alpha);
        // The divisor is 40 because the centre gain is a squared: 6 dB gives a of about 1.41 and a
        // gain of about 2.
        float a = MathF.Pow(10f, gainDb / 40f);
        return new Biquad(1f + alpha * a, -2f * cos, 1f - alpha * a, 1f + alpha / a, -2f * cos, 1f - alpha / a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    private static void Prepare(float hz, float q, int sampleRate, out float cos, out float alpha)
    {
        // The clamp keeps w between 0 and pi, so the sine, and with it alpha, stays positive.
        float w = MathF.Tau * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
    }
}
