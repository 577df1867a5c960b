namespace Virelo.InGame;

/// <summary>Where a scripted run is in its loop.</summary>
public enum AutoPlayStep
{
    StartingUp,
    InLobby,
    EnteringGame,
    Playing,
    Result,
    ReturningToLobby,
}
