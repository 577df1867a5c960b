namespace Virelo.Events;

/// <summary>A coin was picked up during a game.</summary>
public sealed class EvntGameCoinObtained : GameEvent
{
}
