/*
 * Renders the clock's sounds, each method returning a finished array of samples. Palette
 * instruments, plus a few built here for the whistle and gong, are placed in a ClipBuilder by
 * start time, pitch and level, and Build follows any effects. The methods share only the sample
 * rate and do not depend on one another.
 */
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>The clock's voice: the hurry-up alert, its per-second tick, the extension and the final whistle.</summary>
internal static class TimeSounds
{
    /// <summary>
    /// Taken from the bank so that every clip matches the rate at which sound definitions hold
    /// their samples.
    /// </summary>
    private const int Rate = GameSoundBank.SampleRate;

    /// <summary>Two soft ding-dongs: urgent without being shrill.</summary>
    public static float[] Alert()
    {
        var bell = SoundPalette.Chime(0.6f);
        var clip = new ClipBuilder(1.4f, Rate);
        for (int i = 0; i < 2; i++)
        {
            // The pairs start 0.3 seconds apart and the second note comes 0.13 after the first, so
            // the strikes fall at 0, 0.13, 0.3 and 0.43 seconds.
            float t = i * 0.3f;
            clip.Add(bell, t, "A5", 0.85f, 0.05f)
                .Add(bell, t + 0.13f, "E6", 0.75f, 0.05f)
                .Add(SoundPalette.Marimba(0.3f), t, "A4", 0.5f, 0.05f);
        }
        return clip.Echo(0.12f, 0.2f, 0.2f).Build();
    }

    /// <summary>One hollow tick a second.</summary>
    public static float[] Counting() => new ClipBuilder(0.25f, Rate)
        .Add(SoundPalette.WoodBlock(1400f), 0f, 1400f, 0.9f)
        .Add(SoundPalette.Marimba(0.12f), 0f, "E6", 0.35f, 0.02f)
        .Build();

    /// <summary>A bright rising arpeggio on a bubble swoosh: time given back.</summary>
    public static float[] Extend()
    {
        var chime = SoundPalette.Chime(0.7f);
        var clip = new ClipBuilder(1.6f, Rate)
            .Add(SoundPalette.Whoosh(0.35f, 3f), 0f, 500f, 0.35f, 0.3f);
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++)
        {
            // Chime and bubble share a start time and rise together: levels go from 0.6 to 0.9 and
            // bubbles from 600 to 1050 Hz in 150 Hz steps. A fifth note would bring the chime
            // level to 1.0.
            clip.Add(chime, 0.02f + i * 0.07f, notes[i], 0.6f + 0.1f * i, 0.05f)
                .Add(SoundPalette.Bubble(0.06f), 0.02f + i * 0.07f, 600f + 150f * i, 0.35f);
        }
        return clip.Echo(0.11f, 0.25f, 0.2f).Reverb(new ReverbSettings(0.5f, 0.6f, 0.3f)).Build();
    }

    /// <summary>A referee's pea whistle (its trill) over a soft gong.</summary>
    public static float[] Up()
    {
        // A modulation index of zero leaves a plain sine, so the trill comes wholly from the
        // vibrato, 28 times a second.
        var whistle = new FmInstrument(1f, 1f, 0f, new Adsr(0.02f, 0.5f, 0.85f, 0.08f))
        {
            VibratoHz = 28f,
            VibratoCents = 45f,
        };
        // The noise band tracks the played pitch, so breath and whistle must be given the same
        // 1900 Hz to blend.
        var breath = new SubtractiveInstrument(Waveform.Noise, new Adsr(0.02f, 0.3f, 0.6f, 0.08f))
        {
            FilterMode = FilterMode.BandPass,
            KeyTracking = 1f,
            Resonance = 3f,
        };
        // The 1.4 ratio is not a whole number, so the overtones are inharmonic, as in struck
        // metal. The index decays in 1.2 seconds, well before the 2.6 second tone.
        var gong = new FmInstrument(1f, 1.4f, 2.2f, new Adsr(0.01f, 2.6f, 0f, 0.4f))
        {
            IndexSustain = 0.4f,
            IndexDecaySeconds = 1.2f,
        };
        return new ClipBuilder(3.2f, Rate)
            .Add(whistle, 0f, 1900f, 0.5f, 0.55f)
            .Add(breath, 0f, 1900f, 0.15f, 0.55f)
            .Add(gong, 0.5f, "A2", 0.9f, 0.1f)
            .Add(gong, 0.5f, "E3", 0.45f, 0.1f)
            .Add(SoundPalette.Bell(1.8f, 1.2f), 0.5f, "A4", 0.35f, 0.1f)
            .Filter(FilterMode.LowPass, 6000f)
            .Reverb(new ReverbSettings(0.65f, 0.6f, 0.3f))
            .Build();
    }
}
