namespace Virelo.Events;

/// <summary>The player's coins changed, locally or from the server.</summary>
public sealed class EvntCoinUpdate : GameEvent
{
}
