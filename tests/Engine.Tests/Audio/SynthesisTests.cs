/*
 * Tests the sound synthesis code on plain sample buffers, with no audio device or manager
 * involved. The classes climb from the parts to the whole: note names and frequencies, envelopes,
 * filters, instruments rendering single notes, then clips, loops and sequenced pieces. Two
 * concerns recur: sound must begin and end in silence so that it does not click, and a loop's last
 * sample must lead smoothly into its first. The checks compare measured levels, peaks and jumps
 * with ranges rather than stored audio.
 */
using Virelo.Engine.Synthesis;

namespace Virelo.Engine.Tests.Audio;

public class NoteTests
{
    /// <summary>
    /// The number is 12 x (octave + 1) plus the semitone above C: Bb3 is 12 x 4 + 10 = 58. Lower
    /// case is accepted, and c-1 and G9 are the two ends of the MIDI range, 0 and 127.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("c-1", 0)]
    [InlineData("G9", 127)]
    public void NamesMapToMidiNumbers(string name, int midi) => Assert.Equal(midi, Note.Parse(name));

    /// <summary>
    /// H is no note letter here and C lacks an octave. C10 and A#9 are well formed but come to 132
    /// and 130, beyond 127.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("A#9")]
    [InlineData("")]
    public void BadNamesAreRefused(string name) => Assert.Throws<FormatException>(() => Note.Parse(name));

    /// <summary>
    /// The frequency is 440 x 2^((midi - 69) / 12), so twelve steps up from 69 double it to 880.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(60, 261.626f)]
    public void FrequenciesFollowEqualTemperament(int midi, float hz) => Assert.Equal(hz, Note.Frequency(midi), 2);
}

public class EnvelopeTests
{
    /// <summary>
    /// The second case closes the gate at 0.1 s, in the middle of a 0.5 s decay, so the release
    /// must start from wherever the level is. The third has no attack or decay and starts at full
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.2f, 0.5f, 0.3f, 0.5f)]
    [InlineData(0.002f, 0.5f, 0f, 0.05f, 0.1f)]
    [InlineData(0f, 0f, 1f, 0.1f, 0.2f)]
    public void EnvelopeRisesFromAndReturnsToSilence(float a, float d, float s, float r, float gate)
    {
        var env = new Adsr(a, d, s, r);
        int rate = 8000;
        var stepper = env.Start(rate, gate);
        int n = stepper.TotalSamples;
        var levels = new float[n];
        for (int i = 0; i < n; i++) levels[i] = stepper.Next();

        // Without an attack the envelope starts at its peak, so silence at the first sample is
        // required only when there is one.
        if (a > 0f) Assert.Equal(0f, levels[0]);
        Assert.Equal(0f, levels[^1], 5);
        Assert.Equal(0f, env.Level(gate + r, gate));
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));
        // The stepper walks the same curve as the closed form.
        for (int i = 0; i < n; i += 97) Assert.Equal(env.Level(i / (float)rate, gate), levels[i], 1);
    }
}

public class FilterTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Measures a filter's gain as the peak of its output for a sine wave. Half a second is run,
    /// but just the second half counts, so that the filter's settling at the start does not enter
    /// the peak.
    /// </summary>
    private static float Gain(Func<float, float> filter, float hz)
    {
        var osc = new Oscillator(Waveform.Sine);
        float peak = 0f;
        for (int i = 0; i < Rate / 2; i++)
        {
            float y = filter(osc.Next(hz / Rate));
            if (i > Rate / 4) peak = Math.Max(peak, MathF.Abs(y));
        }
        return peak;
    }

    [Fact]
    public void LowPassesKeepTheLowsAndCutTheHighs()
    {
        var svf = new StateVariableFilter(FilterMode.LowPass, 500f, 0.707f, Rate);
        Assert.InRange(Gain(svf.Process, 100f), 0.95f, 1.05f);
        // The filter carries state from sample to sample, so each measurement gets a new one.
        svf = new StateVariableFilter(FilterMode.LowPass, 500f, 0.707f, Rate);
        // 5000 Hz is ten times the cutoff. A second-order low-pass falls to about 1/100 there,
        // hence the bound of 0.02, while the one-pole filter below falls to about 1/10, hence 0.05
        // to 0.15.
        Assert.InRange(Gain(svf.Process, 5000f), 0f, 0.02f);

        var bq = Biquad.LowPass(500f, 0.707f, Rate);
        Assert.InRange(Gain(bq.Process, 100f), 0.95f, 1.05f);
        bq = Biquad.LowPass(500f, 0.707f, Rate);
        Assert.InRange(Gain(bq.Process, 5000f), 0f, 0.02f);

        var one = new OnePoleFilter(500f, Rate);
        Assert.InRange(Gain(one.LowPass, 5000f), 0.05f, 0.15f);
    }

    [Fact]
    public void HighAndBandPassesCutWhatTheyShould()
    {
        var hp = new StateVariableFilter(FilterMode.HighPass, 2000f, 0.707f, Rate);
        // 200 Hz is a tenth of the cutoff, the mirror image of the low-pass case, so about 1/100
        // remains.
        Assert.InRange(Gain(hp.Process, 200f), 0f, 0.02f);
        var bp = Biquad.BandPass(1000f, 2f, Rate);
        Assert.InRange(Gain(bp.Process, 1000f), 0.95f, 1.05f);
        bp = Biquad.BandPass(1000f, 2f, Rate);
        // Three octaves above the centre, a band-pass with a Q of 2 lets about 0.06 through.
        Assert.InRange(Gain(bp.Process, 8000f), 0f, 0.1f);
    }
}

public class InstrumentTests
{
    private const int Rate = 22050;

    /// <summary>
    /// The theory receives names, and Make builds a new instrument for each. A name added here
    /// needs its own arm in Make, since unmatched names get the noise drum.
    /// </summary>
    public static TheoryData<string> Instruments => new() { "modal", "swept modal", "fm", "subtractive", "drum", "noise" };

    private static IInstrument Make(string kind) => kind switch
    {
        "modal" => new ModalInstrument(new[] { new Partial(1f, 1f, 0.4f), new Partial(4f, 0.3f, 0.1f) }, Adsr.Pluck(0.4f))
        {
            ClickLevel = 0.3f,
        },
        "swept modal" => new ModalInstrument(new[] { new Partial(1f, 1f, 0.3f) }, Adsr.Pluck(0.3f))
        {
            Sweep = new PitchSweep(-5f, 7f, 0.05f),
        },
        "fm" => new FmInstrument(1f, 3.5f, 2f, new Adsr(0.002f, 0.5f, 0.2f, 0.2f)) { VibratoHz = 5f, VibratoCents = 20f },
        "subtractive" => new SubtractiveInstrument(Waveform.Saw, new Adsr(0.05f, 0.2f, 0.6f, 0.2f))
        {
            SecondLevel = 0.7f, SecondWaveform = Waveform.Square, NoiseLevel = 0.1f, FilterEnvelopeAmount = 3f, Drive = 0.5f,
            Sweep = new PitchSweep(12f, 0f, 0.1f),
        },
        "drum" => new DrumInstrument { ToneSweep = new PitchSweep(24f, 0f, 0.05f), NoiseLevel = 0.5f },
        _ => new DrumInstrument { ToneLevel = 0f, NoiseLevel = 1f, NoiseFilter = FilterMode.HighPass },
    };

    [Theory]
    [MemberData(nameof(Instruments))]
    public void EveryNoteStartsAndEndsInSilenceAndStaysFinite(string kind)
    {
        var instrument = Make(kind);
        // SampleCount must be asked with the same rate and the same 0.3 as Render, because the
        // note rings on after its gate and the buffer has to hold that tail.
        int n = instrument.SampleCount(Rate, 0.3f);
        var buffer = new float[n];
        instrument.Render(buffer, Rate, 440f, 0.9f, 0.3f);

        Assert.All(buffer, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(MathF.Abs(buffer[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(buffer[^1]), 0f, 0.001f);
        // Guards against an empty pass: a buffer of zeros would satisfy the three checks above.
        Assert.True(Pcm.Rms(buffer) > 0.01f, "the note should be audible");
    }

    /// <summary>
    /// Both instruments mix in noise, so exact equality holds only if the noise repeats from run to
    /// run. Each run builds new instruments and a new clip, so nothing carries over.
    /// </summary>
    [Fact]
    public void RenderingIsDeterministic()
    {
        float[] Render()
        {
            var clip = new ClipBuilder(0.5f, Rate);
            clip.Add(Make("subtractive"), 0f, 220f, 1f, 0.2f).Add(Make("drum"), 0.1f, 100f).Reverb(new ReverbSettings());
            return clip.Build();
        }
        Assert.Equal(Render(), Render());
    }
}

public class ClipAndLoopTests
{
    private const int Rate = 22050;

    // A click is a jump at the seam far larger than the signal's usual step from one sample to the next.
    internal static float SeamJumpRatio(float[] samples, int channels)
    {
        double sum = 0;
        int count = 0;
        for (int c = 0; c < channels; c++)
        {
            for (int i = c + channels; i < samples.Length; i += channels)
            {
                sum += MathF.Abs(samples[i] - samples[i - channels]);
                count++;
            }
        }
        float typical = (float)(sum / count);
        float seam = 0f;
        for (int c = 0; c < channels; c++)
            seam = Math.Max(seam, MathF.Abs(samples[c] - samples[samples.Length - channels + c]));
        // The floor keeps a constant signal, whose mean step is 0, from dividing by zero.
        return seam / Math.Max(typical, 1e-6f);
    }

    private static SubtractiveInstrument Pad() => new(Waveform.Saw, new Adsr(0.05f, 0.2f, 0.8f, 0.4f)) { Cutoff = 1500f };

    [Fact]
    public void OneShotIsTrimmedNormalisedAndEndsOnZero()
    {
        var clip = new ClipBuilder(3f, Rate).Add(Pad(), 0.1f, 220f, 1f, 0.3f).Build();

        // The note starts at 0.1 s, is held for 0.3 s and releases over 0.4 s, so it ends at 0.8
        // s. The rest of the 3 s is trimmed, and the range leaves room for cutting the quiet end
        // of the release.
        Assert.InRange(clip.Length / (float)Rate, 0.7f, 0.85f);
        Assert.Equal(Pcm.SafePeak, Pcm.Peak(clip), 4);
        Assert.Equal(0f, clip[^1]);
    }

    [Fact]
    public void LoopWrapsNotesAndEffectsRoundItsEnd()
    {
        // A note held across the loop's end: cut off there, it would click at every repeat.
        var loop = new ClipBuilder(1f, Rate, loop: true)
            .Add(Pad(), 0.7f, 220f, 1f, 0.6f)
            .Filter(FilterMode.LowPass, 800f)
            .Echo(0.15f, 0.4f, 0.3f)
            .Reverb(new ReverbSettings(0.7f, 0.5f, 0.4f))
            .Build();

        // The note runs from 0.7 s to 1.7 s, yet the loop stays exactly 1 s long: what passes the
        // end is mixed in at the start. Extra length would put the repeat out of time.
        Assert.Equal(Rate, loop.Length);
        Assert.True(Pcm.Rms(loop.AsSpan(0, Rate / 10)) > 0.05f, "the wrapped part of the note sounds at the start");
        Assert.InRange(SeamJumpRatio(loop, 1), 0f, 4f);
    }

    [Fact]
    public void SequencedPieceLoopsWithoutASeam()
    {
        var piece = new MusicPiece(120f, 4, 32, Rate) { Reverb = new ReverbSettings(0.8f, 0.5f, 0.4f) };
        // The second chord is held up to the end of the piece, so its release and reverb pass the
        // loop's end and must wrap to the start.
        piece.AddTrack(Pad(), 0.5f, -0.5f, 0.4f).Pattern("C4+E4+G4 - - - - - - - - - - - - - - - F3+A3+C4 - - - - - - - - - - - - - - -");
        piece.AddTrack(new DrumInstrument(), 0.8f).Pattern("X . . . x . . . X . . . x . . .", repeats: 2);

        var stereo = piece.Render();

        // The output is interleaved stereo, two samples for each frame.
        Assert.Equal(piece.LoopFrames * 2, stereo.Length);
        Assert.Equal(Pcm.SafePeak, Pcm.Peak(stereo), 4);
        Assert.InRange(SeamJumpRatio(stereo, 2), 0f, 4f);
    }

    /// <summary>
    /// Parsing starts at step 8 and transposes by 2, so C4 becomes 62 and lasts two steps through
    /// its hold. The rest uses up step 10, the chord puts 66 and 69 on step 11 with ":50" applied
    /// to both, and the bar line takes no step. The hits are not transposed: x gives velocity 0.7,
    /// X gives 1, and two holds stretch the last to three steps.
    /// </summary>
    [Fact]
    public void PatternsReadNotesChordsHoldsRestsAndVelocities()
    {
        var notes = new List<NoteEvent>();
        int steps = Pattern.Parse("C4 - . E4+G4:50 | x X - -", 8, 2, notes);

        Assert.Equal(8, steps);
        Assert.Equal(new[]
        {
            new NoteEvent(8, 62, 2f, 0.85f),
            new NoteEvent(11, 66, 1f, 0.5f),
            new NoteEvent(11, 69, 1f, 0.5f),
            new NoteEvent(12, Pattern.HitNote, 1f, 0.7f),
            new NoteEvent(13, Pattern.HitNote, 3f, 1f),
        }, notes);
    }

    /// <summary>
    /// A valid first token does not save the pattern: an unknown note letter or a velocity that is
    /// not a number refuses the whole text.
    /// </summary>
    [Theory]
    [InlineData("C4 Q4")]
    [InlineData("C4:loud")]
    public void BadPatternTokensAreRefused(string pattern) =>
        Assert.Throws<FormatException>(() => Pattern.Parse(pattern, 0, 0, new List<NoteEvent>()));
}
