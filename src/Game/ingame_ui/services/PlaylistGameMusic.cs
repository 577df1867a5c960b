using Virelo.Engine;
using Virelo.Game;
using Virelo.Game.Audio;

namespace Virelo.InGame;

/// <summary>
/// The game's music through the audio manager's two playlist controllers (the game's and the fever's), and
/// the sea's ambient loop. The fever music's fade-out is counted in <see cref="Update"/> rather than in a
/// coroutine, so that fevers coming and going allocate nothing.
/// </summary>
public sealed class PlaylistGameMusic(PlaylistController? inGame, PlaylistController? fever) : IGameMusic
{
    private readonly PlaylistController? _plcInGame = inGame;
    private readonly PlaylistController? _plcFever = fever;
    // Seconds until the faded fever music stops; 0 when no fade-out runs.
    private float _feverMusicStopTimer;

    /// <summary>The controllers the game's sound bank made, looked up by walking the list, so that a scene without music logs nothing.</summary>
    public static PlaylistGameMusic FromAudioManager() =>
        new(FindPlaylistController(GameSoundNames.PlaylistController), FindPlaylistController(GameSoundNames.FeverPlaylistController));

    public void StartLessonMusic()
    {
        if (_plcInGame is null) return;
        _plcInGame.FadeToVolume(1f, 0.3f);
        _plcInGame.StartPlaylist(GameSoundNames.InGameBgm);
    }

    public void StartSeaLoop() => PuzzleSound.Play(GameSoundNames.SeaEnvironmentLoop);

    public void StartFeverMusic()
    {
        // A fever that starts again while the last one's music is fading keeps its new music.
        _feverMusicStopTimer = 0f;
        _plcInGame?.FadeToVolume(0f, 0.5f);
        if (_plcFever is null) return;
        _plcFever.Volume = 0f;
        _plcFever.StartPlaylist(GameSoundNames.InGameFever);
        _plcFever.FadeToVolume(1f, 0.5f);
    }

    public void EndFeverMusic()
    {
        _plcInGame?.FadeToVolume(1f, 0.5f);
        FadeOutFeverSoundProcess();
    }

    public void FadeForResult() => _plcInGame?.FadeToVolume(0.4f, 0.5f);

    public void FadeOutSeaLoop() => InGameAudio.FadeOutAll(GameSoundNames.SeaEnvironmentLoop, 1f);

    // Every frame, whatever the state: the fever music's fade-out runs beside the game.
    public void Update(float deltaTime)
    {
        if (_feverMusicStopTimer <= 0f) return;
        _feverMusicStopTimer -= deltaTime;
        if (_feverMusicStopTimer <= 0f) _plcFever?.Stop();
    }

    /// <summary>Fades the fever music out over 0.5 s and stops it then (see <see cref="Update"/>).</summary>
    private void FadeOutFeverSoundProcess()
    {
        if (_plcFever is null) return;
        _plcFever.FadeToVolume(0f, 0.5f);
        _feverMusicStopTimer = 0.5f;
    }

    private static PlaylistController? FindPlaylistController(string name)
    {
        var controllers = AudioManager.Instance.PlaylistControllers;
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i].Name == name) return controllers[i];
        return null;
    }
}
