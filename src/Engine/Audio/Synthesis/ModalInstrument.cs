using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// A struck body as a sum of decaying sine modes: marimba and kalimba bars, bells, chimes, glass. An
/// optional filtered noise tick gives the mallet or thumb its contact sound.
/// </summary>
public sealed class ModalInstrument : IInstrument
{
    private readonly Partial[] _partials;
    private int _noteCount;

    public ModalInstrument(IReadOnlyList<Partial> partials, Adsr envelope)
    {
        if (partials.Count == 0) throw new ArgumentException("At least one partial is needed.", nameof(partials));
        _partials = partials.ToArray();
        Envelope = envelope;
    }

    public Adsr Envelope { get; }

    /// <summary>Level of the contact tick relative to the first partial.</summary>
    public float ClickLevel { get; init; }

    public float ClickSeconds { get; init; } = 0.004f;

    public float ClickCutoffHz { get; init; } = 3500f;

    /// <summary>How much soft notes lose their upper partials (0 = not at all, 1 = fully by velocity).</summary>
    public float VelocityBrightness { get; init; } = 0.5f;

    public PitchSweep Sweep { get; init; } = PitchSweep.None;

    public uint Seed { get; init; } = 7;

    public int SampleCount(int sampleRate, float gate) => Math.Max(1, (int)(Envelope.Length(gate) * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, int sampleRate, float frequency, float velocity, float gate)
    {
        int n = SampleCount(sampleRate, gate);
        var output = target[..n];
        output.Clear();
        float nyquist = sampleRate * 0.45f;
        float topRatio = Sweep.IsNone ? 1f : Math.Max(Sweep.Ratio(0f), Sweep.Ratio(Sweep.Seconds));

        for (int p = 0; p < _partials.Length; p++)
        {
            var partial = _partials[p];
            float f = frequency * partial.Ratio;
            if (f * topRatio >= nyquist || f <= 0f) continue;
            float gain = partial.Gain * (p == 0 ? 1f : 1f - VelocityBrightness * (1f - velocity));
            double decay = Math.Exp(-6.9 / (Math.Max(partial.DecaySeconds, 0.001) * sampleRate));
            if (Sweep.IsNone) AddSteadyMode(output, f / sampleRate, decay, gain);
            else AddSweptMode(output, f, decay, gain, sampleRate);
        }

        var env = Envelope.Start(sampleRate, gate);
        for (int i = 0; i < n; i++) output[i] *= env.Next() * velocity;

        if (ClickLevel > 0f) AddClick(output, sampleRate, velocity);
    }

    // Exact damped sine by recurrence: two multiplies a sample instead of a sine call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSteadyMode(Span<float> output, double cycles, double decay, float gain)
    {
        double w = Math.Tau * cycles;
        double c = 2.0 * decay * Math.Cos(w);
        double d2 = decay * decay;
        double y1 = 0.0, y0 = decay * Math.Sin(w);
        for (int i = 1; i < output.Length; i++)
        {
            output[i] += (float)(y0 * gain);
            double next = c * y0 - d2 * y1;
            y1 = y0;
            y0 = next;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSweptMode(Span<float> output, float frequency, double decay, float gain, int sampleRate)
    {
        double phase = 0.0, amp = gain;
        for (int i = 0; i < output.Length; i++)
        {
            output[i] += (float)(Math.Sin(phase * Math.Tau) * amp);
            phase += frequency * Sweep.Ratio(i / (float)sampleRate) / sampleRate;
            if (phase >= 1.0) phase -= 1.0;
            amp *= decay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddClick(Span<float> output, int sampleRate, float velocity)
    {
        var random = new SynthRandom(Seed * 7919u + (uint)_noteCount++);
        // Two poles: a one-pole tick still sprays hiss up to the top of the spectrum.
        var filter = new StateVariableFilter(FilterMode.LowPass, ClickCutoffHz, 0.7f, sampleRate);
        int length = Math.Min(output.Length, Math.Max(2, (int)(ClickSeconds * sampleRate)));
        int rise = Math.Max(1, sampleRate / 3000);
        for (int i = 0; i < length; i++)
        {
            float shape = 1f - i / (float)length;
            shape *= shape;
            if (i < rise) shape *= i / (float)rise;
            output[i] += filter.Process(random.NextSigned()) * shape * ClickLevel * velocity;
        }
    }
}
