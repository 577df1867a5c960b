namespace Virelo.Engine.Synthesis;

/// <summary>MIDI note numbers and their frequencies (A4 = 69 = 440 Hz, C4 = 60).</summary>
public static class Note
{
    public const int A4 = 69;

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - A4) / 12f);

    /// <summary>Frequency of a note given by name, such as "C4", "F#5" or "Bb3".</summary>
    public static float Frequency(string name) => Frequency(Parse(name));

    /// <summary>Ratio of a pitch shift in semitones (12 = one octave up).</summary>
    public static float Ratio(float semitones) => MathF.Pow(2f, semitones / 12f);

    public static int Parse(string name)
    {
        if (!TryParse(name, out int midi))
            throw new FormatException($"\"{name}\" is not a note name (for example C4, F#5, Bb3).");
        return midi;
    }

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }
}
