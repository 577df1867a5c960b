/*
 * Renders the special blocks' sounds, each method returning a finished array of samples. Each one
 * layers palette instruments, or ones built on the spot, into a ClipBuilder at chosen times, then
 * adds effects and calls Build. The methods share only the sample rate and can run in any order.
 * Scattered bubbles draw from a generator created with a fixed seed inside the method, so no
 * method disturbs another's sequence.
 */
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>The four special blocks, each a bigger gesture than a chain and each its own shape.</summary>
internal static class SpecialBlockSounds
{
    private const int Rate = GameSoundBank.SampleRate;

    /// <summary>Lines shooting across the board: a rising streak with a chord ringing out behind it.</summary>
    public static float[] Connector()
    {
        // The sweep climbs 24 semitones in 0.3 seconds, taking the 330 Hz note to 1320 Hz, which
        // is about E6, the chime that enters at that same moment. Change the start pitch, the
        // sweep or that chime only together.
        var streak = new SubtractiveInstrument(Waveform.Saw, new Adsr(0.01f, 0.25f, 0.4f, 0.15f))
        {
            SecondWaveform = Waveform.Saw,
            SecondLevel = 0.8f,
            SecondDetuneCents = 12f,
            KeyTracking = 2.5f,
            Resonance = 1.5f,
            Sweep = new PitchSweep(0f, 24f, 0.3f, 1.5f),
        };
        var chime = SoundPalette.Chime(0.9f);
        return new ClipBuilder(2f, Rate)
            .Add(streak, 0f, 330f, 0.45f, 0.3f)
            .Add(SoundPalette.Whoosh(0.3f, 6f), 0f, 600f, 0.4f, 0.25f)
            .Add(chime, 0.22f, "C6", 0.7f, 0.05f)
            .Add(chime, 0.22f, "G6", 0.55f, 0.05f)
            .Add(chime, 0.3f, "E6", 0.5f, 0.05f)
            .Echo(0.09f, 0.3f, 0.25f)
            .Reverb(new ReverbSettings(0.55f, 0.6f, 0.25f))
            .Build();
    }

    /// <summary>A whirlpool: bubbles spiralling down under a falling swirl.</summary>
    public static float[] BlockRemover()
    {
        // The fixed seed repeats the same scatter on every render. Adding or reordering draws in
        // the loop shifts all later bubbles.
        var random = new SynthRandom(0xB10C);
        var clip = new ClipBuilder(2f, Rate)
            .Add(SoundPalette.Whoosh(0.7f, 0.25f), 0f, 2400f, 0.5f, 0.5f);
        for (int i = 0; i < 12; i++)
        {
            // The random part, at most 0.02 seconds, is smaller than the 0.055 second step, so the
            // bubbles keep their order.
            float t = i * 0.055f + random.Range(0f, 0.02f);
            // Each bubble is 12 percent lower than the last: 1400 Hz at first, about 343 Hz for
            // the twelfth, before the 5 percent variation.
            float hz = 1400f * MathF.Pow(0.88f, i) * random.Range(0.95f, 1.05f);
            // The level falls from 0.75 to 0.42 over twelve bubbles; it would reach zero at index
            // 25, which limits how far the loop can grow.
            clip.Add(SoundPalette.Bubble(0.09f, 8f), t, hz, 0.75f - i * 0.03f);
        }
        clip.Add(SoundPalette.Tine(0.8f), 0.02f, "G5", 0.45f, 0.05f)
            .Add(SoundPalette.Tine(0.8f), 0.02f, "D5", 0.35f, 0.05f);
        return clip.Reverb(new ReverbSettings(0.6f, 0.65f, 0.3f)).Build();
    }

    /// <summary>Magic: a shimmering arpeggio up and back over a soft swell.</summary>
    public static float[] Changer()
    {
        var bell = SoundPalette.Bell(0.8f, 1.1f);
        var clip = new ClipBuilder(2.2f, Rate)
            .Add(SoundPalette.Pad(0.25f, 0.5f, 2200f), 0f, "C5", 0.35f, 0.4f)
            .Add(SoundPalette.Pad(0.25f, 0.5f, 2200f), 0f, "G5", 0.3f, 0.4f);
        string[] notes = { "C6", "E6", "G6", "A6", "C7", "A6", "G6", "E6" };
        // Index 4 is C7, the top of the arpeggio, and is accented at 0.75 against 0.5 for the
        // rest. A change to the notes must move this index too.
        for (int i = 0; i < notes.Length; i++) clip.Add(bell, i * 0.045f, notes[i], 0.5f + (i == 4 ? 0.25f : 0f), 0.04f);
        return clip.Echo(0.13f, 0.3f, 0.25f).Reverb(new ReverbSettings(0.7f, 0.5f, 0.35f)).Build();
    }

    /// <summary>An underwater boom: a deep thump, a muffled burst and bubbles rushing up.</summary>
    public static float[] Bomb()
    {
        var boom = new DrumInstrument
        {
            ToneHz = 48f,
            ToneSweep = new PitchSweep(26f, 0f, 0.12f, 3f),
            ToneDecay = 0.9f,
            NoiseLevel = 0.6f,
            NoiseDecay = 0.5f,
            NoiseFilter = FilterMode.LowPass,
            NoiseHz = 700f,
            NoiseQ = 0.8f,
            Attack = 0.003f,
            Seed = 53,
        };
        var random = new SynthRandom(0xB0B);
        var clip = new ClipBuilder(2.2f, Rate).Add(boom, 0f, 48f, 1f);
        for (int i = 0; i < 9; i++)
        {
            // Bubbles start after the thump, the first at 0.12 to 0.16 seconds and the ninth at
            // 0.68 to 0.72.
            float t = 0.12f + i * 0.07f + random.Range(0f, 0.04f);
            clip.Add(SoundPalette.Bubble(0.1f, 10f), t, random.Range(350f, 1100f), random.Range(0.25f, 0.5f));
        }
        return clip.Filter(FilterMode.LowPass, 5000f).Reverb(new ReverbSettings(0.6f, 0.7f, 0.25f)).Build();
    }
}
