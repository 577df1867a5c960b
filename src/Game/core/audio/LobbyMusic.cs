/*
 * Renders the lobby song into one sample buffer from four tables that share a bar index. Render
 * sets up the tracks, fills them bar by bar with pattern text and then mixes the piece. Pads, Bass
 * and Arpeggios spell out the same harmony separately, so a chord change must be made in all
 * three.
 */
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>
/// "Lobby BGM": calm and unhurried. F major at 84 bpm, eight bars: a thumb-piano melody over warm pads,
/// a soft bass, slow mallet arpeggios and a whisper of shaker.
/// </summary>
internal static class LobbyMusic
{
    /// <summary>
    /// Fixed here, not taken from a table: entries beyond this count are never played, and a table
    /// with fewer makes Render throw.
    /// </summary>
    private const int Bars = 8;
    private const int StepsPerBar = 16;

    private static readonly string[] Pads =
    {
        "F3+A3+C4+E4", "D3+F3+A3+C4", "Bb2+D3+F3+A3", "C3+E3+G3+A3",
        "F3+A3+C4+E4", "A2+C3+E3+G3", "Bb2+D3+F3+A3", "C3+E3+G3+Bb3",
    };

    /// <summary>
    /// A single note name per bar, because Render builds the rest of the bass line around it.
    /// </summary>
    private static readonly string[] Bass =
    {
        "F2", "D2", "Bb1", "C2", "F2", "A1", "Bb1", "C2",
    };

    private static readonly string[] Melody =
    {
        "A5 - - - . . C6 - A5 - - - G5 - F5 -",
        "D5 - - - . . F5 - A5 - - - . . . .",
        "D6 - - - C6 - - - A5 - - - F5 - G5 -",
        "G5 - - - - - - - . . E5 - G5 - A5 -",
        "A5 - - - . . C6 - D6 - - - C6 - A5 -",
        "C6 - - - . . A5 - G5 - - - E5 - - -",
        "F5 - - - D5 - F5 - G5 - - - A5 - C6 -",
        "G5 - - - - - - - . . . . . . . .",
    };

    /// <summary>
    /// The pad chord's tones an octave higher, on alternate steps; bars 4 and 8 differ in their top
    /// tone, A4 against Bb4, just as the pads do.
    /// </summary>
    private static readonly string[] Arpeggios =
    {
        "F4 . A4 . C5 . E5 . C5 . A4 . C5 . A4 .",
        "D4 . F4 . A4 . C5 . A4 . F4 . A4 . F4 .",
        "Bb3 . D4 . F4 . A4 . F4 . D4 . F4 . D4 .",
        "C4 . E4 . G4 . A4 . G4 . E4 . G4 . E4 .",
        "F4 . A4 . C5 . E5 . C5 . A4 . C5 . A4 .",
        "A3 . C4 . E4 . G4 . E4 . C4 . E4 . C4 .",
        "Bb3 . D4 . F4 . A4 . F4 . D4 . F4 . D4 .",
        "C4 . E4 . G4 . Bb4 . G4 . E4 . G4 . E4 .",
    };

    public static float[] Render()
    {
        // 128 steps are 32 beats, about 22.9 s at 84 bpm.
        var piece = new MusicPiece(84f, 4, Bars * StepsPerBar, GameSoundBank.SampleRate)
        {
            Reverb = new ReverbSettings(0.82f, 0.6f, 0.38f),
        };
        var pad = piece.AddTrack(SoundPalette.Pad(0.9f, 1.6f, 900f), 0.22f, 0f, 0.5f);
        var bass = piece.AddTrack(SoundPalette.SoftBass(), 0.5f, 0f, 0.05f);
        var melody = piece.AddTrack(SoundPalette.Kalimba(1.3f), 0.7f, 0.15f, 0.4f);
        var arp = piece.AddTrack(SoundPalette.Marimba(0.6f), 0.22f, -0.35f, 0.35f);
        var shaker = piece.AddTrack(SoundPalette.Shaker(), 0.07f, 0.3f, 0.1f);

        for (int bar = 0; bar < Bars; bar++)
        {
            int at = bar * StepsPerBar;
            pad.Pattern(MusicText.Held(Pads[bar], StepsPerBar), at);
            // Two halves of eight steps: the root held for six steps and a rest of two, then the
            // same a fifth (7 semitones) higher. F2 is answered by C3, and Bb1 by F2.
            bass.Pattern($"{Bass[bar]} - - - - - . . {MusicText.Transposed(Bass[bar], 7)} - - - - - . .", at);
            melody.Pattern(Melody[bar], at);
            arp.Pattern(Arpeggios[bar], at);
            shaker.Pattern(". . x . . . x . . . x . . . X .", at);
        }
        return piece.Render();
    }
}
