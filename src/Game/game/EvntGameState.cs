using Virelo.Events;

namespace Virelo.Game;

/// <summary>The game entered a new state.</summary>
public sealed class EvntGameState : GameEvent
{
    public GameManager.StateType State;
}
