/*
 * Plays PCM clips as numbered voices and lets callers adjust or stop them through handles.
 * LoadClip copies the samples and, for short clips, also makes a raylib sound; Play claims a voice
 * slot and ties it to either a pooled sound or a stream. Update has to run regularly, because it
 * refills the streams and releases voices that have ended. Voices, clips and streams refer to each
 * other by index, so a voice is stopped before its clip goes away. When raylib has no device, the
 * calls are forwarded to a NullAudioDevice.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>
/// <see cref="IAudioDevice"/> on raylib's audio device. Short clips become raylib sounds, played
/// polyphonically through a small pool of sound aliases per clip; loops and long clips (the music) are
/// streamed from our own copy of the PCM, which makes their repeats seamless. Without a working audio
/// device (no sound card, a server, CI) it plays silence with the same bookkeeping and never fails.
/// Main thread only.
/// </summary>
public sealed unsafe partial class RaylibAudioDevice : IAudioDevice
{
    // Frames per stream sub-buffer: ~93 ms at 44.1 kHz, enough to ride out a slow frame or two.
    private const int StreamChunkFrames = 4096;
    /// <summary>
    /// Counts the original sound as well, so a clip has at most 7 real aliases.
    /// </summary>
    private const int MaxAliasesPerClip = 8;
    private const int MaxVoices = 96;
    // Longer clips are only ever streamed, so they are not held a second time as a raylib sound.
    private const float LongClipSeconds = 5f;

    /// <summary>
    /// One loaded clip. Pcm is native memory owned here until UnloadClip frees it; Sounds and
    /// SoundOwner run in parallel and must grow and shrink together.
    /// </summary>
    private sealed class Clip
    {
        public float* Pcm;
        public int Frames;
        public int Channels;
        public int SampleRate;
        public bool HasSound;
        public readonly List<Sound> Sounds = new(); // [0] is the sound itself, the rest are aliases
        public readonly List<int> SoundOwner = new(); // voice slot using each, or -1
    }

    /// <summary>
    /// One playback slot. While it is active, exactly one of Sound and Stream is an index and the
    /// other is -1; Clip holds the handle id, which is the index in _clips plus one.
    /// </summary>
    private struct Voice
    {
        public bool Active;
        /// <summary>
        /// Raised by each Play in this slot, so a handle to an earlier voice no longer matches.
        /// </summary>
        public int Generation;
        public int Clip;
        public int Sound;
        public int Stream;
        public bool Loop;
        /// <summary>
        /// Play sequence number; the smallest one marks the oldest voice when a slot or alias has
        /// to be taken over.
        /// </summary>
        public long Order;
    }

    /// <summary>
    /// Non-null exactly when there is no usable device; methods test it before touching raylib.
    /// </summary>
    private readonly NullAudioDevice? _silent;
    /// <summary>
    /// Unloaded clips leave a null entry, because removing it would shift the ids of later clips.
    /// </summary>
    private readonly List<Clip?> _clips = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly List<StreamSlot> _streams = new();
    /// <summary>
    /// Scratch buffer that Feed fills for one stream at a time; null in silent mode.
    /// </summary>
    private float* _chunk;
    private long _order;
    private bool _disposed;

    public RaylibAudioDevice()
    {
        bool ready = false;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (DllNotFoundException e)
        {
            Log.Error("Audio: the raylib library could not be loaded, playing silence: " + e.Message);
        }
        if (!ready)
        {
            Log.Info("Audio: no audio device is available; the game plays in silence.");
            _silent = new NullAudioDevice(MaxVoices);
            return;
        }
        // The size applies to streams created afterwards, so it is set before any is opened, and
        // it must match the frame count Feed hands over.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        // Room for 4096 frames of two floats, 32768 bytes; mono clips use half.
        _chunk = (float*)NativeMemory.Alloc((nuint)(StreamChunkFrames * 2 * sizeof(float)));
    }

    public bool IsSilent => _silent != null;

    /// <summary>
    /// Copies the samples, so the caller's span is free once this returns. Ids start at 1, which
    /// leaves 0 to mean no clip.
    /// </summary>
    public AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_silent != null) return _silent.LoadClip(samples, channels, sampleRate);
        ClipFormat.Validate(samples.Length, channels, sampleRate);

        var clip = new Clip
        {
            Frames = samples.Length / channels,
            Channels = channels,
            SampleRate = sampleRate,
            Pcm = (float*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(float))),
        };
        samples.CopyTo(new Span<float>(clip.Pcm, samples.Length));

        // At 44100 Hz the limit is 220500 frames; a clip of exactly that length is already
        // streamed.
        if (clip.Frames < LongClipSeconds * sampleRate)
        {
            // raylib converts and copies the wave into its own buffer; ours only has to live for the call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = clip.Pcm,
            };
            var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            if (Raylib_cs.Raylib.IsSoundValid(sound))
            {
                clip.HasSound = true;
                clip.Sounds.Add(sound);
                clip.SoundOwner.Add(-1);
            }
            else
            {
                Log.Error("Audio: raylib refused a sound clip; it will be streamed instead.");
            }
        }
        _clips.Add(clip);
        return new AudioClipHandle(_clips.Count);
    }

    public void UnloadClip(AudioClipHandle handle)
    {
        if (_silent != null)
        {
            _silent.UnloadClip(handle);
            return;
        }
        var clip = FindClip(handle);
        if (clip == null) return;
        // Voices go first: stopping one still needs the clip's sounds, and a stream voice reads
        // from the PCM freed below.
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Active && _voices[i].Clip == handle.Id) StopSlot(i);
        }
        // Runs backwards because aliases share the sample data of sound 0, which therefore has to
        // be unloaded last.
        for (int i = clip.Sounds.Count - 1; i >= 0; i--)
        {
            if (i == 0) Raylib_cs.Raylib.UnloadSound(clip.Sounds[0]);
            else Raylib_cs.Raylib.UnloadSoundAlias(clip.Sounds[i]);
        }
        clip.Sounds.Clear();
        clip.SoundOwner.Clear();
        NativeMemory.Free(clip.Pcm);
        clip.Pcm = null;
        _clips[handle.Id - 1] = null;
    }

    /// <summary>
    /// Starts a voice and returns its handle, or the default handle when the clip is unknown or no
    /// stream can be opened. With all slots busy, the oldest voice is cut off to make room.
    /// </summary>
    public AudioVoiceHandle Play(AudioClipHandle handle, float volume, float pan, float pitch, bool loop)
    {
        if (_silent != null) return _silent.Play(handle, volume, pan, pitch, loop);
        var clip = FindClip(handle);
        if (clip == null) return default;

        int slot = FreeVoiceSlot();
        ref var v = ref _voices[slot];
        // Maps a pan of -1..1 onto raylib's 0..1, so 0 becomes 0.5.
        float rayPan = Math.Clamp((pan + 1f) * 0.5f, 0f, 1f);
        float clampedVolume = Math.Clamp(volume, 0f, 1f);
        pitch = Math.Max(pitch, 0.01f);

        // A short clip also ends up here when it loops or when raylib refused its sound.
        if (loop || !clip.HasSound)
        {
            int stream = AcquireStream(clip);
            if (stream < 0) return default;
            var s = _streams[stream];
            Raylib_cs.Raylib.SetAudioStreamVolume(s.Stream, clampedVolume);
            Raylib_cs.Raylib.SetAudioStreamPan(s.Stream, rayPan);
            Raylib_cs.Raylib.SetAudioStreamPitch(s.Stream, pitch);
            v.Stream = stream;
            v.Sound = -1;
            v.Loop = loop;
            v.Clip = handle.Id;
            // Fed before playback starts, so that the stream opens with this clip's first frames.
            Feed(s, clip, loop);
            Raylib_cs.Raylib.PlayAudioStream(s.Stream);
        }
        else
        {
            int index = AcquireSound(clip);
            var sound = clip.Sounds[index];
            clip.SoundOwner[index] = slot;
            Raylib_cs.Raylib.SetSoundVolume(sound, clampedVolume);
            Raylib_cs.Raylib.SetSoundPan(sound, rayPan);
            Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
            Raylib_cs.Raylib.PlaySound(sound);
            v.Sound = index;
            v.Stream = -1;
            v.Loop = false;
            v.Clip = handle.Id;
        }
        v.Active = true;
        // Keeps the generation within 0..32767; after 32767 it returns to 0.
        v.Generation = (v.Generation + 1) & 0x7FFF;
        v.Order = ++_order;
        return VoiceHandles.Make(slot, v.Generation);
    }

    public void SetVoiceVolume(AudioVoiceHandle voice, float volume)
    {
        if (_silent != null)
        {
            _silent.SetVoiceVolume(voice, volume);
            return;
        }
        // A handle whose voice has ended or been replaced gives -1, so late calls do nothing.
        int slot = Find(voice);
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Stream >= 0) Raylib_cs.Raylib.SetAudioStreamVolume(_streams[v.Stream].Stream, volume);
        else Raylib_cs.Raylib.SetSoundVolume(_clips[v.Clip - 1]!.Sounds[v.Sound], volume);
    }

    public void StopVoice(AudioVoiceHandle voice)
    {
        if (_silent != null)
        {
            _silent.StopVoice(voice);
            return;
        }
        int slot = Find(voice);
        if (slot >= 0) StopSlot(slot);
    }

    public bool IsVoicePlaying(AudioVoiceHandle voice) =>
        _silent != null ? _silent.IsVoicePlaying(voice) : Find(voice) >= 0;

    public void SetMasterVolume(float volume)
    {
        if (_silent != null) _silent.SetMasterVolume(volume);
        else Raylib_cs.Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>
    /// Tops up each active stream and frees the slots whose sound has ended. A voice that ends by
    /// itself counts as playing until this runs.
    /// </summary>
    public void Update(float unscaledDeltaTime)
    {
        if (_silent != null)
        {
            _silent.Update(unscaledDeltaTime);
            return;
        }
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            // Cannot be null for an active voice, since UnloadClip stops a clip's voices before
            // clearing its entry.
            var clip = _clips[v.Clip - 1]!;
            if (v.Stream >= 0)
            {
                var s = _streams[v.Stream];
                Feed(s, clip, v.Loop);
                // Both halves of the stream have played past the end: the voice is over.
                if (s.EndQueued && s.ChunksAfterEnd >= 2) StopSlot(i);
            }
            else if (!Raylib_cs.Raylib.IsSoundPlaying(clip.Sounds[v.Sound]))
            {
                // Hands the alias back to the pool; otherwise AcquireSound would go on treating it
                // as busy.
                clip.SoundOwner[v.Sound] = -1;
                v.Active = false;
            }
        }
    }

    /// <summary>
    /// Releases voices, clips, streams and the scratch buffer in that order, and closes the device
    /// last because the earlier steps still call into it. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent != null)
        {
            _silent.Dispose();
            return;
        }
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Active) StopSlot(i);
        }
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i] != null) UnloadClip(new AudioClipHandle(i + 1));
        }
        foreach (var s in _streams) Raylib_cs.Raylib.UnloadAudioStream(s.Stream);
        _streams.Clear();
        NativeMemory.Free(_chunk);
        _chunk = null;
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private Clip? FindClip(AudioClipHandle handle)
    {
        int index = handle.Id - 1;
        // The unsigned comparison covers both ends: id 0 gives index -1, which becomes a huge
        // number and fails.
        return (uint)index < (uint)_clips.Count ? _clips[index] : null;
    }

    /// <summary>
    /// Turns a handle into its slot index, or -1 unless that slot is active and still in the same
    /// generation.
    /// </summary>
    private int Find(AudioVoiceHandle voice)
    {
        if (!voice.IsValid) return -1;
        int slot = VoiceHandles.Slot(voice);
        if ((uint)slot >= (uint)_voices.Length) return -1;
        ref var v = ref _voices[slot];
        return v.Active && v.Generation == VoiceHandles.Generation(voice) ? slot : -1;
    }

    /// <summary>
    /// Returns an inactive slot. If all 96 are active, it stops the one with the lowest Order,
    /// whichever clip it plays.
    /// </summary>
    private int FreeVoiceSlot()
    {
        int oldest = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) return i;
            if (_voices[i].Order < _voices[oldest].Order) oldest = i;
        }
        StopSlot(oldest);
        return oldest;
    }

    /// <summary>
    /// Returns an index into clip.Sounds that no voice owns; the caller must record the new owner.
    /// Needs a clip with HasSound set, since aliases are made from Sounds[0].
    /// </summary>
    private int AcquireSound(Clip clip)
    {
        for (int i = 0; i < clip.Sounds.Count; i++)
        {
            if (clip.SoundOwner[i] < 0) return i;
        }
        if (clip.Sounds.Count < MaxAliasesPerClip)
        {
            var alias = Raylib_cs.Raylib.LoadSoundAlias(clip.Sounds[0]);
            clip.Sounds.Add(alias);
            clip.SoundOwner.Add(-1);
            return clip.Sounds.Count - 1;
        }
        // Every alias is busy: the oldest of this clip's voices gives way.
        int best = -1;
        for (int i = 0; i < clip.Sounds.Count; i++)
        {
            // Never -1 here, because a free entry would have been returned by the first loop.
            int owner = clip.SoundOwner[i];
            if (best < 0 || _voices[owner].Order < _voices[clip.SoundOwner[best]].Order) best = i;
        }
        StopSlot(clip.SoundOwner[best]);
        return best;
    }

    /// <summary>
    /// Silences a slot and gives back its stream or alias; an inactive slot is left alone.
    /// Generation stays as it is, since a cleared Active already makes Find reject the handle.
    /// </summary>
    private void StopSlot(int slot)
    {
        ref var v = ref _voices[slot];
        if (!v.Active) return;
        var clip = _clips[v.Clip - 1];
        if (v.Stream >= 0)
        {
            var s = _streams[v.Stream];
            Raylib_cs.Raylib.StopAudioStream(s.Stream);
            // The stream stays open, so AcquireStream can reuse it for a clip with the same sample
            // rate and channel count.
            s.InUse = false;
        }
        else if (clip != null)
        {
            Raylib_cs.Raylib.StopSound(clip.Sounds[v.Sound]);
            clip.SoundOwner[v.Sound] = -1;
        }
        v.Active = false;
    }
}
