using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// A glide of the pitch from <see cref="FromSemitones"/> to <see cref="ToSemitones"/> (relative to the
/// note) over <see cref="Seconds"/>; <see cref="Curve"/> above 1 makes it fast at first and settle slowly.
/// </summary>
public readonly record struct PitchSweep(float FromSemitones, float ToSemitones, float Seconds, float Curve = 1f)
{
    public static readonly PitchSweep None = new(0f, 0f, 0f);

    public bool IsNone => FromSemitones == 0f && ToSemitones == 0f;

    /// <summary>Frequency multiplier at time <paramref name="t"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Ratio(float t)
    {
        if (IsNone) return 1f;
        float x = Seconds > 0f ? Math.Clamp(t / Seconds, 0f, 1f) : 1f;
        if (Curve != 1f) x = 1f - MathF.Pow(1f - x, Curve);
        return MathF.Pow(2f, (FromSemitones + (ToSemitones - FromSemitones) * x) / 12f);
    }
}
