/*
 * Builds ready-tuned synthesizer instruments for the sound classes, which pass them to a
 * ClipBuilder together with a start time, a pitch and a level. Struck tones use modal partials or
 * FM, sustained and noisy sweeps use the subtractive instrument, and percussion and bubbles use
 * the drum instrument. Callers choose length, brightness or pitch through the parameters; every
 * other constant is part of the timbre, so changing one alters each sound that uses that method.
 * The class keeps no fields, so its methods can be called in any order.
 */
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>
/// The instruments of the game's one family of sounds: soft mallets and thumb pianos, glassy chimes,
/// bubbles, warm pads and gentle percussion. Each call makes a fresh instrument so sounds can be
/// rendered side by side without sharing state.
/// </summary>
internal static class SoundPalette
{
    /// <summary>
    /// The two upper partials die away at fixed fractions of the main decay, so a shorter note
    /// keeps the same character. At the default 0.8 they last 0.176 and 0.056 seconds, which leaves
    /// a nearly pure tone after the strike.
    /// </summary>
    public static ModalInstrument Marimba(float decay = 0.8f) => new(
        new[]
        {
            new Partial(1f, 1f, decay),
            new Partial(3.98f, 0.28f, decay * 0.22f),
            new Partial(9.87f, 0.08f, decay * 0.07f),
        },
        Adsr.Pluck(decay, 0.08f))
    {
        // The click supplies the mallet's knock on top of the partials; it does not scale with
        // decay, so it weighs more in very short notes.
        ClickLevel = 0.18f,
        ClickCutoffHz = 2800f,
        VelocityBrightness = 0.6f,
    };

    /// <summary>
    /// Built like Marimba, but the overtones sit higher (5.93 and 13.1 times the note) and fade
    /// sooner relative to the main tone: 0.176 and 0.055 seconds at the default decay of 1.1.
    /// </summary>
    public static ModalInstrument Kalimba(float decay = 1.1f) => new(
        new[]
        {
            new Partial(1f, 1f, decay),
            new Partial(5.93f, 0.18f, decay * 0.16f),
            new Partial(13.1f, 0.05f, decay * 0.05f),
        },
        Adsr.Pluck(decay, 0.1f))
    {
        // The click is louder than the marimba's but has a lower cutoff, giving a thumb-like pluck
        // rather than a mallet tap.
        ClickLevel = 0.25f,
        ClickCutoffHz = 2200f,
        Seed = 13,
    };

    /// <summary>A small glass chime: bright and clean, the sound of coins and pearls.</summary>
    public static ModalInstrument Chime(float decay = 1.4f) => new(
        new[]
        {
            new Partial(1f, 1f, decay),
            new Partial(2.76f, 0.42f, decay * 0.55f),
            new Partial(5.40f, 0.22f, decay * 0.3f),
            new Partial(8.93f, 0.08f, decay * 0.16f),
        },
        Adsr.Pluck(decay, 0.15f))
    {
        // The click is kept faint because the partials carry the attack; at 0.55, 0.3 and 0.16 of
        // the decay they ring on far longer than the marimba's.
        ClickLevel = 0.05f,
        ClickCutoffHz = 6000f,
        VelocityBrightness = 0.3f,
        Seed = 17,
    };

    /// <summary>
    /// Sustain is zero, so the note dies by itself within its decay. The modulation index falls
    /// over half that time, 0.8 seconds at the default, so the bright strike mellows before the
    /// tone has gone.
    /// </summary>
    public static FmInstrument Bell(float decay = 1.6f, float brightness = 1.6f) =>
        new(1f, 3.5f, brightness, new Adsr(0.002f, decay, 0f, 0.2f))
        {
            IndexSustain = 0.2f,
            IndexDecaySeconds = decay * 0.5f,
        };

    /// <summary>A soft tine with a slightly metallic edge.</summary>
    public static FmInstrument Tine(float decay = 0.7f) =>
        new(1f, 1.41f, 1.3f, new Adsr(0.002f, decay, 0f, 0.08f))
        {
            IndexSustain = 0.1f,
            IndexDecaySeconds = decay * 0.35f,
        };

    /// <summary>A bubble: a sine whose pitch rises as it pops.</summary>
    public static DrumInstrument Bubble(float decay = 0.1f, float rise = 9f) => new()
    {
        ToneSweep = new PitchSweep(-rise * 0.4f, rise, decay * 0.6f, 1.5f),
        ToneDecay = decay,
        Attack = 0.002f,
    };

    /// <summary>
    /// Only attack, release and cutoff are open to callers; the 1.5 second decay and 0.75 sustain
    /// are fixed. The second oscillator is 8 cents off the first, so the two beat slowly against
    /// each other.
    /// </summary>
    public static SubtractiveInstrument Pad(float attack = 0.6f, float release = 1.2f, float cutoff = 1100f) =>
        new(Waveform.Saw, new Adsr(attack, 1.5f, 0.75f, release))
        {
            SecondWaveform = Waveform.Triangle,
            SecondLevel = 0.8f,
            SecondDetuneCents = 8f,
            Cutoff = cutoff,
            Resonance = 0.6f,
            VibratoHz = 0.35f,
            VibratoCents = 4f,
        };

    /// <summary>
    /// Triangle and sine have few overtones, and the filter envelope opens the low cutoff only
    /// briefly at the start, so the note begins with some definition and then settles.
    /// </summary>
    public static SubtractiveInstrument SoftBass() =>
        new(Waveform.Triangle, new Adsr(0.006f, 0.4f, 0.55f, 0.09f))
        {
            SecondWaveform = Waveform.Sine,
            SecondLevel = 0.7f,
            Cutoff = 700f,
            FilterEnvelopeAmount = 1.2f,
            FilterDecaySeconds = 0.15f,
            Drive = 0.4f,
        };

    /// <summary>
    /// The second oscillator runs an octave below the played note, so a note at 110 Hz also sounds
    /// at 55 Hz. The strong, short filter envelope makes the pluck out of an otherwise dark 380 Hz
    /// cutoff.
    /// </summary>
    public static SubtractiveInstrument PluckBass() =>
        new(Waveform.Saw, new Adsr(0.004f, 0.3f, 0.35f, 0.07f))
        {
            SecondWaveform = Waveform.Sine,
            SecondLevel = 0.9f,
            SecondOctave = -1f,
            Cutoff = 380f,
            Resonance = 0.9f,
            FilterEnvelopeAmount = 3.5f,
            FilterDecaySeconds = 0.11f,
            Drive = 0.3f,
        };

    /// <summary>
    /// No fixed cutoff is set here: key tracking ties the filter to the played note, so high and
    /// low notes keep a similar brightness. The vibrato waits 0.15 seconds, which leaves short
    /// notes steady.
    /// </summary>
    public static SubtractiveInstrument SoftLead() =>
        new(Waveform.Square, new Adsr(0.008f, 0.3f, 0.55f, 0.12f))
        {
            SecondWaveform = Waveform.Triangle,
            SecondLevel = 0.7f,
            SecondDetuneCents = -6f,
            KeyTracking = 3.5f,
            FilterEnvelopeAmount = 1.5f,
            FilterDecaySeconds = 0.2f,
            VibratoHz = 5.5f,
            VibratoCents = 12f,
            VibratoDelay = 0.15f,
        };

    /// <summary>
    /// The pitch sweep starts 24 semitones, or two octaves, above the tone and falls to it: for 52
    /// Hz, from 208 Hz down within 0.06 seconds. That drop is the beat of the kick, and the quiet
    /// low-passed noise adds only a tap.
    /// </summary>
    public static DrumInstrument SoftKick() => new()
    {
        ToneHz = 52f,
        ToneSweep = new PitchSweep(24f, 0f, 0.06f, 3f),
        ToneDecay = 0.38f,
        NoiseLevel = 0.05f,
        NoiseDecay = 0.015f,
        NoiseFilter = FilterMode.LowPass,
        NoiseHz = 1200f,
        Attack = 0.002f,
    };

    /// <summary>
    /// With the tone level at zero only the high-passed noise is heard, so the pitch given when it
    /// is played has no tone to act on.
    /// </summary>
    public static DrumInstrument Shaker() => new()
    {
        ToneLevel = 0f,
        NoiseLevel = 1f,
        NoiseDecay = 0.07f,
        NoiseFilter = FilterMode.HighPass,
        NoiseHz = 6500f,
        Attack = 0.008f,
        Seed = 21,
    };

    /// <summary>
    /// Its noise lasts 0.16 seconds against the closed shaker's 0.07, and the separate seed gives
    /// it a noise pattern of its own.
    /// </summary>
    public static DrumInstrument OpenShaker() => new()
    {
        ToneLevel = 0f,
        NoiseLevel = 0.9f,
        NoiseDecay = 0.16f,
        NoiseFilter = FilterMode.HighPass,
        NoiseHz = 7500f,
        Attack = 0.01f,
        Seed = 23,
    };

    /// <summary>A wood block or rim: short hollow knock.</summary>
    public static DrumInstrument WoodBlock(float hz = 1150f) => new()
    {
        ToneHz = hz,
        ToneWaveform = Waveform.Triangle,
        ToneSweep = new PitchSweep(3f, 0f, 0.01f),
        ToneDecay = 0.07f,
        NoiseLevel = 0.35f,
        NoiseDecay = 0.012f,
        NoiseHz = hz * 2.2f,
        NoiseQ = 2f,
        Seed = 29,
    };

    /// <summary>
    /// Noise only, centred on 1600 Hz, well below the shakers' bands, so the two stay distinct when
    /// layered.
    /// </summary>
    public static DrumInstrument Clap() => new()
    {
        ToneLevel = 0f,
        NoiseLevel = 1f,
        NoiseDecay = 0.14f,
        NoiseHz = 1600f,
        NoiseQ = 1.1f,
        Attack = 0.003f,
        Seed = 31,
    };

    /// <summary>A rushing swell of filtered noise whose band glides from the played frequency to
    /// <paramref name="toRatio"/> times it.</summary>
    public static SubtractiveInstrument Whoosh(float seconds, float toRatio) =>
        new(Waveform.Noise, new Adsr(seconds * 0.6f, seconds, 0.3f, seconds * 0.4f))
        {
            FilterMode = FilterMode.BandPass,
            KeyTracking = 1f,
            Resonance = 1.4f,
            Sweep = new PitchSweep(0f, 12f * MathF.Log2(toRatio), seconds),
            Seed = 37,
        };
}
