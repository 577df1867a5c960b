using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// Two-operator FM: a sine carrier whose phase is moved by a sine modulator. A decaying index gives
/// bells, electric pianos and glassy chimes; inharmonic ratios give metal and gongs.
/// </summary>
public sealed class FmInstrument : IInstrument
{
    public FmInstrument(float carrierRatio, float modulatorRatio, float index, Adsr envelope)
    {
        CarrierRatio = carrierRatio;
        ModulatorRatio = modulatorRatio;
        Index = index;
        Envelope = envelope;
    }

    public float CarrierRatio { get; }

    public float ModulatorRatio { get; }

    /// <summary>Modulation depth at the note's start.</summary>
    public float Index { get; }

    public Adsr Envelope { get; }

    /// <summary>Depth the index settles to, and how fast (seconds to get 99 % of the way).</summary>
    public float IndexSustain { get; init; }

    public float IndexDecaySeconds { get; init; } = 0.5f;

    public float VibratoHz { get; init; }

    public float VibratoCents { get; init; }

    public PitchSweep Sweep { get; init; } = PitchSweep.None;

    public int SampleCount(int sampleRate, float gate) => Math.Max(1, (int)(Envelope.Length(gate) * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, int sampleRate, float frequency, float velocity, float gate)
    {
        int n = SampleCount(sampleRate, gate);
        var env = Envelope.Start(sampleRate, gate);
        float indexFactor = MathF.Exp(-4.6f / (Math.Max(IndexDecaySeconds, 0.001f) * sampleRate));
        float index = Index * (0.6f + 0.4f * velocity);
        float indexSustain = IndexSustain * (0.6f + 0.4f * velocity);
        float inv = 1f / sampleRate;
        double pc = 0.0, pm = 0.0, pv = 0.0;
        bool sweeping = !Sweep.IsNone;
        bool vibrato = VibratoHz > 0f && VibratoCents > 0f;
        float vibratoDepth = Note.Ratio(VibratoCents / 100f) - 1f;
        for (int i = 0; i < n; i++)
        {
            float f = frequency;
            if (sweeping) f *= Sweep.Ratio(i * inv);
            if (vibrato)
            {
                f *= 1f + vibratoDepth * MathF.Sin((float)(pv * Math.Tau));
                pv += VibratoHz * inv;
            }
            float mod = MathF.Sin((float)(pm * Math.Tau)) * index;
            float y = MathF.Sin((float)(pc * Math.Tau) + mod);
            target[i] = y * env.Next() * velocity;
            pc += f * CarrierRatio * inv;
            pm += f * ModulatorRatio * inv;
            if (pc >= 1.0) pc -= Math.Floor(pc);
            if (pm >= 1.0) pm -= Math.Floor(pm);
            if (pv >= 1.0) pv -= 1.0;
            index = indexSustain + (index - indexSustain) * indexFactor;
        }
    }
}
