/*
 * Builds the result screen's clips by placing instrument notes at times in seconds on a
 * ClipBuilder, then adding effects where wanted and building the samples. ScoringLoop and
 * ExpGaugeLoop are built as loops and registered by GameSoundBank with looping on, so their note
 * spacing must divide the clip length evenly; the others play once. ExpGaugeLoop also passes
 * AddShimmer to the builder, which writes a tone straight into the samples.
 */
using System.Runtime.CompilerServices;
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>The result screen: its entrance, the counting loops, coins, the level-up and the new ranking.</summary>
internal static class ResultSounds
{
    private const int Rate = GameSoundBank.SampleRate;

    /// <summary>A bright two-note chime, the classic coin interval of a fourth.</summary>
    public static float[] Coin() => new ClipBuilder(1.2f, Rate)
        .Add(SoundPalette.Chime(0.35f), 0f, "B5", 0.7f, 0.05f)
        .Add(SoundPalette.Chime(0.8f), 0.07f, "E6", 0.9f, 0.05f)
        .Add(SoundPalette.Chime(0.5f), 0.07f, "E7", 0.2f, 0.05f)
        .Echo(0.1f, 0.2f, 0.15f)
        .Build();

    public static float[] Enter()
    {
        var marimba = SoundPalette.Marimba(0.9f);
        var clip = new ClipBuilder(1.8f, Rate)
            .Add(SoundPalette.Whoosh(0.4f, 4f), 0f, 300f, 0.4f, 0.25f);
        string[] notes = { "C5", "E5", "G5", "C6" };
        // The four notes start at 0.15, 0.20, 0.25 and 0.30 s, over the whoosh that begins at 0.
        for (int i = 0; i < notes.Length; i++) clip.Add(marimba, 0.15f + i * 0.05f, notes[i], 0.7f, 0.1f);
        return clip.Reverb(new ReverbSettings(0.6f, 0.6f, 0.3f)).Build();
    }

    /// <summary>A soft rolling tick-tick while the score counts up; loops seamlessly.</summary>
    public static float[] ScoringLoop()
    {
        // 8 ticks in 0.5 s: a brisk roll that never becomes a buzz.
        var marimba = SoundPalette.Marimba(0.12f);
        var wood = SoundPalette.WoodBlock(1800f);
        var clip = new ClipBuilder(0.5f, Rate, loop: true);
        for (int i = 0; i < 8; i++)
        {
            // Eight ticks of 0.0625 s fill the 0.5 s clip exactly, so the gap from the last tick
            // (0.4375 s) to the restart equals the others. Change the count, the spacing and the
            // length together.
            float t = i * 0.0625f;
            clip.Add(marimba, t, i % 2 == 0 ? "G5" : "C6", i % 4 == 0 ? 0.8f : 0.55f, 0.02f)
                .Add(wood, t, 1800f, 0.25f);
        }
        return clip.Build();
    }

    /// <summary>A bubbling arpeggio over a shimmer while the experience bar fills; loops seamlessly.</summary>
    public static float[] ExpGaugeLoop()
    {
        var kalimba = SoundPalette.Kalimba(0.3f);
        var clip = new ClipBuilder(1f, Rate, loop: true);
        // Eight notes, played twice by the 16 steps; the last E5 leads back down to the first C5,
        // so the figure turns over without a jump.
        string[] notes = { "C5", "E5", "G5", "C6", "E6", "C6", "G5", "E5" };
        for (int i = 0; i < 16; i++)
        {
            float t = i * 0.0625f;
            // The bubble enters 0.03 s after its note, about halfway to the next, and its pitch
            // cycles through 900, 960, 1020 and 1080.
            clip.Add(kalimba, t, notes[i % notes.Length], i % 4 == 0 ? 0.75f : 0.5f, 0.03f)
                .Add(SoundPalette.Bubble(0.05f), t + 0.03f, 900f + 60f * (i % 4), 0.15f);
        }
        clip.Process(AddShimmer);
        return clip.Build();
    }

    public static float[] LevelUp()
    {
        var marimba = SoundPalette.Marimba(0.9f);
        var bell = SoundPalette.Bell(1.6f, 1.4f);
        var clip = new ClipBuilder(3f, Rate);
        string[] run = { "C5", "E5", "G5", "C6", "E6" };
        for (int i = 0; i < run.Length; i++) clip.Add(marimba, i * 0.07f, run[i], 0.65f + 0.07f * i, 0.05f);
        // The chord lands after the run: 5 * 0.07 + 0.05 = 0.40 s, while the last run note starts
        // at 0.28 s. Deriving it from run.Length keeps that order when notes are added.
        float chord = run.Length * 0.07f + 0.05f;
        foreach (var n in new[] { "C6", "E6", "G6" }) clip.Add(bell, chord, n, 0.6f, 0.3f);
        clip.Add(SoundPalette.Chime(1.2f), chord + 0.12f, "C7", 0.5f, 0.05f)
            .Add(SoundPalette.Pad(0.05f, 0.8f, 1800f), chord, "C4", 0.4f, 0.6f)
            .Add(SoundPalette.Pad(0.05f, 0.8f, 1800f), chord, "G4", 0.35f, 0.6f);
        return clip.Echo(0.14f, 0.25f, 0.18f).Reverb(new ReverbSettings(0.7f, 0.55f, 0.35f)).Build();
    }

    public static float[] RankingUpdate()
    {
        var bell = SoundPalette.Bell(1.3f, 1.2f);
        // The first bell waits until 0.3 s; the second shares 0.48 s with the E6 chime, and the
        // later chimes climb at 0.6 and 0.7 s.
        return new ClipBuilder(2.6f, Rate)
            .Add(SoundPalette.Whoosh(0.45f, 4f), 0f, 350f, 0.4f, 0.35f)
            .Add(bell, 0.3f, "G5", 0.7f, 0.1f)
            .Add(bell, 0.48f, "C6", 0.85f, 0.3f)
            .Add(SoundPalette.Chime(0.9f), 0.48f, "E6", 0.5f, 0.05f)
            .Add(SoundPalette.Chime(0.7f), 0.6f, "G6", 0.4f, 0.05f)
            .Add(SoundPalette.Chime(0.6f), 0.7f, "C7", 0.3f, 0.05f)
            .Reverb(new ReverbSettings(0.65f, 0.55f, 0.3f))
            .Build();
    }

    // A steady high shimmer: whole cycles per loop keep the seam invisible.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddShimmer(Span<float> samples, int rate)
    {
        float seconds = samples.Length / (float)rate;
        // Rounds to a whole number of cycles per clip: for 1 s, 1046.5 cycles become 1046 (a half
        // rounds to even), giving 1046 Hz.
        float hz = MathF.Round(1046.5f * seconds) / seconds;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The second factor swings between 0 and 1 eight times a second, so it meets itself at
            // the seam only if the clip lasts a multiple of 0.125 s, as the 1 s loop does.
            float shimmer = MathF.Sin(MathF.Tau * hz * t) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 8f * t));
            // Adds to the notes instead of replacing them, by at most 0.06 either way.
            samples[i] += 0.06f * shimmer;
        }
    }
}
