using Raylib_cs;

namespace Virelo.Engine.Raylib;

// Streamed voices: loops and long clips are fed to raylib audio streams from our own copy of the PCM,
// one sub-buffer at a time, so a loop wraps round without a gap and the music is not held twice.
public sealed unsafe partial class RaylibAudioDevice
{
    private sealed class StreamSlot
    {
        public AudioStream Stream;
        public int SampleRate;
        public int Channels;
        public bool InUse;
        public int Position;
        public bool EndQueued;
        public int ChunksAfterEnd;
    }

    private int AcquireStream(Clip clip)
    {
        for (int i = 0; i < _streams.Count; i++)
        {
            var s = _streams[i];
            if (!s.InUse && s.SampleRate == clip.SampleRate && s.Channels == clip.Channels)
            {
                Reset(s);
                return i;
            }
        }
        var stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Log.Error("Audio: raylib could not open an audio stream.");
            return -1;
        }
        var slot = new StreamSlot { Stream = stream, SampleRate = clip.SampleRate, Channels = clip.Channels };
        Reset(slot);
        _streams.Add(slot);
        return _streams.Count - 1;
    }

    private static void Reset(StreamSlot s)
    {
        s.InUse = true;
        s.Position = 0;
        s.EndQueued = false;
        s.ChunksAfterEnd = 0;
    }

    // Refills every stream half that has finished playing: the next frames of the clip, round its end
    // for a loop, silence after the end otherwise.
    private void Feed(StreamSlot s, Clip clip, bool loop)
    {
        int channels = clip.Channels;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(s.Stream))
        {
            int written = 0;
            while (written < StreamChunkFrames)
            {
                if (s.Position >= clip.Frames)
                {
                    if (loop)
                    {
                        s.Position = 0;
                        continue;
                    }
                    new Span<float>(_chunk + written * channels, (StreamChunkFrames - written) * channels).Clear();
                    break;
                }
                int frames = Math.Min(StreamChunkFrames - written, clip.Frames - s.Position);
                new ReadOnlySpan<float>(clip.Pcm + s.Position * channels, frames * channels)
                    .CopyTo(new Span<float>(_chunk + written * channels, frames * channels));
                written += frames;
                s.Position += frames;
            }
            if (s.EndQueued) s.ChunksAfterEnd++;
            if (!loop && s.Position >= clip.Frames) s.EndQueued = true;
            Raylib_cs.Raylib.UpdateAudioStream(s.Stream, _chunk, StreamChunkFrames);
        }
    }
}
