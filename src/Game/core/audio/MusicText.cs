using System.Globalization;
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>Small helpers for writing the game's music as pattern text.</summary>
internal static class MusicText
{
    private static readonly string[] Names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    public static string Name(int midi) => Names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A chord written "A3+C4+E4" held for a whole bar of <paramref name="steps"/> steps.</summary>
    public static string Held(string chord, int steps) => chord + string.Concat(Enumerable.Repeat(" -", steps - 1));

    /// <summary>
    /// A broken chord: <paramref name="shape"/> holds, per step, the index of the chord tone to play
    /// (0 root, 1 third, 2 fifth) or -1 for a rest, played <paramref name="octaves"/> above the chord.
    /// </summary>
    public static string Broken(string chord, int[] shape, int octaves)
    {
        var tones = chord.Split('+');
        var parts = new string[shape.Length];
        for (int i = 0; i < shape.Length; i++)
            parts[i] = shape[i] < 0 ? "." : Name(Note.Parse(tones[shape[i] % tones.Length]) + 12 * octaves);
        return string.Join(' ', parts);
    }

    public static string Transposed(string note, int semitones) => Name(Note.Parse(note) + semitones);
}
