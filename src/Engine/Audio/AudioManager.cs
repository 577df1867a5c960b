using System.Collections.Concurrent;

namespace Virelo.Engine;

/// <summary>
/// The game's audio: named sound groups played and stopped by name, named playlist controllers for the
/// music, and a two-bus mixer (effects, music) with volumes and mutes. One instance is installed as
/// <see cref="Instance"/> by the program; until then a silent one stands in, so nothing ever has to ask
/// whether audio exists. A missing name is logged once as an error and otherwise ignored; "none" and
/// empty names are ignored silently. Main thread only; <see cref="Update"/> allocates nothing.
/// </summary>
public sealed class AudioManager : IDisposable
{
    /// <summary>The name that stands for "no sound".</summary>
    public const string NoSound = "none";

    private static AudioManager? _instance;

    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<SoundGroup> _groupList = new();
    private readonly Dictionary<string, Playlist> _playlists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlaylistController> _controllers = new(StringComparer.Ordinal);
    private readonly List<PlaylistController> _controllerList = new();
    private readonly List<AudioClip> _clips = new();
    private readonly HashSet<string> _missingSounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingPlaylists = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingControllers = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Func<int, int> _nextInt;
    private readonly bool _ownsDevice;
    private float _sfxVolume = 1f, _musicVolume = 1f, _masterVolume = 1f;
    private bool _disposed;

    /// <param name="device">the backend; disposed with the manager when <paramref name="ownsDevice"/>.</param>
    /// <param name="nextInt">random source: returns an integer from 0 (inclusive) to its argument (exclusive).</param>
    public AudioManager(IAudioDevice device, Func<int, int>? nextInt = null, bool ownsDevice = true)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        _nextInt = nextInt ?? Random.Shared.Next;
        _ownsDevice = ownsDevice;
    }

    /// <summary>The manager the game talks to; a silent one until the program installs its own.</summary>
    public static AudioManager Instance => _instance ??= new AudioManager(new NullAudioDevice());

    /// <summary>Installs the manager the game will use. The previous one is not disposed here.</summary>
    public static void SetInstance(AudioManager manager) =>
        _instance = manager ?? throw new ArgumentNullException(nameof(manager));

    public IAudioDevice Device { get; }

    public IReadOnlyList<SoundGroup> SoundGroups => _groupList;

    public IReadOnlyList<PlaylistController> PlaylistControllers => _controllerList;

    public IReadOnlyCollection<Playlist> Playlists => _playlists.Values;

    public bool SfxMuted { get; set; }

    public bool MusicMuted { get; set; }

    public float SfxVolume
    {
        get => _sfxVolume;
        set => _sfxVolume = Math.Clamp(value, 0f, 1f);
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Math.Clamp(value, 0f, 1f);
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Device.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Loads PCM (interleaved, -1..1) into the device; the manager unloads it when disposed.</summary>
    public AudioClip LoadClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var handle = Device.LoadClip(samples, channels, sampleRate);
        var clip = new AudioClip(name, handle, channels, sampleRate, samples.Length / channels);
        _clips.Add(clip);
        return clip;
    }

    public SoundGroup AddSoundGroup(string name, IReadOnlyList<AudioClip> variations, SoundGroupSettings? settings = null)
    {
        CheckNewName(name, _groups.ContainsKey(name), "sound group");
        var clips = CheckClips(variations, nameof(variations));
        settings ??= new SoundGroupSettings();
        if (settings.VoiceLimit < 1)
            throw new ArgumentOutOfRangeException(nameof(settings), "A sound group needs at least one voice.");
        var group = new SoundGroup(this, name, clips, settings);
        _groups.Add(name, group);
        _groupList.Add(group);
        return group;
    }

    public Playlist AddPlaylist(string name, IReadOnlyList<AudioClip> songs, PlaylistSettings? settings = null)
    {
        CheckNewName(name, _playlists.ContainsKey(name), "playlist");
        var playlist = new Playlist(name, CheckClips(songs, nameof(songs)), settings ?? new PlaylistSettings());
        _playlists.Add(name, playlist);
        return playlist;
    }

    /// <summary>Registers a playlist whose songs come later through <see cref="LoadPlaylistSongs"/>.</summary>
    public Playlist AddPendingPlaylist(string name, PlaylistSettings? settings = null)
    {
        CheckNewName(name, _playlists.ContainsKey(name), "playlist");
        var playlist = new Playlist(name, Array.Empty<AudioClip>(), settings ?? new PlaylistSettings());
        _playlists.Add(name, playlist);
        return playlist;
    }

    /// <summary>Gives a pending playlist its songs; controllers waiting for it start playing.</summary>
    public void LoadPlaylistSongs(string name, IReadOnlyList<AudioClip> songs)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var playlist = FindPlaylist(name) ?? throw new ArgumentException($"There is no playlist named \"{name}\".", nameof(name));
        if (playlist.IsReady) throw new InvalidOperationException($"The playlist \"{name}\" already has its songs.");
        playlist.SetSongs(CheckClips(songs, nameof(songs)));
    }

    /// <summary>
    /// Queues work for the main thread, run at the start of the next <see cref="Update"/>: the way a
    /// background thread hands finished audio back. Safe to call from any thread.
    /// </summary>
    public void Post(Action work) => _posted.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    public PlaylistController AddPlaylistController(string name)
    {
        CheckNewName(name, _controllers.ContainsKey(name), "playlist controller");
        var controller = new PlaylistController(this, name);
        _controllers.Add(name, controller);
        _controllerList.Add(controller);
        return controller;
    }

    public SoundGroup? FindSoundGroup(string? name) =>
        name != null && _groups.TryGetValue(name, out var group) ? group : null;

    public Playlist? FindPlaylist(string? name) =>
        name != null && _playlists.TryGetValue(name, out var playlist) ? playlist : null;

    /// <summary>The named controller, or null (logged once) when there is none.</summary>
    public PlaylistController? FindPlaylistController(string? name)
    {
        if (IsNoName(name)) return null;
        if (_controllers.TryGetValue(name!, out var controller)) return controller;
        if (_missingControllers.Add(name!)) Log.Error("Playlist controller not found: " + name);
        return null;
    }

    /// <summary>Plays one variation of the named group once (or looping, for a looping group).</summary>
    /// <returns>whether a voice started.</returns>
    public bool PlaySoundAndForget(string? name, float volume = 1f, float pitch = 1f)
    {
        var group = Resolve(name);
        return group != null && group.Play(volume, pitch);
    }

    public void StopAllOfSound(string? name) => Resolve(name)?.StopAll();

    public void FadeOutAllOfSound(string? name, float seconds) => Resolve(name)?.FadeOutAll(seconds);

    public bool IsSoundPlaying(string? name) => FindSoundGroup(name) is { SoundingVoiceCount: > 0 };

    /// <summary>Stops every sound and every playlist at once.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _groupList.Count; i++) _groupList[i].StopAll();
        for (int i = 0; i < _controllerList.Count; i++) _controllerList[i].Stop();
    }

    /// <summary>Once per frame with real (unscaled) time: advances fades, crossfades and retires voices.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (_disposed) return;
        float dt = unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        while (_posted.TryDequeue(out var work)) work();
        Device.Update(dt);
        for (int i = 0; i < _groupList.Count; i++) _groupList[i].Update(dt);
        for (int i = 0; i < _controllerList.Count; i++) _controllerList[i].Update(dt);
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        for (int i = 0; i < _clips.Count; i++)
        {
            Device.UnloadClip(_clips[i].Handle);
            _clips[i].Handle = default;
        }
        _clips.Clear();
        _disposed = true;
        if (_ownsDevice) Device.Dispose();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    internal static bool IsNoName(string? name) => string.IsNullOrEmpty(name) || name == NoSound;

    internal int NextInt(int exclusiveMax) => _nextInt(exclusiveMax);

    internal float BusGain(AudioBus bus) => bus == AudioBus.Music
        ? (MusicMuted ? 0f : _musicVolume)
        : (SfxMuted ? 0f : _sfxVolume);

    internal void ReportMissingPlaylist(string name)
    {
        if (_missingPlaylists.Add(name)) Log.Error("Playlist not found: " + name);
    }

    private SoundGroup? Resolve(string? name)
    {
        if (IsNoName(name)) return null;
        if (_groups.TryGetValue(name!, out var group)) return group;
        if (_missingSounds.Add(name!)) Log.Error("Sound group not found: " + name);
        return null;
    }

    private void CheckNewName(string name, bool taken, string kind)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsNoName(name)) throw new ArgumentException($"A {kind} needs a real name.", nameof(name));
        if (taken) throw new ArgumentException($"There is already a {kind} named \"{name}\".", nameof(name));
    }

    private static AudioClip[] CheckClips(IReadOnlyList<AudioClip> clips, string paramName)
    {
        if (clips == null || clips.Count == 0) throw new ArgumentException("At least one clip is needed.", paramName);
        var copy = new AudioClip[clips.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = clips[i] ?? throw new ArgumentNullException(paramName);
        return copy;
    }
}
