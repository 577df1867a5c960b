/*
 * Renders the fever song into one sample buffer from tables that hold one entry per bar. Render
 * first adds its tracks to a MusicPiece, then walks the bars, writing each track's text pattern at
 * the bar's first step, and last has the piece mix everything. The tables share the bar index, so
 * a chord change must be made in Roots, Arps and Pads together. The piece and its tracks are
 * local, which lets GameSoundBank run this beside the other songs.
 */
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>
/// "InGame Fever": the same key as the game's music (so the crossfade into it sits right), but faster
/// and brighter: 150 bpm, bells an octave up, running mallet sixteenths, four-on-the-floor and claps.
/// </summary>
internal static class FeverMusic
{
    private const int StepsPerBar = 16;

    /// <summary>
    /// Semitones above C for the chord of each bar: 5 is F, 7 is G, 4 is E, 9 is A and 0 is C.
    /// </summary>
    private static readonly int[] Roots = { 5, 7, 4, 9, 5, 7, 0, 0, 5, 7, 4, 9, 5, 7, 0, 7 };

    /// <summary>
    /// Four notes per bar, one per step; Render repeats them four times to fill the 16 steps.
    /// </summary>
    private static readonly string[] Arps =
    {
        "F5 A5 C6 A5", "G5 B5 D6 B5", "E5 G5 B5 G5", "A5 C6 E6 C6", "F5 A5 C6 A5", "G5 B5 D6 B5", "C6 E6 G6 E6", "C6 E6 G6 E6",
        "F5 A5 C6 A5", "G5 B5 D6 B5", "E5 G5 B5 G5", "A5 C6 E6 C6", "F5 A5 C6 A5", "G5 B5 D6 B5", "C6 E6 G6 E6", "G5 B5 D6 B5",
    };

    private static readonly string[] Pads =
    {
        "F4+A4+C5", "G4+B4+D5", "E4+G4+B4", "A4+C5+E5", "F4+A4+C5", "G4+B4+D5", "C4+E4+G4", "C4+E4+G4",
        "F4+A4+C5", "G4+B4+D5", "E4+G4+B4", "A4+C5+E5", "F4+A4+C5", "G4+B4+D5", "C4+E4+G4", "G4+B4+D5",
    };

    private static readonly string[] Lead =
    {
        "A6 - - - G6 - F6 - . . C6 - F6 - G6 -",
        "B6 - - - A6 - G6 - . . D6 - G6 - A6 -",
        "G6 - - - E6 - - - B5 - - - E6 - G6 -",
        "A6 - - - - - - - C7 - - - B6 - A6 -",
        "A6 - - - G6 - F6 - . . C6 - F6 - G6 -",
        "B6 - - - D7 - - - B6 - A6 - G6 - - -",
        "G6 - - - E6 - - - C6 - E6 - G6 - C7 -",
        "C7 - - - - - - - . . . . . . . .",
        "A6 - - - G6 - F6 - . . C6 - F6 - G6 -",
        "B6 - - - A6 - G6 - . . D6 - G6 - A6 -",
        "G6 - - - E6 - - - B5 - - - E6 - G6 -",
        "A6 - - - - - - - C7 - - - B6 - A6 -",
        "A6 - - - G6 - F6 - . . C6 - F6 - G6 -",
        "B6 - - - D7 - - - B6 - A6 - G6 - - -",
        "G6 - - - E6 - - - C6 - E6 - G6 - C7 -",
        "D7 - - - B6 - - - G6 - A6 - B6 - D7 -",
    };

    /// <summary>
    /// Written on C and transposed per bar, so it must stay in C for Roots to give the right notes.
    /// </summary>
    private const string BassBar = "C2 . C3 . C2 . C3 . C2 . C3 . C2 . C3 .";

    public static float[] Render()
    {
        // The lead sets the length: a bar added there needs an entry in Roots, Arps and Pads too,
        // or the loop indexes past their end.
        int bars = Lead.Length;
        // 16 bars of 16 steps are 256 steps; at four steps to the beat and 150 bpm a step lasts
        // 0.1 s, so the pattern runs 25.6 s.
        var piece = new MusicPiece(150f, 4, bars * StepsPerBar, GameSoundBank.SampleRate)
        {
            Reverb = new ReverbSettings(0.65f, 0.55f, 0.28f),
        };
        var pad = piece.AddTrack(SoundPalette.Pad(0.15f, 0.5f, 1800f), 0.12f, 0f, 0.4f);
        var bass = piece.AddTrack(SoundPalette.PluckBass(), 0.5f, 0f, 0.05f);
        var lead = piece.AddTrack(SoundPalette.Bell(0.9f, 0.9f), 0.45f, 0.1f, 0.35f);
        var arp = piece.AddTrack(SoundPalette.Marimba(0.3f), 0.28f, -0.35f, 0.25f);
        var kick = piece.AddTrack(SoundPalette.SoftKick(), 0.6f, 0f, 0f);
        var clap = piece.AddTrack(SoundPalette.Clap(), 0.16f, 0.1f, 0.3f);
        var shaker = piece.AddTrack(SoundPalette.Shaker(), 0.09f, 0.35f, 0.1f);
        var open = piece.AddTrack(SoundPalette.OpenShaker(), 0.07f, -0.3f, 0.15f);

        for (int bar = 0; bar < bars; bar++)
        {
            int at = bar * StepsPerBar;
            // Roots above 6 drop an octave to keep the bass low: G (7) becomes -5 and plays G1 and
            // G2, while F (5) stays and plays F2 and F3.
            int root = Roots[bar] > 6 ? Roots[bar] - 12 : Roots[bar];
            pad.Pattern(MusicText.Held(Pads[bar], StepsPerBar), at);
            bass.Pattern(BassBar, at, transpose: root);
            lead.Pattern(Lead[bar], at);
            arp.Pattern(Arps[bar], at, repeats: 4);
            kick.Pattern("X . . . X . . . X . . . X . . .", at);
            clap.Pattern(". . . . X . . . . . . . X . . .", at);
            shaker.Pattern("x x X x x x X x x x X x x x X x", at);
            open.Pattern(". . x . . . x . . . x . . . x .", at);
        }
        return piece.Render();
    }
}
