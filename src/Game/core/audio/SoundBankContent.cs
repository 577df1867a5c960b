namespace Virelo.Game.Audio;

/// <summary>Everything the sound bank rendered, ready to be loaded into an audio manager.</summary>
public sealed class SoundBankContent
{
    internal SoundBankContent(IReadOnlyList<SoundDefinition> sounds, IReadOnlyList<MusicDefinition> playlists,
        TimeSpan renderTime)
    {
        Sounds = sounds;
        Playlists = playlists;
        RenderTime = renderTime;
    }

    public IReadOnlyList<SoundDefinition> Sounds { get; }

    public IReadOnlyList<MusicDefinition> Playlists { get; }

    public TimeSpan RenderTime { get; }
}
