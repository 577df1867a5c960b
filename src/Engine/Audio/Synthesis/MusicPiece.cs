using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// A tiny sequencer: tracks of note patterns on a step grid, rendered as a seamless stereo loop.
/// Notes that ring past the loop's end wrap into its start and the reverb is primed with the loop's end,
/// so the loop repeats without a seam. The loop length is a whole number of steps of whole samples.
/// </summary>
public sealed class MusicPiece
{
    private readonly List<MusicTrack> _tracks = new();

    public MusicPiece(float bpm, int stepsPerBeat, int totalSteps, int sampleRate = 44100)
    {
        if (bpm <= 0f || stepsPerBeat <= 0 || totalSteps <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        SampleRate = sampleRate;
        TotalSteps = totalSteps;
        SamplesPerStep = (int)MathF.Round(sampleRate * 60f / bpm / stepsPerBeat);
    }

    public int SampleRate { get; }

    public int TotalSteps { get; }

    public int SamplesPerStep { get; }

    public int LoopFrames => SamplesPerStep * TotalSteps;

    public float SecondsPerStep => SamplesPerStep / (float)SampleRate;

    /// <summary>Share of each step a note is held before its release (the rest lets notes breathe).</summary>
    public float GateFraction { get; set; } = 0.9f;

    public ReverbSettings Reverb { get; set; } = new(0.7f, 0.6f, 0.3f);

    public IReadOnlyList<MusicTrack> Tracks => _tracks;

    public MusicTrack AddTrack(IInstrument instrument, float gain = 1f, float pan = 0f, float reverbSend = 0.2f)
    {
        var track = new MusicTrack(instrument, gain, pan, reverbSend);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Renders the loop as interleaved stereo, normalised to <paramref name="peakDb"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(float peakDb = Pcm.SafePeakDb)
    {
        int frames = LoopFrames;
        var left = new float[frames];
        var right = new float[frames];
        var send = new float[frames];
        var track = new float[frames];
        var scratch = new float[SampleRate];

        foreach (var t in _tracks)
        {
            Array.Clear(track);
            foreach (var note in t.Notes)
            {
                float gate = note.LengthSteps * SecondsPerStep * GateFraction;
                int n = t.Instrument.SampleCount(SampleRate, gate);
                if (scratch.Length < n) scratch = new float[n];
                t.Instrument.Render(scratch, SampleRate, Note.Frequency(note.Midi), note.Velocity, gate);
                Pcm.MixIntoLoop(track, scratch.AsSpan(0, n), note.Step * SamplesPerStep, 1f);
            }
            float angle = (t.Pan + 1f) * MathF.PI / 4f;
            float gl = MathF.Cos(angle) * MathF.Sqrt(2f) * t.Gain;
            float gr = MathF.Sin(angle) * MathF.Sqrt(2f) * t.Gain;
            float gs = t.ReverbSend * t.Gain;
            for (int i = 0; i < frames; i++)
            {
                float x = track[i];
                left[i] += x * gl;
                right[i] += x * gr;
                send[i] += x * gs;
            }
        }

        if (Reverb.Wet > 0f)
        {
            var reverb = new Synthesis.Reverb(Reverb, SampleRate);
            // Prime with the loop's last seconds: the tail that would ring into the start on repeat.
            int prime = Math.Min(frames, SampleRate * 4);
            reverb.Prime(send.AsSpan(frames - prime, prime));
            reverb.Process(send, left, right);
        }

        var stereo = Pcm.Interleave(left, right);
        Pcm.Normalize(stereo, peakDb);
        return stereo;
    }
}
