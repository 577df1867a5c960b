namespace Virelo.Engine;

/// <summary>How a sound group plays; the defaults suit a short one-shot effect.</summary>
public sealed record SoundGroupSettings
{
    /// <summary>Gain of the group, 0..1, multiplied with the volume of each play.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Voices of this group that may sound at once.</summary>
    public int VoiceLimit { get; init; } = 4;

    public VoiceLimitMode LimitMode { get; init; } = VoiceLimitMode.StealOldest;

    /// <summary>Loops until stopped or faded out (ambiences, counting loops).</summary>
    public bool Loop { get; init; }

    /// <summary>Each play's pitch is varied at random by up to this fraction (0.03 = ±3 %).</summary>
    public float PitchJitter { get; init; }

    public AudioBus Bus { get; init; } = AudioBus.Sfx;
}
