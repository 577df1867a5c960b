namespace Virelo.Engine;

/// <summary>
/// A named sound of the game: one or more variations (picked at random, never the same one twice in a
/// row), a volume, and a limit on the voices it may sound at once. Created by
/// <see cref="AudioManager.AddSoundGroup"/> and played by name.
/// </summary>
public sealed class SoundGroup
{
    // A stolen or stopped-by-limit voice still needs a few milliseconds to fade, or it clicks.
    private const float StealFadeSeconds = 0.03f;

    private struct Voice
    {
        public AudioVoiceHandle Handle;
        public bool Playing;
        public bool Releasing;
        public float BaseVolume;
        public Fader Fade;
        public long Order;
        public float SentVolume;
    }

    private readonly AudioManager _manager;
    private readonly AudioClip[] _variations;
    private readonly Voice[] _voices;
    private int _lastVariation = -1;
    private long _playOrder;

    internal SoundGroup(AudioManager manager, string name, AudioClip[] variations, SoundGroupSettings settings)
    {
        _manager = manager;
        Name = name;
        _variations = variations;
        Volume = settings.Volume;
        VoiceLimit = settings.VoiceLimit;
        LimitMode = settings.LimitMode;
        Loop = settings.Loop;
        PitchJitter = settings.PitchJitter;
        Bus = settings.Bus;
        // Room for the voices that are still fading out beside a full set of sounding ones.
        _voices = new Voice[VoiceLimit * 2];
    }

    public string Name { get; }

    public IReadOnlyList<AudioClip> Variations => _variations;

    /// <summary>Gain of the whole group; a change reaches playing voices at the next update.</summary>
    public float Volume { get; set; }

    public int VoiceLimit { get; }

    public VoiceLimitMode LimitMode { get; }

    public bool Loop { get; }

    public float PitchJitter { get; }

    public AudioBus Bus { get; }

    /// <summary>Voices playing and not on their way out.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Playing && !_voices[i].Releasing) n++;
            }
            return n;
        }
    }

    /// <summary>Every voice still audible, fading ones included.</summary>
    public int SoundingVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Playing) n++;
            }
            return n;
        }
    }

    internal bool Play(float volume, float pitch)
    {
        if (ActiveVoiceCount >= VoiceLimit)
        {
            if (LimitMode == VoiceLimitMode.RefuseNew) return false;
            int oldest = FindOldest(releasing: false);
            _voices[oldest].Releasing = true;
            _voices[oldest].Fade.FadeTo(0f, StealFadeSeconds);
        }

        int slot = FindFree();
        if (slot < 0)
        {
            slot = FindOldest(releasing: true);
            StopSlot(slot);
        }

        var clip = _variations[PickVariation()];
        float jitter = PitchJitter > 0f ? 1f + PitchJitter * (_manager.NextInt(2001) - 1000) / 1000f : 1f;
        float baseVolume = Math.Clamp(volume, 0f, 1f);
        float gain = baseVolume * Volume * _manager.BusGain(Bus);
        var handle = _manager.Device.Play(clip.Handle, gain, 0f, pitch * jitter, Loop);
        if (!handle.IsValid) return false;

        ref var v = ref _voices[slot];
        v.Handle = handle;
        v.Playing = true;
        v.Releasing = false;
        v.BaseVolume = baseVolume;
        v.Fade.Set(1f);
        v.Order = ++_playOrder;
        v.SentVolume = gain;
        return true;
    }

    internal void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Playing) StopSlot(i);
        }
    }

    internal void FadeOutAll(float seconds)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Playing) continue;
            if (seconds <= 0f)
            {
                StopSlot(i);
                continue;
            }
            // A voice already on its way out keeps the quicker of the two fades.
            if (v.Releasing && v.Fade.IsFading) continue;
            v.Releasing = true;
            v.Fade.FadeTo(0f, seconds);
        }
    }

    internal void Update(float dt)
    {
        var device = _manager.Device;
        float busGain = _manager.BusGain(Bus);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Playing) continue;
            if (!device.IsVoicePlaying(v.Handle))
            {
                v.Playing = false;
                continue;
            }
            v.Fade.Advance(dt);
            if (v.Releasing && !v.Fade.IsFading && v.Fade.Value <= 0f)
            {
                StopSlot(i);
                continue;
            }
            float gain = v.BaseVolume * Volume * v.Fade.Value * busGain;
            if (gain != v.SentVolume)
            {
                device.SetVoiceVolume(v.Handle, gain);
                v.SentVolume = gain;
            }
        }
    }

    private int PickVariation()
    {
        int count = _variations.Length;
        if (count == 1) return 0;
        int pick;
        if (_lastVariation < 0)
        {
            pick = _manager.NextInt(count);
        }
        else
        {
            pick = _manager.NextInt(count - 1);
            if (pick >= _lastVariation) pick++;
        }
        _lastVariation = pick;
        return pick;
    }

    private int FindFree()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Playing) return i;
        }
        return -1;
    }

    private int FindOldest(bool releasing)
    {
        int best = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Playing || v.Releasing != releasing) continue;
            if (best < 0 || v.Order < _voices[best].Order) best = i;
        }
        return best;
    }

    private void StopSlot(int slot)
    {
        ref var v = ref _voices[slot];
        _manager.Device.StopVoice(v.Handle);
        v.Playing = false;
        v.Releasing = false;
    }
}
