using System.Numerics;

namespace Virelo.Events;

/// <summary>Points were added to the game score.</summary>
public sealed class EvntGameScore : GameEvent
{
    /// <summary>The points just added.</summary>
    public int Score;

    /// <summary>World position where the points arose.</summary>
    public Vector3 SorucePosition;
}
