namespace Virelo.Game;

/// <summary>
/// What a game needs from the application core besides the puzzle's player state: the player's level and
/// experience as the game starts and ends, the best score, the start items in play, the analytics log and
/// the way back to the lobby. The application core answers for the running program; without one
/// (<see cref="NullInGameCore"/>) a game still plays to its result.
/// </summary>
public interface IInGameCore
{
    int PlayerLevel { get; }

    /// <summary>The player's total experience; after time up it includes the game's own.</summary>
    int PlayerExp { get; }

    int BestScore { get; }

    void UpdateBestScore(int score);

    /// <summary>How many start items are switched on for this game.</summary>
    int CalculateRegisteredStartItemCount();

    /// <summary>True while the application moves between the lobby and a game.</summary>
    bool IsSceneChangeProcess { get; }

    /// <summary>Leaves the game for the lobby (ignored while a scene change runs).</summary>
    void RequestReturnLobby();

    /// <summary>Logs an analytics event with one integer parameter.</summary>
    void PostAnalyticsEvent(string eventName, string parameterName, int value);
}
