namespace Virelo.Engine;

/// <summary>
/// A named list of songs that a <see cref="PlaylistController"/> plays in order. A playlist can be
/// registered before its songs exist (while they are still being made); a controller asked to play it
/// then waits and starts it, fading in, once the songs arrive.
/// </summary>
public sealed class Playlist
{
    private AudioClip[] _songs;

    internal Playlist(string name, AudioClip[] songs, PlaylistSettings settings)
    {
        Name = name;
        _songs = songs;
        Loop = settings.Loop;
        CrossfadeSeconds = Math.Max(0f, settings.CrossfadeSeconds);
        Volume = Math.Clamp(settings.Volume, 0f, 1f);
    }

    public string Name { get; }

    public IReadOnlyList<AudioClip> Songs => _songs;

    /// <summary>False while the songs are still to come.</summary>
    public bool IsReady => _songs.Length > 0;

    public bool Loop { get; }

    public float CrossfadeSeconds { get; }

    public float Volume { get; }

    internal void SetSongs(AudioClip[] songs) => _songs = songs;
}
