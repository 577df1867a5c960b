namespace Virelo.Engine;

/// <summary>How a playlist moves through its songs.</summary>
public sealed record PlaylistSettings
{
    /// <summary>After the last song comes the first again; a one-song playlist then loops seamlessly.</summary>
    public bool Loop { get; init; } = true;

    /// <summary>Overlap of one song's end with the next song's start, and the length of a switch to
    /// another playlist on the same controller.</summary>
    public float CrossfadeSeconds { get; init; } = 2f;

    /// <summary>Gain of the songs of this playlist, 0..1.</summary>
    public float Volume { get; init; } = 1f;
}
