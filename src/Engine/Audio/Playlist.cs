namespace Virelo.Engine;

/// <summary>A named list of songs that a <see cref="PlaylistController"/> plays in order.</summary>
public sealed class Playlist
{
    private readonly AudioClip[] _songs;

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

    public bool Loop { get; }

    public float CrossfadeSeconds { get; }

    public float Volume { get; }
}
