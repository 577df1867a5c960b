/*
 * Renders a drum hit by summing a swept oscillator and filtered noise, each with its own
 * exponential decay. SampleCount fixes the length from the longer audible layer, and Render fills
 * exactly that many samples, so the target must hold them. The gate affects neither. Each Render
 * advances the note counter, so output depends on how many notes came before.
 */
using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// Percussion from a pitched body (a sine or triangle swept in pitch, for kicks, toms, pops and bubbles)
/// plus filtered noise (shakers, snaps, splashes). The note's frequency is used when <see cref="ToneHz"/> is 0.
/// </summary>
public sealed class DrumInstrument : IInstrument
{
    private int _noteCount;

    public float ToneLevel { get; init; } = 1f;

    public float ToneHz { get; init; }

    public Waveform ToneWaveform { get; init; } = Waveform.Sine;

    public PitchSweep ToneSweep { get; init; } = PitchSweep.None;

    /// <summary>Seconds for the body to fade by 60 dB.</summary>
    public float ToneDecay { get; init; } = 0.2f;

    public float NoiseLevel { get; init; }

    public float NoiseDecay { get; init; } = 0.1f;

    public FilterMode NoiseFilter { get; init; } = FilterMode.BandPass;

    public float NoiseHz { get; init; } = 5000f;

    public float NoiseQ { get; init; } = 1f;

    public float Attack { get; init; } = 0.001f;

    public uint Seed { get; init; } = 3;

    /// <summary>
    /// A layer at level 0 adds no time, however long its decay.
    /// </summary>
    private float Duration => Math.Max(ToneLevel > 0f ? ToneDecay : 0f, NoiseLevel > 0f ? NoiseDecay : 0f);

    public int SampleCount(int sampleRate, float gate) => Math.Max(2, (int)(Duration * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, int sampleRate, float frequency, float velocity, float gate)
    {
        int n = SampleCount(sampleRate, gate);
        float inv = 1f / sampleRate;
        float f0 = ToneHz > 0f ? ToneHz : frequency;
        var body = new Oscillator(ToneWaveform);
        // Mixing the counter into the seed gives successive hits different noise, while a new
        // instance with the same settings repeats the same sequence.
        var noise = new Oscillator(Waveform.Noise, 0f, Seed * 40503u + (uint)_noteCount++);
        var filter = new StateVariableFilter(NoiseFilter, NoiseHz, NoiseQ, sampleRate);
        // exp(-6.9) is about 0.001, so multiplying by this once per sample reaches -60 dB after
        // ToneDecay seconds.
        float toneFactor = MathF.Exp(-6.9f / (Math.Max(ToneDecay, 0.001f) * sampleRate));
        float noiseFactor = MathF.Exp(-6.9f / (Math.Max(NoiseDecay, 0.001f) * sampleRate));
        float toneAmp = ToneLevel, noiseAmp = NoiseLevel;
        int attack = Math.Max(1, (int)(Attack * sampleRate));
        // About 5 ms, or a quarter of a short note. With n below 4 this is 0, and the test on left
        // then skips the division.
        int fade = Math.Min(n / 4, Math.Max(1, sampleRate / 200));
        float ratio = 1f;
        for (int i = 0; i < n; i++)
        {
            // The sweep is re-evaluated only every 16 samples; the ratio holds in between.
            if ((i & 15) == 0 && !ToneSweep.IsNone) ratio = ToneSweep.Ratio(i * inv);
            float y = 0f;
            if (toneAmp > 0f) y += body.Next(f0 * ratio * inv) * toneAmp;
            if (noiseAmp > 0f) y += filter.Process(noise.Next(0f)) * noiseAmp;
            toneAmp *= toneFactor;
            noiseAmp *= noiseFactor;
            float shape = i < attack ? i / (float)attack : 1f;
            int left = n - 1 - i;
            if (left < fade) shape *= left / (float)fade;
            target[i] = y * shape * velocity;
        }
    }
}
