/*
 * Synthesises a 12-second sea loop in one ClipBuilder: FillNoise supplies noise, two low-pass
 * filters dull it, Swell varies its level, then bubble clusters and reverb go on top. The order
 * matters, since bubbles added before the filters and Swell would be dulled and swelled too. Fixed
 * seeds keep both random sequences repeatable.
 */
using System.Runtime.CompilerServices;
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>The sea around the board: a slow deep wash with distant bubbles, looping without a seam.</summary>
internal static class AmbienceSounds
{
    private const int Rate = GameSoundBank.SampleRate;
    private const float LoopSeconds = 12f;

    public static float[] SeaLoop()
    {
        var clip = new ClipBuilder(LoopSeconds, Rate, loop: true);
        clip.Process(FillNoise);
        clip.Filter(FilterMode.LowPass, 260f, 0.6f).Filter(FilterMode.LowPass, 420f, 0.6f);
        clip.Process(Swell);

        var random = new SynthRandom(0xB0BB1E);
        for (int i = 0; i < 14; i++)
        {
            float t = random.Range(0f, LoopSeconds);
            int count = 1 + (int)(random.NextUnit() * 3f);
            for (int b = 0; b < count; b++)
            {
                // The gap is redrawn per bubble and multiplied by b, so the second starts 0.05 to
                // 0.12 s after t and the third 0.10 to 0.24 s. Adding or reordering draws changes
                // every later bubble.
                clip.Add(SoundPalette.Bubble(random.Range(0.06f, 0.14f), random.Range(6f, 12f)),
                    t + b * random.Range(0.05f, 0.12f), random.Range(380f, 1300f), random.Range(0.03f, 0.08f));
            }
        }
        return clip.Reverb(new ReverbSettings(0.8f, 0.8f, 0.4f)).Build();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillNoise(Span<float> samples, int rate)
    {
        var random = new SynthRandom(0x5EA);
        for (int i = 0; i < samples.Length; i++) samples[i] = random.NextSigned();
    }

    // Swells of whole cycles per loop, so the seam falls on matching levels.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Swell(Span<float> samples, int rate)
    {
        float n = samples.Length;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = i / n;
            // The sine weights sum to 0.4, so the gain stays within 0.2 and 1 and never silences
            // or amplifies the noise.
            float swell = 0.6f + 0.25f * MathF.Sin(MathF.Tau * 3f * x) + 0.15f * MathF.Sin(MathF.Tau * 5f * x + 1.3f);
            samples[i] *= swell;
        }
    }
}
