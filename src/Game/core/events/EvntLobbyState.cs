using Virelo.Common;

namespace Virelo.Events;

/// <summary>The lobby switched to another screen.</summary>
public sealed class EvntLobbyState : GameEvent
{
    public LobbyStateType State;
}
