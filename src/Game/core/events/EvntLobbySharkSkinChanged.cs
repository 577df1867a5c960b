using Virelo.Common;

namespace Virelo.Events;

/// <summary>Another skin was equipped on a shark.</summary>
public sealed class EvntLobbySharkSkinChanged : GameEvent
{
    public SharkType SharkType;
}
