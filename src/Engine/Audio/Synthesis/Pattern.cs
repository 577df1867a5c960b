namespace Virelo.Engine.Synthesis;

/// <summary>
/// Reads a written pattern, one token a step: a note ("C5", "F#4"), a chord ("C4+E4+G4"), a hit for
/// percussion ("x" soft, "X" accented), "-" to hold the previous notes one more step, "." for a rest.
/// A note or chord may end with ":NN", its velocity in percent ("E5:60"). "|" marks bars and is skipped.
/// </summary>
public static class Pattern
{
    public const int HitNote = 60;

    /// <returns>the number of steps the pattern spans.</returns>
    public static int Parse(string pattern, int startStep, int transpose, List<NoteEvent> into)
    {
        int step = startStep;
        int firstOfLast = -1;
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        foreach (var token in tokens)
        {
            if (token == "|") continue;
            if (token == ".")
            {
                firstOfLast = -1;
            }
            else if (token == "-")
            {
                if (firstOfLast >= 0)
                {
                    for (int i = firstOfLast; i < into.Count; i++)
                        into[i] = into[i] with { LengthSteps = into[i].LengthSteps + 1f };
                }
            }
            else
            {
                firstOfLast = into.Count;
                ParseChord(token, step, transpose, into);
            }
            step++;
        }
        return step - startStep;
    }

    private static void ParseChord(string token, int step, int transpose, List<NoteEvent> into)
    {
        float velocity = -1f;
        int colon = token.IndexOf(':');
        var notes = token;
        if (colon >= 0)
        {
            if (!int.TryParse(token.AsSpan(colon + 1), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int percent))
                throw new FormatException($"Bad velocity in pattern token \"{token}\".");
            velocity = percent / 100f;
            notes = token[..colon];
        }
        foreach (var part in notes.Split('+'))
        {
            int midi;
            float v = velocity;
            if (part == "x") { midi = HitNote; if (v < 0f) v = 0.7f; }
            else if (part == "X") { midi = HitNote; if (v < 0f) v = 1f; }
            else if (!Note.TryParse(part, out midi)) throw new FormatException($"Bad note \"{part}\" in pattern token \"{token}\".");
            else midi += transpose;
            into.Add(new NoteEvent(step, midi, 1f, v < 0f ? 0.85f : v));
        }
    }
}
