using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>One shark figure of a skin row: the figure and its skeletal animation (none without a rig).</summary>
public readonly record struct SharkGui(GameObject Shark, SkeletonGraphic? SAnim);
