/*
 * Renders the in-game song into one sample buffer by laying text patterns bar by bar on the tracks
 * of a MusicPiece. Roots, Pads and Melody are read with the same bar index, while the bass figure
 * and the percussion are fixed texts reused across bars. The arpeggio has no notes of its own:
 * MusicText.Broken derives it from the pad chord, so editing Pads changes both. Tracks are added
 * before the loop fills them, and the piece renders only once the patterns are in place.
 */
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>
/// "InGame BGM": upbeat and bouncy. C major at 128 bpm, sixteen bars in two halves: a marimba tune over
/// a plucky bass, soft kick, rim and shaker, with pads and a thumb-piano arpeggio underneath.
/// </summary>
internal static class InGameMusic
{
    private const int StepsPerBar = 16;

    // Root offsets from C for the chord of each bar, and the chord itself for the pads.
    private static readonly int[] Roots = { 0, -3, 5, 7, 0, 4, 5, 7, 5, 7, 4, -3, 5, 7, 0, 7 };

    private static readonly string[] Pads =
    {
        "C4+E4+G4", "A3+C4+E4", "F3+A3+C4", "G3+B3+D4", "C4+E4+G4", "E3+G3+B3", "F3+A3+C4", "G3+B3+D4",
        "F3+A3+C4", "G3+B3+D4", "E3+G3+B3", "A3+C4+E4", "F3+A3+C4", "G3+B3+D4", "C4+E4+G4", "G3+B3+D4",
    };

    /// <summary>
    /// One line per bar, 16 tokens each: a note starts a tone, "-" holds it and "." is a rest.
    /// </summary>
    private static readonly string[] Melody =
    {
        "E5 - G5 - C6 - . G5 A5 - G5 - E5 - . .",
        "A5 - . A5 C6 - A5 - G5 - E5 - . . . .",
        "F5 - A5 - C6 - . A5 G5 - F5 - E5 - D5 -",
        "D5 - G5 - B5 - - - A5 - G5 - . . . .",
        "E5 - G5 - C6 - . G5 A5 - C6 - D6 - . .",
        "E6 - D6 - B5 - G5 - . . E5 - G5 - B5 -",
        "C6 - A5 - F5 - A5 - C6 - - - D6 - C6 -",
        "B5 - - - G5 - - - D5 - G5 - A5 - B5 -",
        "A5 - - - C6 - - - F6 - - - E6 - D6 -",
        "D6 - - - B5 - - - G5 - A5 - B5 - D6 -",
        "E6 - - - G6 - E6 - D6 - B5 - G5 - - -",
        "A5 - - - C6 - E6 - D6 - C6 - A5 - - -",
        "F5 - A5 - C6 - F6 - E6 - C6 - A5 - C6 -",
        "D6 - B5 - G5 - B5 - D6 - G6 - F6 - D6 -",
        "E6 - - - C6 - - - G5 - - - E5 - G5 -",
        "D6 - - - - - - - . . . . G5 - B5 -",
    };

    private const string BassBar = "C2 - . C2 . . C3 . . . C2 - G2 . C3 .";
    /// <summary>
    /// One entry per step, so its length must equal StepsPerBar. The values index the chord tones
    /// in Pads, with -1 for a rest.
    /// </summary>
    private static readonly int[] ArpShape = { 0, -1, 2, -1, 1, -1, 2, -1, 0, -1, 2, -1, 1, -1, 2, -1 };

    public static float[] Render()
    {
        // The melody decides the bar count; Roots and Pads need at least as many entries.
        int bars = Melody.Length;
        // 256 steps at four to the beat are 64 beats, which last 30 s at 128 bpm.
        var piece = new MusicPiece(128f, 4, bars * StepsPerBar, GameSoundBank.SampleRate)
        {
            Reverb = new ReverbSettings(0.7f, 0.6f, 0.3f),
        };
        var pad = piece.AddTrack(SoundPalette.Pad(0.3f, 0.8f, 1000f), 0.15f, 0f, 0.45f);
        var bass = piece.AddTrack(SoundPalette.PluckBass(), 0.55f, 0f, 0.05f);
        var melody = piece.AddTrack(SoundPalette.Marimba(0.9f), 0.75f, 0.1f, 0.3f);
        var arp = piece.AddTrack(SoundPalette.Kalimba(0.5f), 0.2f, -0.4f, 0.3f);
        var kick = piece.AddTrack(SoundPalette.SoftKick(), 0.6f, 0f, 0f);
        var rim = piece.AddTrack(SoundPalette.WoodBlock(1000f), 0.14f, -0.2f, 0.2f);
        var shaker = piece.AddTrack(SoundPalette.Shaker(), 0.08f, 0.35f, 0.1f);

        for (int bar = 0; bar < bars; bar++)
        {
            int at = bar * StepsPerBar;
            pad.Pattern(MusicText.Held(Pads[bar], StepsPerBar), at);
            // The offset shifts the whole figure, its fifth included: with -3, C2, G2 and C3
            // become A1, E2 and A2.
            bass.Pattern(BassBar, at, transpose: Roots[bar]);
            melody.Pattern(Melody[bar], at);
            // For "C4+E4+G4" this yields "C5 . G5 . E5 . G5 ." twice, one octave above the pad.
            arp.Pattern(MusicText.Broken(Pads[bar], ArpShape, 1), at);
            // Each fourth bar (index 3, 7, 11, 15) gets an extra kick at step 10, marking the end
            // of the phrase.
            kick.Pattern(bar % 4 == 3 ? "X . . . . . . . X . x . . . . ." : "X . . . . . . . X . . . . . . .", at);
            rim.Pattern(". . . . X . . . . . . . X . . .", at);
            shaker.Pattern("x . x x x . x x x . x x x . X x", at);
        }
        return piece.Render();
    }
}
