using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>Level arithmetic on sample buffers: peaks, gains, mixing, fades and normalisation.</summary>
public static class Pcm
{
    /// <summary>The ceiling every rendered sound is normalised to: -1 dBFS.</summary>
    public const float SafePeakDb = -1f;

    public static float SafePeak => DbToGain(SafePeakDb);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => 20f * MathF.Log10(Math.Max(gain, 1e-9f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> samples, float peakDb = SafePeakDb)
    {
        float peak = Peak(samples);
        if (peak < 1e-6f) return;
        Scale(samples, DbToGain(peakDb) / peak);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from an offset, cut at the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (offset < 0)
        {
            source = source[Math.Min(-offset, source.Length)..];
            offset = 0;
        }
        int n = Math.Min(source.Length, target.Length - offset);
        for (int i = 0; i < n; i++) target[offset + i] += source[i] * gain;
    }

    /// <summary>Adds <paramref name="source"/> into a loop from an offset, wrapping round its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixIntoLoop(Span<float> loop, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        int length = loop.Length;
        if (length == 0) return;
        int at = ((offset % length) + length) % length;
        for (int i = 0; i < source.Length; i++)
        {
            loop[at] += source[i] * gain;
            if (++at >= length) at = 0;
        }
    }

    public static void FadeIn(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length);
        for (int i = 0; i < length; i++) samples[i] *= i / (float)length;
    }

    /// <summary>Fades the end to exactly zero.</summary>
    public static void FadeOut(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length);
        int start = samples.Length - length;
        for (int i = 0; i < length; i++) samples[start + i] *= (length - 1 - i) / (float)Math.Max(1, length - 1);
    }

    /// <summary>Length without the trailing part quieter than <paramref name="thresholdDb"/> below the peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int TrimmedLength(ReadOnlySpan<float> samples, float thresholdDb = -66f)
    {
        float limit = Peak(samples) * DbToGain(thresholdDb);
        int last = samples.Length - 1;
        while (last > 0 && MathF.Abs(samples[last]) <= limit) last--;
        return last + 1;
    }

    /// <summary>Interleaves two channels into one stereo buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var result = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            result[2 * i] = left[i];
            result[2 * i + 1] = right[i];
        }
        return result;
    }
}
