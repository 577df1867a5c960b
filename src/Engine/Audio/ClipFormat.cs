/*
 * Throws on PCM whose channel count, sample rate or length is out of bounds, so code after the
 * call can divide by channels and rate.
 */
namespace Virelo.Engine;

/// <summary>The one check every device makes on PCM it is handed.</summary>
public static class ClipFormat
{
    public static void Validate(int sampleCount, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate out of range.");
        // Five stereo samples leave a remainder of 1 and throw.
        if (sampleCount <= 0 || sampleCount % channels != 0)
            throw new ArgumentException("A clip needs at least one whole frame of samples.", nameof(sampleCount));
    }
}
