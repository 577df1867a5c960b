using System.Numerics;

namespace Virelo.InGame;

/// <summary>A place in the sea where a victim rests: the marker's index among its siblings, its world position, and whether a victim holds it.</summary>
public readonly record struct SeaVictimSlotInfo(int SlotNumber, Vector3 Position, bool Occupied);
