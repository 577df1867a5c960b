/*
 * Pairs a device handle with the format figures its length is computed from; only the handle
 * changes after construction.
 */
namespace Virelo.Engine;

/// <summary>A named clip that <see cref="AudioManager"/> loaded into its device.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, AudioClipHandle handle, int channels, int sampleRate, int frameCount)
    {
        Name = name;
        Handle = handle;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
    }

    public string Name { get; }

    /// <summary>
    /// Reset to the default, invalid handle once the manager's Dispose has unloaded the clip.
    /// </summary>
    public AudioClipHandle Handle { get; internal set; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Samples per channel: 96000 interleaved stereo samples make 48000 frames, or 1 second at
    /// 48000 Hz.
    /// </summary>
    public int FrameCount { get; }

    public float Duration => FrameCount / (float)SampleRate;
}
