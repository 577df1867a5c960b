namespace Virelo.Game;

/// <summary>
/// Keeps the recordings of the games played: a game asks for a track when it starts (the recorder chooses
/// its seed) and hands it back with its result. The application answers it; without one nothing is recorded.
/// </summary>
public interface IGameRecorder
{
    /// <summary>A game starts: the track to record it into, or null to record nothing.</summary>
    GameInputTrack? BeginGame(GameManager game);

    /// <summary>The game reached its result; <paramref name="game"/> holds its figures.</summary>
    void EndGame(GameManager game, GameInputTrack track);
}
