using Virelo.Engine;

namespace Virelo.Engine.Tests.Audio;

/// <summary>A manager over a bookkeeping device, with clips of known length and a scripted random.</summary>
internal sealed class AudioTestKit : IDisposable
{
    public const int Rate = 8000;
    private readonly Queue<int> _randoms = new();

    public AudioTestKit()
    {
        Device = new NullAudioDevice();
        Manager = new AudioManager(Device, NextInt);
    }

    public NullAudioDevice Device { get; }

    public AudioManager Manager { get; }

    /// <summary>The values the random source hands out next (each taken modulo the asked range).</summary>
    public void QueueRandom(params int[] values)
    {
        foreach (int v in values) _randoms.Enqueue(v);
    }

    public AudioClip Clip(float seconds, string name = "clip") =>
        Manager.LoadClip(name, new float[(int)(seconds * Rate)], 1, Rate);

    public void Run(float seconds, float step = 1f / 60f)
    {
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++) Manager.Update(step);
    }

    /// <summary>Volume of the one playing voice of a clip, or -1 when it is not playing.</summary>
    public float VolumeOf(AudioClip clip, AudioVoiceHandle voice) =>
        Device.TryGetVoice(voice, out var info) && info.Clip == clip.Handle ? info.Volume : -1f;

    public void Dispose() => Manager.Dispose();

    private int NextInt(int max) => _randoms.Count > 0 ? _randoms.Dequeue() % max : 0;
}
