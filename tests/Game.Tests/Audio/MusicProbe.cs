namespace Virelo.Game.Tests.Audio;

/// <summary>Two things a listener hears in a loop: how bright it is and how fast its beat goes.</summary>
internal readonly record struct MusicProbe(float Brightness, float BeatSeconds)
{
    private const int Rate = 44100;
    private const int Hop = 441;

    public static MusicProbe Of(float[] stereo)
    {
        int n = stereo.Length / 2;
        var mono = new float[n];
        for (int i = 0; i < n; i++) mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);

        // Brightness: the share of the signal's energy in its sample-to-sample change (a treble measure).
        double change = 0, energy = 0;
        for (int i = 1; i < n; i++)
        {
            double d = mono[i] - mono[i - 1];
            change += d * d;
            energy += mono[i] * (double)mono[i];
        }

        // Beat: the strongest period, between 0.3 and 0.6 s, of the rises in treble energy (the onsets).
        int frames = n / Hop;
        var level = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            double sum = 0;
            for (int i = f * Hop + 1; i < (f + 1) * Hop; i++)
            {
                float d = mono[i] - mono[i - 1];
                sum += d * d;
            }
            level[f] = (float)Math.Sqrt(sum / Hop);
        }
        var onsets = new float[frames];
        for (int f = 1; f < frames; f++) onsets[f] = Math.Max(0f, level[f] - level[f - 1]);
        int bestLag = 0;
        double best = 0;
        for (int lag = 30; lag <= 60; lag++)
        {
            double sum = 0;
            for (int f = 0; f < frames; f++) sum += onsets[f] * onsets[(f + lag) % frames];
            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }
        return new MusicProbe((float)Math.Sqrt(change / energy), bestLag * Hop / (float)Rate);
    }
}
