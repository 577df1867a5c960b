namespace Virelo.Game;

/// <summary>
/// The application's services as a game uses them, in one place: the core (the player's level and
/// experience, the start items in play, the analytics log, the way back to the lobby), the leaderboard the
/// final score goes to, and the music. The puzzle reaches none of them any other way.
/// </summary>
public interface IGameServices
{
    IInGameCore Core { get; }

    IInGameLeaderboard Leaderboard { get; }

    IGameMusic Music { get; }
}
