using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One shark figure of the skin purchase dialogue and its skeletal animation (none without a "Mesh").</summary>
public readonly record struct PurchaseDialogueSharkGUI(GameObject Shark, SkeletonGraphic? SAnim);
