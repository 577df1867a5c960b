using Virelo.Common;

namespace Virelo.Events;

/// <summary>A shark skin was bought.</summary>
public sealed class EvntLobbySharkSkinPurchased : GameEvent
{
    public ConceptType Concept;
    public SharkType SharkType;
}
