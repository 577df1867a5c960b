using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>The signboards of a game (ready, start, last pang) and the banner of a system message.</summary>
internal static class SignalSounds
{
    private const int Rate = GameSoundBank.SampleRate;

    public static float[] SystemMessage() => new ClipBuilder(1.2f, Rate)
        .Add(SoundPalette.Kalimba(0.6f), 0f, "E5", 0.7f, 0.05f)
        .Add(SoundPalette.Kalimba(0.8f), 0.11f, "A5", 0.8f, 0.05f)
        .Echo(0.12f, 0.2f, 0.15f)
        .Build();

    /// <summary>"Ready": one calm bell over a low mallet, a question waiting for its answer.</summary>
    public static float[] Ready() => new ClipBuilder(2f, Rate)
        .Add(SoundPalette.Bell(1.1f, 1f), 0f, "G5", 0.7f, 0.1f)
        .Add(SoundPalette.Marimba(0.9f), 0f, "G3", 0.7f, 0.1f)
        .Add(SoundPalette.Marimba(0.7f), 0f, "D4", 0.45f, 0.1f)
        .Reverb(new ReverbSettings(0.55f, 0.6f, 0.25f))
        .Build();

    /// <summary>"Start!": the answer, brighter and higher, with a rush upwards.</summary>
    public static float[] Start()
    {
        var marimba = SoundPalette.Marimba(0.8f);
        return new ClipBuilder(2f, Rate)
            .Add(SoundPalette.Whoosh(0.25f, 5f), 0f, 500f, 0.35f, 0.15f)
            .Add(marimba, 0.05f, "C5", 0.8f, 0.1f)
            .Add(marimba, 0.05f, "E5", 0.75f, 0.1f)
            .Add(marimba, 0.05f, "G5", 0.75f, 0.1f)
            .Add(marimba, 0.05f, "C6", 0.85f, 0.1f)
            .Add(SoundPalette.Bell(1.2f, 1.3f), 0.05f, "C7", 0.45f, 0.1f)
            .Add(SoundPalette.SoftKick(), 0.05f, 52f, 0.5f)
            .Reverb(new ReverbSettings(0.55f, 0.6f, 0.25f))
            .Build();
    }

    /// <summary>The last pang: a cascade of pops climbing to a sparkle.</summary>
    public static float[] LastPop()
    {
        var clip = new ClipBuilder(2f, Rate);
        string[] notes = { "C5", "D5", "E5", "G5", "A5", "C6" };
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.075f;
            clip.Add(SoundPalette.Bubble(0.09f, 12f), t, 450f + 110f * i, 0.7f)
                .Add(SoundPalette.Marimba(0.35f), t + 0.01f, notes[i], 0.55f + 0.05f * i, 0.04f);
        }
        float end = notes.Length * 0.075f;
        clip.Add(SoundPalette.Chime(1f), end, "E6", 0.7f, 0.05f)
            .Add(SoundPalette.Chime(0.9f), end + 0.06f, "A6", 0.55f, 0.05f)
            .Add(SoundPalette.Chime(0.8f), end + 0.12f, "C7", 0.4f, 0.05f);
        return clip.Echo(0.1f, 0.25f, 0.2f).Reverb(new ReverbSettings(0.55f, 0.6f, 0.2f)).Build();
    }

    /// <summary>"No more moves": two soft falling notes, a shrug rather than an alarm.</summary>
    public static float[] NoMoreMoves() => new ClipBuilder(1.4f, Rate)
        .Add(SoundPalette.Kalimba(0.7f), 0f, "A5", 0.65f, 0.05f)
        .Add(SoundPalette.Kalimba(0.9f), 0.16f, "E5", 0.7f, 0.05f)
        .Add(SoundPalette.Marimba(0.8f), 0.16f, "A3", 0.45f, 0.1f)
        .Echo(0.12f, 0.2f, 0.15f)
        .Reverb(new ReverbSettings(0.5f, 0.6f, 0.2f))
        .Build();
}
