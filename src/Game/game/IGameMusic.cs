namespace Virelo.Game;

/// <summary>
/// The game's music and the sea's ambient loop, as a game cues them: the lesson's start, fever coming and
/// going, time up and the way out. The in-game scene plugs in the audio manager's playlists; without one a
/// game plays in silence (<see cref="SilentGameMusic"/>).
/// </summary>
public interface IGameMusic
{
    /// <summary>A game that opens with a lesson: the in-game music starts at once (a normal game's ready sign starts it).</summary>
    void StartLessonMusic();

    /// <summary>The sea's ambient loop starts with play.</summary>
    void StartSeaLoop();

    /// <summary>Fever started: its music comes up over the game's, which fades out.</summary>
    void StartFeverMusic();

    /// <summary>Fever ended: the game's music comes back and the fever music fades out and stops.</summary>
    void EndFeverMusic();

    /// <summary>Time is up and the last pang is over: the music steps back for the result.</summary>
    void FadeForResult();

    /// <summary>The game goes to its result: the sea's loop fades out.</summary>
    void FadeOutSeaLoop();

    /// <summary>Every frame of the game, whatever its state (fades run beside play); allocates nothing.</summary>
    void Update(float deltaTime);
}
