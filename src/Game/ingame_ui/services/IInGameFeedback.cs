using System.Numerics;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// Makes the pooled feedback pieces the HUD shows over the board: the grabbing counter and grabbing time
/// extension (one at a time, kept by the HUD manager), the floating score and the time-extension badge.
/// Each piece is started under <c>parent</c> and removes itself when done.
/// </summary>
public interface IInGameFeedback
{
    /// <summary>The counter of a growing chain, or null when none could be made.</summary>
    GameObject? CreateGrabbingCounter(int count, Vector3 originWorldPosition, Transform? parent);

    /// <summary>The time a chain would add, shown while it is drawn, or null when none could be made.</summary>
    GameObject? CreateGrabbingTimeExtend(float bonusTime, Vector3 originWorldPosition, Transform? parent);

    void CreateFloatingScore(int score, Vector3 sourceWorldPosition, Transform? parent);

    void CreateTimeExtend(float extendedTime, Transform? parent);
}
