namespace Virelo.Engine;

/// <summary>What a <see cref="NullAudioDevice"/> voice is doing, for tests and headless checks.</summary>
public readonly record struct NullVoiceInfo(
    AudioClipHandle Clip, float Volume, float Pan, float Pitch, bool Loop, float PositionSeconds);
