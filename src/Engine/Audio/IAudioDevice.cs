namespace Virelo.Engine;

/// <summary>
/// The sound backend under <see cref="AudioManager"/>: holds PCM clips and plays voices of them.
/// Every call is made from the main thread. Samples are interleaved floats in [-1, 1].
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing the device plays can reach a speaker (no sound card, a test).</summary>
    bool IsSilent { get; }

    AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int channels, int sampleRate);

    void UnloadClip(AudioClipHandle clip);

    /// <param name="volume">0..1 gain of this voice.</param>
    /// <param name="pan">-1 left, 0 centre, 1 right.</param>
    /// <param name="pitch">playback speed; 1 is the clip's own pitch.</param>
    /// <param name="loop">repeat seamlessly until stopped.</param>
    AudioVoiceHandle Play(AudioClipHandle clip, float volume, float pan, float pitch, bool loop);

    void SetVoiceVolume(AudioVoiceHandle voice, float volume);

    void StopVoice(AudioVoiceHandle voice);

    bool IsVoicePlaying(AudioVoiceHandle voice);

    void SetMasterVolume(float volume);

    /// <summary>Once per frame: lets the device refill streams and retire finished voices.</summary>
    void Update(float unscaledDeltaTime);
}
