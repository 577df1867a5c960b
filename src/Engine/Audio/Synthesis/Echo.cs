using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>A feedback delay with a soft low-pass in the loop, so repeats grow darker as they fade.</summary>
public static class Echo
{
    /// <param name="circular">treat the buffer as a loop: repeats run past the end into the start.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> buffer, int sampleRate, float delaySeconds, float feedback, float mix,
        float toneHz = 3000f, bool circular = false)
    {
        int delay = Math.Max(1, (int)(delaySeconds * sampleRate));
        if (delay >= buffer.Length) return;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var line = new float[delay];
        var tone = new OnePoleFilter(toneHz, sampleRate);
        int passes = circular ? 2 : 1;
        int idx = 0;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0; i < buffer.Length; i++)
            {
                float dry = buffer[i];
                float wet = line[idx];
                line[idx] = dry + tone.LowPass(wet) * feedback;
                if (++idx >= delay) idx = 0;
                if (write) buffer[i] = dry + wet * mix;
            }
        }
    }
}
