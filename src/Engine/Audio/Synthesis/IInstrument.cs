namespace Virelo.Engine.Synthesis;

/// <summary>Something that renders one note. Every note starts and ends at silence.</summary>
public interface IInstrument
{
    /// <summary>Samples a note held for <paramref name="gate"/> seconds occupies, release included.</summary>
    int SampleCount(int sampleRate, float gate);

    /// <summary>Writes the note (mono) over the first <see cref="SampleCount"/> samples of <paramref name="target"/>.</summary>
    void Render(Span<float> target, int sampleRate, float frequency, float velocity, float gate);
}
