using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// The classic synth voice: one or two oscillators and some noise through a filter whose cutoff follows
/// its own decay envelope, shaped by an amplitude envelope. Pads, basses, leads, whooshes and whistles.
/// </summary>
public sealed class SubtractiveInstrument : IInstrument
{
    private int _noteCount;

    public SubtractiveInstrument(Waveform waveform, Adsr envelope)
    {
        Waveform = waveform;
        Envelope = envelope;
    }

    public Waveform Waveform { get; }

    public Adsr Envelope { get; }

    public Waveform SecondWaveform { get; init; } = Waveform.Sine;

    /// <summary>Level of the second oscillator; 0 leaves it out.</summary>
    public float SecondLevel { get; init; }

    public float SecondDetuneCents { get; init; }

    public float SecondOctave { get; init; }

    public float NoiseLevel { get; init; }

    public FilterMode FilterMode { get; init; } = FilterMode.LowPass;

    /// <summary>Cutoff in Hz at the end of the filter envelope (or as a multiple of the note with key tracking).</summary>
    public float Cutoff { get; init; } = 2000f;

    public float Resonance { get; init; } = 0.707f;

    /// <summary>Extra cutoff at the note's start as a multiple of <see cref="Cutoff"/>.</summary>
    public float FilterEnvelopeAmount { get; init; }

    public float FilterDecaySeconds { get; init; } = 0.3f;

    /// <summary>Cutoff is this many times the sounding frequency instead of a fixed Hz when above 0.</summary>
    public float KeyTracking { get; init; }

    public float VibratoHz { get; init; }

    public float VibratoCents { get; init; }

    /// <summary>Seconds before the vibrato fades in.</summary>
    public float VibratoDelay { get; init; }

    public PitchSweep Sweep { get; init; } = PitchSweep.None;

    /// <summary>Soft saturation amount; 0 keeps the voice clean.</summary>
    public float Drive { get; init; }

    public uint Seed { get; init; } = 11;

    public int SampleCount(int sampleRate, float gate) => Math.Max(1, (int)(Envelope.Length(gate) * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, int sampleRate, float frequency, float velocity, float gate)
    {
        const int ControlRate = 16;
        int n = SampleCount(sampleRate, gate);
        uint seed = Seed * 2654435761u + (uint)_noteCount++;
        var osc1 = new Oscillator(Waveform, 0f, seed);
        var osc2 = new Oscillator(SecondWaveform, 0.25f, seed ^ 0xA5A5u);
        var noise = new Oscillator(Waveform.Noise, 0f, seed ^ 0x5A5Au);
        var filter = new StateVariableFilter(FilterMode, Cutoff, Resonance, sampleRate);
        var env = Envelope.Start(sampleRate, gate);
        float inv = 1f / sampleRate;
        float secondRatio = Note.Ratio(SecondOctave * 12f + SecondDetuneCents / 100f);
        float vibratoDepth = Note.Ratio(VibratoCents / 100f) - 1f;
        float filterFactor = MathF.Exp(-4.6f * ControlRate / (Math.Max(FilterDecaySeconds, 0.001f) * sampleRate));
        float filterEnv = 1f;
        float baseCutoff = KeyTracking > 0f ? frequency * KeyTracking : Cutoff;
        float vibratoPhase = 0f;
        float ratio = 1f;
        float mixScale = 1f / (1f + SecondLevel + NoiseLevel);
        float driveGain = 1f + Drive;
        float driveNorm = 1f / SoftClip(driveGain);

        for (int i = 0; i < n; i++)
        {
            if (i % ControlRate == 0)
            {
                float t = i * inv;
                ratio = Sweep.IsNone ? 1f : Sweep.Ratio(t);
                if (VibratoHz > 0f && VibratoCents > 0f)
                {
                    float fadeIn = VibratoDelay > 0f ? Math.Clamp((t - VibratoDelay) / VibratoDelay, 0f, 1f) : 1f;
                    ratio *= 1f + vibratoDepth * fadeIn * MathF.Sin(vibratoPhase * MathF.Tau);
                }
                // A tracked filter follows the sounding pitch, sweeps included.
                float tracked = KeyTracking > 0f ? baseCutoff * ratio : baseCutoff;
                float cutoff = tracked * (1f + FilterEnvelopeAmount * filterEnv * velocity);
                filter.Set(cutoff, Resonance, sampleRate);
                filterEnv *= filterFactor;
            }
            vibratoPhase += VibratoHz * inv;
            if (vibratoPhase >= 1f) vibratoPhase -= 1f;

            float increment = frequency * ratio * inv;
            float x = osc1.Next(increment);
            if (SecondLevel > 0f) x += SecondLevel * osc2.Next(increment * secondRatio);
            if (NoiseLevel > 0f) x += NoiseLevel * noise.Next(0f);
            x = filter.Process(x * mixScale);
            if (Drive > 0f) x = SoftClip(x * driveGain) * driveNorm;
            target[i] = x * env.Next() * velocity;
        }
    }

    // A rational tanh look-alike: the same gentle knee at a fraction of the cost per sample.
    private static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
