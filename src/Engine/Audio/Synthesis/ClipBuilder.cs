using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// Composes one mono clip: notes of instruments placed in time, then effects, then normalisation.
/// A loop clip treats its buffer as a circle (notes and tails wrap round, filters and reverb are primed
/// with the loop's own end) so that its last sample runs into its first without a seam. A one-shot is
/// trimmed of its silent tail and ends on an exact zero.
/// </summary>
public sealed class ClipBuilder
{
    private readonly float[] _samples;
    private float[] _scratch = new float[4096];

    public ClipBuilder(float seconds, int sampleRate = 44100, bool loop = false)
    {
        if (seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        IsLoop = loop;
        _samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    public bool IsLoop { get; }

    public Span<float> Samples => _samples;

    /// <summary>Renders a note starting at <paramref name="at"/> seconds.</summary>
    public ClipBuilder Add(IInstrument instrument, float at, float frequency, float velocity = 1f, float gate = 0.1f,
        float gain = 1f)
    {
        int n = instrument.SampleCount(SampleRate, gate);
        if (_scratch.Length < n) _scratch = new float[Math.Max(n, _scratch.Length * 2)];
        instrument.Render(_scratch, SampleRate, frequency, velocity, gate);
        int offset = (int)MathF.Round(at * SampleRate);
        if (IsLoop) Pcm.MixIntoLoop(_samples, _scratch.AsSpan(0, n), offset, gain);
        else Pcm.MixInto(_samples, _scratch.AsSpan(0, n), offset, gain);
        return this;
    }

    public ClipBuilder Add(IInstrument instrument, float at, string note, float velocity = 1f, float gate = 0.1f,
        float gain = 1f) => Add(instrument, at, Note.Frequency(note), velocity, gate, gain);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ClipBuilder Filter(FilterMode mode, float hz, float q = 0.707f)
    {
        var filter = new StateVariableFilter(mode, hz, q, SampleRate);
        if (IsLoop) Prime(ref filter);
        for (int i = 0; i < _samples.Length; i++) _samples[i] = filter.Process(_samples[i]);
        return this;
    }

    public ClipBuilder Echo(float delaySeconds, float feedback, float mix, float toneHz = 3000f)
    {
        Synthesis.Echo.Apply(_samples, SampleRate, delaySeconds, feedback, mix, toneHz, IsLoop);
        return this;
    }

    /// <summary>Adds a reverb tail (both sides of the stereo reverb folded to mono).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ClipBuilder Reverb(ReverbSettings settings)
    {
        var reverb = new Synthesis.Reverb(settings with { Width = 0f }, SampleRate);
        var wet = new float[_samples.Length];
        var unused = new float[_samples.Length];
        if (IsLoop) reverb.Prime(_samples);
        reverb.Process(_samples, wet, unused);
        for (int i = 0; i < _samples.Length; i++) _samples[i] += wet[i];
        return this;
    }

    /// <summary>Custom processing with the sample rate, for shaping no effect here covers.</summary>
    public ClipBuilder Process(SpanProcessor process)
    {
        process(_samples, SampleRate);
        return this;
    }

    public ClipBuilder Gain(float gain)
    {
        Pcm.Scale(_samples, gain);
        return this;
    }

    /// <summary>The finished clip, normalised to <paramref name="peakDb"/>.</summary>
    public float[] Build(float peakDb = Pcm.SafePeakDb)
    {
        float[] result = _samples;
        if (!IsLoop)
        {
            int length = Math.Max(2, Pcm.TrimmedLength(_samples));
            result = _samples.AsSpan(0, length).ToArray();
            Pcm.FadeOut(result, Math.Min(length / 2, SampleRate / 250));
        }
        Pcm.Normalize(result, peakDb);
        return result;
    }

    // A filter on a loop starts from the state the loop's end leaves it in, so the seam is continuous.
    private void Prime(ref StateVariableFilter filter)
    {
        int start = Math.Max(0, _samples.Length - SampleRate);
        for (int i = start; i < _samples.Length; i++) filter.Process(_samples[i]);
    }
}
