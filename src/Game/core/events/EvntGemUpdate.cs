namespace Virelo.Events;

/// <summary>The player's gems changed, locally or from the server.</summary>
public sealed class EvntGemUpdate : GameEvent
{
}
