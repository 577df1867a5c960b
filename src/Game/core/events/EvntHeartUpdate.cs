namespace Virelo.Events;

/// <summary>The player's hearts changed, locally or from the server.</summary>
public sealed class EvntHeartUpdate : GameEvent
{
}
