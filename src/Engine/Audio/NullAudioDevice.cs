/*
 * Simulates playback with clocks instead of sound. LoadClip keeps only a clip's duration, Play
 * claims a free slot in a fixed voice array, and Update moves each playing voice's position until
 * the clip runs out. Callers hold handles made of slot and generation, which Find checks before a
 * voice is read or changed. Time passes only through Update, so a voice cannot finish between two
 * updates.
 */
namespace Virelo.Engine;

/// <summary>
/// A device that plays silence but keeps honest books: voices start, advance with
/// <see cref="Update"/> at their pitch, and end when their clip runs out (unless looping), so that
/// headless runs and tests see exactly what would be heard.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private struct Clip
    {
        public bool Loaded;
        public float Duration;
    }

    private struct Voice
    {
        public bool Playing;
        public int Generation;
        public AudioClipHandle Clip;
        public float Volume, Pan, Pitch, Position;
        public bool Loop;
    }

    /// <summary>
    /// A clip's id is its index plus one, which leaves 0 for no clip.
    /// </summary>
    private readonly List<Clip> _clips = new();
    private readonly Voice[] _voices;
    /// <summary>
    /// Equals the number of slots with Playing set; Play raises it and StopSlot lowers it.
    /// </summary>
    private int _playingCount;

    /// <param name="maxVoices">voices that may play at once; further plays are refused like a real mixer would.</param>
    public NullAudioDevice(int maxVoices = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        _voices = new Voice[maxVoices];
    }

    public bool IsSilent => true;

    public float MasterVolume { get; private set; } = 1f;

    public int PlayingVoiceCount => _playingCount;

    /// <summary>Every voice ever started, refused ones not counted.</summary>
    public int TotalPlays { get; private set; }

    public int LoadedClipCount { get; private set; }

    /// <summary>The voice started by the latest successful <see cref="Play"/>.</summary>
    public AudioVoiceHandle LastStarted { get; private set; }

    public AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ClipFormat.Validate(samples.Length, channels, sampleRate);
        // Validate has ensured whole frames, so the integer division is exact: 48000 stereo
        // samples at 48000 Hz are 24000 frames, or 0.5 seconds.
        _clips.Add(new Clip { Loaded = true, Duration = samples.Length / channels / (float)sampleRate });
        LoadedClipCount++;
        return new AudioClipHandle(_clips.Count);
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        int index = clip.Id - 1;
        // The unsigned comparison also catches id 0, whose index of -1 turns into a huge number.
        if ((uint)index >= (uint)_clips.Count || !_clips[index].Loaded) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Playing && _voices[i].Clip == clip) StopSlot(i);
        }
        // The entry is blanked, not removed, because removal would shift later clips away from
        // their ids.
        _clips[index] = default;
        LoadedClipCount--;
    }

    public AudioVoiceHandle Play(AudioClipHandle clip, float volume, float pan, float pitch, bool loop)
    {
        int clipIndex = clip.Id - 1;
        if ((uint)clipIndex >= (uint)_clips.Count || !_clips[clipIndex].Loaded) return default;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Playing) continue;
            v.Playing = true;
            // A new generation makes handles to the slot's previous voice stop matching in Find.
            // The mask keeps 15 bits, so 32767 is followed by 0.
            v.Generation = (v.Generation + 1) & 0x7FFF;
            v.Clip = clip;
            v.Volume = volume;
            v.Pan = pan;
            v.Pitch = pitch;
            v.Loop = loop;
            v.Position = 0f;
            _playingCount++;
            TotalPlays++;
            LastStarted = VoiceHandles.Make(i, v.Generation);
            return LastStarted;
        }
        // With every slot busy the play is refused, and neither TotalPlays nor LastStarted
        // changes.
        return default;
    }

    public void SetVoiceVolume(AudioVoiceHandle voice, float volume)
    {
        int slot = Find(voice);
        if (slot >= 0) _voices[slot].Volume = volume;
    }

    public void StopVoice(AudioVoiceHandle voice)
    {
        int slot = Find(voice);
        if (slot >= 0) StopSlot(slot);
    }

    public bool IsVoicePlaying(AudioVoiceHandle voice) => Find(voice) >= 0;

    public bool TryGetVoice(AudioVoiceHandle voice, out NullVoiceInfo info)
    {
        int slot = Find(voice);
        if (slot < 0)
        {
            info = default;
            return false;
        }
        ref var v = ref _voices[slot];
        info = new NullVoiceInfo(v.Clip, v.Volume, v.Pan, v.Pitch, v.Loop, v.Position);
        return true;
    }

    /// <summary>Adds the handles of every playing voice to a caller's list.</summary>
    public void CopyPlayingVoices(List<AudioVoiceHandle> into)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Playing) into.Add(VoiceHandles.Make(i, _voices[i].Generation));
        }
    }

    /// <summary>Voices of one clip playing now.</summary>
    public int CountVoicesOf(AudioClipHandle clip)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Playing && _voices[i].Clip == clip) n++;
        }
        return n;
    }

    public void SetMasterVolume(float volume) => MasterVolume = Math.Clamp(volume, 0f, 1f);

    public void Update(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime <= 0f) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Playing) continue;
            float duration = _clips[v.Clip.Id - 1].Duration;
            // Pitch scales the clock: at pitch 2, a step of 0.6 s moves 1.2 s. In a 1 s clip a
            // looping voice wraps to 0.2, while any other stops. The remainder also copes with
            // steps spanning several loops.
            v.Position += unscaledDeltaTime * v.Pitch;
            if (v.Position < duration) continue;
            if (v.Loop && duration > 0f) v.Position %= duration;
            else StopSlot(i);
        }
    }

    public void Dispose()
    {
        // Voices stop before the clips are cleared, since Update looks up the clip of each playing
        // voice.
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Playing) StopSlot(i);
        }
        _clips.Clear();
        LoadedClipCount = 0;
    }

    /// <summary>
    /// Returns the slot only while the voice that the handle was made for still plays, otherwise
    /// -1, which callers treat as nothing to do.
    /// </summary>
    private int Find(AudioVoiceHandle voice)
    {
        if (!voice.IsValid) return -1;
        int slot = VoiceHandles.Slot(voice);
        if ((uint)slot >= (uint)_voices.Length) return -1;
        ref var v = ref _voices[slot];
        return v.Playing && v.Generation == VoiceHandles.Generation(voice) ? slot : -1;
    }

    /// <summary>
    /// Call only for a playing slot, or the count drops twice. The generation stays, so the next
    /// Play counts on from it.
    /// </summary>
    private void StopSlot(int slot)
    {
        _voices[slot].Playing = false;
        _playingCount--;
    }
}
