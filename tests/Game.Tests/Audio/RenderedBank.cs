using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Audio;

/// <summary>The bank rendered once for every test that listens to it.</summary>
internal static class RenderedBank
{
    private static readonly Lazy<SoundBankContent> Lazy = new(() => GameSoundBank.Render());

    public static SoundBankContent Content => Lazy.Value;

    public static SoundDefinition Sound(string name) => Content.Sounds.Single(s => s.Name == name);

    public static MusicDefinition Music(string name) => Content.Playlists.Single(p => p.Name == name);

    /// <summary>Jump across a loop's seam relative to the signal's usual step from one sample to the next.</summary>
    public static float SeamJumpRatio(float[] samples, int channels)
    {
        double sum = 0;
        int count = 0;
        for (int i = channels; i < samples.Length; i++)
        {
            sum += MathF.Abs(samples[i] - samples[i - channels]);
            count++;
        }
        float typical = (float)(sum / count);
        float seam = 0f;
        for (int c = 0; c < channels; c++)
            seam = Math.Max(seam, MathF.Abs(samples[c] - samples[samples.Length - channels + c]));
        return seam / Math.Max(typical, 1e-6f);
    }
}
