using Virelo.Common;

namespace Virelo.Player;

/// <summary>
/// The options the player sets beside the two mutes of the record: how loud music and sound effects play,
/// and the play assistance (hints, reduced motion, creature marks). Kept in the save record.
/// </summary>
public sealed class PlayerOptions
{
    public const int MaxVolume = 100;

    /// <summary>Music loudness, 0 to 100 (the slider's position).</summary>
    public int MusicVolume = MaxVolume;

    /// <summary>Sound-effect loudness, 0 to 100.</summary>
    public int SfxVolume = MaxVolume;

    public bool Hints = true;
    public bool ReducedMotion;
    public bool CreatureMarks;

    /// <summary>What a game reads of them.</summary>
    public PlayOptions PlayOptions => new(Hints, ReducedMotion, CreatureMarks);

    /// <summary>
    /// The gain a slider position plays at: the square of its share, so the slider's middle sounds about
    /// half as loud as its end rather than hardly quieter.
    /// </summary>
    public static float ToGain(int volume)
    {
        float share = Math.Clamp(volume, 0, MaxVolume) / (float)MaxVolume;
        return share * share;
    }

    public static int ClampVolume(int volume) => Math.Clamp(volume, 0, MaxVolume);
}
