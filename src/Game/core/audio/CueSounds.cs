using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>Small answers to the player's hand: a press on the board that starts nothing.</summary>
internal static class CueSounds
{
    private const int Rate = GameSoundBank.SampleRate;

    /// <summary>"Not this one": a soft double knock stepping down, quiet enough to bear being heard often.</summary>
    public static float[] PressRefused() => new ClipBuilder(0.35f, Rate)
        .Add(SoundPalette.WoodBlock(780f), 0f, 780f, 0.55f)
        .Add(SoundPalette.WoodBlock(620f), 0.075f, 620f, 0.45f)
        .Add(SoundPalette.Marimba(0.25f), 0.075f, "D4", 0.35f, 0.04f)
        .Build();
}
