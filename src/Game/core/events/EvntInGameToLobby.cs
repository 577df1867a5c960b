namespace Virelo.Events;

/// <summary>Steps of the return from a game to the lobby.</summary>
public sealed class EvntInGameToLobby : GameEvent
{
    public enum PhaseType
    {
        Start = 0,
        OnComplete = 1,
        Complete = 2,
    }

    public PhaseType Phase;
}
