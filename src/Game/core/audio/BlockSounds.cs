using Virelo.Common;
using Virelo.Engine.Synthesis;

namespace Virelo.Game.Audio;

/// <summary>
/// The sounds of the board. Each creature's destruction is a bubble pop with a pitched note on top; the
/// notes come from one pentatonic scale so chains of different kinds in a row still sound like a tune,
/// and the timbre tells the creatures apart.
/// </summary>
internal static class BlockSounds
{
    private const int Rate = GameSoundBank.SampleRate;

    public static float[] Destroy(NormalBlockType type, int variation)
    {
        float lift = variation == 0 ? 1f : 1.12f;
        float late = variation * 0.012f;
        var clip = new ClipBuilder(0.9f, Rate);
        switch (type)
        {
            case NormalBlockType.Arrowfish:
                // A swift upward zip, like the arrow it is named after.
                clip.Add(SoundPalette.Bubble(0.07f, 16f), 0f, 620f * lift, 0.8f)
                    .Add(SoundPalette.Bubble(0.06f, 12f), 0.03f + late, 930f * lift, 0.5f)
                    .Add(SoundPalette.Marimba(0.45f), 0.012f, "A5", 0.9f, 0.05f);
                break;
            case NormalBlockType.Bangfish:
                // The punchy one: a soft thump under a fat bubble.
                clip.Add(new DrumInstrument { ToneHz = 150f, ToneSweep = new PitchSweep(12f, 0f, 0.05f, 2f), ToneDecay = 0.13f },
                        0f, 150f, 0.9f)
                    .Add(SoundPalette.Bubble(0.12f, 10f), 0.005f + late, 430f * lift, 0.8f)
                    .Add(SoundPalette.Marimba(0.5f), 0.015f, "D5", 0.85f, 0.05f);
                break;
            case NormalBlockType.Clam:
                // Two shell halves clapping shut, then a woody note.
                clip.Add(SoundPalette.WoodBlock(900f * lift), 0f, 900f, 0.7f)
                    .Add(SoundPalette.WoodBlock(1060f * lift), 0.045f + late, 1060f, 0.55f)
                    .Add(SoundPalette.Marimba(0.4f), 0.02f, "E5", 0.85f, 0.05f)
                    .Add(SoundPalette.Bubble(0.08f), 0.06f, 520f * lift, 0.35f);
                break;
            case NormalBlockType.Oyster:
                // A pearl: clean glass with a soft fifth above.
                clip.Add(SoundPalette.Bubble(0.1f, 7f), 0f, 500f * lift, 0.55f)
                    .Add(SoundPalette.Chime(0.8f), 0.01f, "G5", 0.8f, 0.05f)
                    .Add(SoundPalette.Chime(0.6f), 0.07f + late, "D6", 0.35f, 0.05f);
                break;
            case NormalBlockType.Shrimp:
                // The snapping shrimp's click and a small bright thumb-piano note.
                clip.Add(new DrumInstrument
                        {
                            ToneHz = 2400f, ToneDecay = 0.012f, NoiseLevel = 0.9f, NoiseDecay = 0.03f,
                            NoiseHz = 3200f * lift, NoiseQ = 1.4f, Seed = 41,
                        }, 0f, 2400f, 0.75f)
                    .Add(SoundPalette.Kalimba(0.55f), 0.01f, "C6", 0.8f, 0.05f)
                    .Add(SoundPalette.Bubble(0.07f), 0.03f + late, 880f * lift, 0.45f);
                break;
            case NormalBlockType.Spikefish:
                // Prickly: three tiny ticks and a metallic tine.
                for (int i = 0; i < 3; i++)
                    clip.Add(SoundPalette.WoodBlock(2500f + 300f * i), 0.022f * i + late, 2500f, 0.3f);
                clip.Add(SoundPalette.Tine(0.55f), 0.01f, "D6", 0.75f, 0.05f)
                    .Add(SoundPalette.Bubble(0.08f), 0f, 700f * lift, 0.5f);
                break;
            default:
                // Starfish: a twinkle climbing in three small chimes.
                clip.Add(SoundPalette.Bubble(0.08f), 0f, 800f * lift, 0.5f)
                    .Add(SoundPalette.Chime(0.7f), 0.01f, "E6", 0.75f, 0.05f)
                    .Add(SoundPalette.Chime(0.5f), 0.055f + late, "B6", 0.4f, 0.05f)
                    .Add(SoundPalette.Chime(0.4f), 0.1f + late, "E7", 0.22f, 0.05f);
                break;
        }
        return clip.Echo(0.085f, 0.22f, 0.22f, 2500f).Build();
    }

    /// <summary>A tiny bubble for each block taken into the chain.</summary>
    public static float[] Grabbing(int variation)
    {
        float hz = 720f + 95f * variation;
        return new ClipBuilder(0.3f, Rate)
            .Add(SoundPalette.Bubble(0.075f, 11f), 0f, hz, 0.9f)
            .Add(SoundPalette.Chime(0.15f), 0.004f, hz * 4f, 0.12f, 0.02f)
            .Build();
    }

    /// <summary>
    /// A move that does not fit: a soft, low double knock with a little falling note, gentle enough to hear
    /// many times a game without scolding.
    /// </summary>
    public static float[] Refused(int variation)
    {
        float lift = variation == 0 ? 1f : 1.06f;
        return new ClipBuilder(0.45f, Rate)
            .Add(SoundPalette.WoodBlock(430f * lift), 0f, 430f, 0.55f)
            .Add(SoundPalette.WoodBlock(360f * lift), 0.075f, 360f, 0.45f)
            .Add(SoundPalette.Marimba(0.25f), 0.005f, variation == 0 ? "E4" : "F4", 0.45f, 0.04f)
            .Add(SoundPalette.Marimba(0.3f), 0.08f, variation == 0 ? "C4" : "D4", 0.4f, 0.04f)
            .Filter(FilterMode.LowPass, 2600f)
            .Build(-6f);
    }

    /// <summary>The board shuffled: a swirl of water with bubbles tumbling through it.</summary>
    public static float[] Shuffle()
    {
        var clip = new ClipBuilder(1.1f, Rate)
            .Add(SoundPalette.Whoosh(0.55f, 2.5f), 0f, 380f, 0.5f, 0.3f);
        for (int i = 0; i < 8; i++)
        {
            float at = 0.04f + i * 0.06f;
            clip.Add(SoundPalette.Bubble(0.07f, 10f), at, 520f + 90f * ((i * 5) % 8), 0.55f);
        }
        return clip.Add(SoundPalette.Chime(0.6f), 0.5f, "A5", 0.4f, 0.05f)
            .Echo(0.09f, 0.2f, 0.2f, 2500f)
            .Build();
    }
}
