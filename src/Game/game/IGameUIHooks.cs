using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// What the board asks of the in-game HUD: followers on ability blocks, the grabbing indicators, the
/// world-to-canvas conversion and the signs the game waits for. The HUD manager implements it; the board
/// works without one.
/// </summary>
public interface IGameUIHooks
{
    /// <summary>Shows the follower of a new ability block (none for abilities without one).</summary>
    void CreateBlockFollower(NormalBlockAbility ability, int parentId, Transform trParent, int int1);

    /// <summary>A world point as a point in the HUD canvas's local space; (0, 0) when it cannot be converted.</summary>
    Vector2 WorldToScreenPosition(Vector3 worldPosition);

    /// <summary>Replaces the grabbing indicator by a counter of <paramref name="count"/> blocks.</summary>
    void CreateGrabbingCounter(int count, Vector3 originWp);

    /// <summary>Replaces the grabbing indicator by the time extension a chain would bring.</summary>
    void CreateGrabbingTimeExtend(float bonusTime, Vector3 originWp);

    /// <summary>Removes the grabbing indicator, if one is shown.</summary>
    void RemoveCurrentGrabbingCounter();

    /// <summary>Where a flying coin ends: the coin counter as an anchored position in the HUD's effects layer.</summary>
    Vector2 GetCoinDestination();

    /// <summary>The ready and go signs, which the game waits for before play; null (the default) plays at once.</summary>
    IEnumerator? GameReadySign(bool fromTutorial) => null;

    /// <summary>The time-up sign, which the game waits for; null (the default) goes on at once.</summary>
    IEnumerator? TimeUpSign() => null;

    /// <summary>The last-pang sign, which the game waits for; null (the default) goes on at once.</summary>
    IEnumerator? LastPangSign() => null;
}
