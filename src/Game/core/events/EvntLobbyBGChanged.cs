namespace Virelo.Events;

/// <summary>The player switched to another sea background.</summary>
public sealed class EvntLobbyBGChanged : GameEvent
{
}
