namespace Virelo.Engine.Synthesis;

/// <summary>One instrument's part in a <see cref="MusicPiece"/>, with its level, place in the stereo field and reverb send.</summary>
public sealed class MusicTrack
{
    private readonly List<NoteEvent> _notes = new();

    internal MusicTrack(IInstrument instrument, float gain, float pan, float reverbSend)
    {
        Instrument = instrument;
        Gain = gain;
        Pan = Math.Clamp(pan, -1f, 1f);
        ReverbSend = reverbSend;
    }

    public IInstrument Instrument { get; }

    public float Gain { get; }

    public float Pan { get; }

    public float ReverbSend { get; }

    public IReadOnlyList<NoteEvent> Notes => _notes;

    public MusicTrack Note(int step, int midi, float lengthSteps = 1f, float velocity = 0.85f)
    {
        _notes.Add(new NoteEvent(step, midi, lengthSteps, velocity));
        return this;
    }

    /// <summary>Adds a written pattern (see <see cref="Synthesis.Pattern"/>) <paramref name="repeats"/> times in a row.</summary>
    public MusicTrack Pattern(string pattern, int startStep = 0, int repeats = 1, int transpose = 0)
    {
        int step = startStep;
        for (int r = 0; r < repeats; r++) step += Synthesis.Pattern.Parse(pattern, step, transpose, _notes);
        return this;
    }
}
