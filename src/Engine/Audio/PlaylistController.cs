namespace Virelo.Engine;

/// <summary>
/// A named music player: plays one playlist at a time, crossfades from song to song and from one
/// playlist to the next, and has its own volume (with timed fades) and mute on top of the music bus.
/// Starting a playlist keeps the controller's volume as it is; fade it first where a fresh level is wanted.
/// </summary>
public sealed class PlaylistController
{
    // Current song, the one it is crossfading from, and one more for a switch during a crossfade.
    private const int VoiceCount = 3;

    // A playlist whose songs arrive after it was asked for comes in gently rather than mid-phrase at full level.
    private const float LateStartFadeSeconds = 0.5f;

    private struct SongVoice
    {
        public AudioVoiceHandle Handle;
        public bool Playing;
        public bool Departing;
        public bool Looped;
        public Fader Fade;
        public float Cap;
        public float SongVolume;
        public float Elapsed;
        public float Duration;
        public long Order;
        public float SentVolume;
    }

    private readonly AudioManager _manager;
    private readonly SongVoice[] _voices = new SongVoice[VoiceCount];
    private int _current = -1;
    private long _order;
    private Fader _volume;
    private bool _waitingForSongs;

    internal PlaylistController(AudioManager manager, string name)
    {
        _manager = manager;
        Name = name;
        _volume.Set(1f);
    }

    public string Name { get; }

    /// <summary>The playlist being played, or null when stopped or finished.</summary>
    public Playlist? CurrentPlaylist { get; private set; }

    public int CurrentSongIndex { get; private set; } = -1;

    public bool IsPlaying => CurrentPlaylist != null;

    /// <summary>The controller's volume now (mid-fade while fading); setting it cancels a fade.</summary>
    public float Volume
    {
        get => _volume.Value;
        set => _volume.Set(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Where the volume is heading: the fade's target, or the volume itself when not fading.</summary>
    public float TargetVolume => _volume.Target;

    public bool IsMuted { get; private set; }

    public void Mute() => IsMuted = true;

    public void Unmute() => IsMuted = false;

    /// <summary>
    /// Plays the named playlist from its first song. The playlist that was playing fades out over the
    /// new one's crossfade time at no more than the volume it had, so a rising controller fade never
    /// brings it back. Asking for the playlist that is already playing changes nothing.
    /// </summary>
    public void StartPlaylist(string? playlistName)
    {
        if (AudioManager.IsNoName(playlistName)) return;
        var playlist = _manager.FindPlaylist(playlistName!);
        if (playlist == null)
        {
            _manager.ReportMissingPlaylist(playlistName!);
            return;
        }
        if (ReferenceEquals(playlist, CurrentPlaylist)) return;

        bool wasSounding = _current >= 0;
        float fade = playlist.CrossfadeSeconds;
        DepartAll(fade, _volume.Value);
        CurrentPlaylist = playlist;
        CurrentSongIndex = 0;
        StartSong(wasSounding ? fade : 0f);
    }

    /// <summary>Crossfades to the next song now (wrapping when the playlist loops).</summary>
    public void PlayNextSong()
    {
        if (CurrentPlaylist == null) return;
        int next = NextSongIndex();
        if (next < 0) return;
        float fade = CurrentPlaylist.CrossfadeSeconds;
        DepartAll(fade, float.MaxValue);
        CurrentSongIndex = next;
        StartSong(fade);
    }

    /// <summary>Stops at once; the volume stays as it is.</summary>
    public void Stop()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Playing) StopSlot(i);
        }
        _current = -1;
        _waitingForSongs = false;
        CurrentPlaylist = null;
        CurrentSongIndex = -1;
    }

    public void FadeToVolume(float volume, float seconds) => _volume.FadeTo(Math.Clamp(volume, 0f, 1f), seconds);

    internal void Update(float dt)
    {
        _volume.Advance(dt);
        var device = _manager.Device;

        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Playing) continue;
            if (!device.IsVoicePlaying(v.Handle))
            {
                v.Playing = false;
                if (i == _current) OnCurrentSongEnded();
                continue;
            }
            v.Elapsed += dt;
            v.Fade.Advance(dt);
            if (v.Departing && !v.Fade.IsFading && v.Fade.Value <= 0f) StopSlot(i);
        }

        if (CurrentPlaylist != null && _current < 0 && CurrentSongIndex >= 0)
        {
            bool late = _waitingForSongs;
            StartSong(late ? LateStartFadeSeconds : 0f);
        }
        if (_current >= 0) CrossfadeIfNearEnd();

        float gain = IsMuted ? 0f : _manager.BusGain(AudioBus.Music);
        float controllerVolume = _volume.Value;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Playing) continue;
            float level = v.Departing ? Math.Min(v.Cap, controllerVolume) : controllerVolume;
            float volume = v.Fade.Value * level * v.SongVolume * gain;
            if (volume != v.SentVolume)
            {
                device.SetVoiceVolume(v.Handle, volume);
                v.SentVolume = volume;
            }
        }
    }

    private void CrossfadeIfNearEnd()
    {
        ref var v = ref _voices[_current];
        if (v.Looped || CurrentPlaylist == null) return;
        float overlap = Math.Min(CurrentPlaylist.CrossfadeSeconds, v.Duration * 0.5f);
        float remaining = v.Duration - v.Elapsed;
        if (remaining > overlap) return;
        int next = NextSongIndex();
        if (next < 0) return;
        float fade = Math.Max(0f, remaining);
        DepartAll(fade, float.MaxValue);
        CurrentSongIndex = next;
        StartSong(fade);
    }

    private void OnCurrentSongEnded()
    {
        _current = -1;
        int next = NextSongIndex();
        if (next < 0)
        {
            CurrentPlaylist = null;
            CurrentSongIndex = -1;
            return;
        }
        CurrentSongIndex = next;
    }

    private int NextSongIndex()
    {
        var playlist = CurrentPlaylist!;
        if (!playlist.IsReady) return -1;
        int next = CurrentSongIndex + 1;
        if (next < playlist.Songs.Count) return next;
        return playlist.Loop && playlist.Songs.Count > 1 ? 0 : -1;
    }

    private void StartSong(float fadeIn)
    {
        var playlist = CurrentPlaylist!;
        _waitingForSongs = !playlist.IsReady;
        if (_waitingForSongs)
        {
            _current = -1;
            return;
        }
        var clip = playlist.Songs[CurrentSongIndex];
        int slot = FreeSlot();
        bool looped = playlist.Loop && playlist.Songs.Count == 1;
        float startFade = fadeIn > 0f ? 0f : 1f;
        float controllerVolume = _volume.Value;
        float gain = startFade * controllerVolume * playlist.Volume * (IsMuted ? 0f : _manager.BusGain(AudioBus.Music));
        var handle = _manager.Device.Play(clip.Handle, gain, 0f, 1f, looped);
        if (!handle.IsValid)
        {
            _current = -1;
            return;
        }

        ref var v = ref _voices[slot];
        v.Handle = handle;
        v.Playing = true;
        v.Departing = false;
        v.Looped = looped;
        v.Fade.Set(startFade);
        if (fadeIn > 0f) v.Fade.FadeTo(1f, fadeIn);
        v.Cap = float.MaxValue;
        v.SongVolume = playlist.Volume;
        v.Elapsed = 0f;
        v.Duration = clip.Duration;
        v.Order = ++_order;
        v.SentVolume = gain;
        _current = slot;
    }

    private void DepartAll(float seconds, float cap)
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
            if (!v.Departing)
            {
                v.Departing = true;
                v.Fade.FadeTo(0f, seconds);
            }
            v.Cap = Math.Min(v.Cap, cap);
        }
        _current = -1;
    }

    private int FreeSlot()
    {
        int oldest = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Playing) return i;
            if (_voices[i].Order < _voices[oldest].Order) oldest = i;
        }
        StopSlot(oldest);
        return oldest;
    }

    private void StopSlot(int slot)
    {
        ref var v = ref _voices[slot];
        _manager.Device.StopVoice(v.Handle);
        v.Playing = false;
        v.Departing = false;
        if (slot == _current) _current = -1;
    }
}
