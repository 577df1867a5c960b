namespace Virelo.Events;

/// <summary>A login found no network: every money display refreshes from the local record.</summary>
public sealed class EvntMoneyUpdateForOffline : GameEvent
{
}
