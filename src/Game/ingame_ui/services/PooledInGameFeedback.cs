/*
 * Passes each feedback request with its arguments unchanged to the static InGameFeedback methods,
 * giving the HUD an object it can hold behind the interface; it has no state, so one shared
 * instance is enough.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>The feedback pieces of the shipped game: the pooled counter, time extensions and floating score (<see cref="InGameFeedback"/>).</summary>
public sealed class PooledInGameFeedback : IInGameFeedback
{
    public static PooledInGameFeedback Instance { get; } = new();

    private PooledInGameFeedback() { }

    /// <summary>
    /// The result is handed back as it came, null included, so the caller must check it before
    /// keeping the piece.
    /// </summary>
    public GameObject? CreateGrabbingCounter(int count, Vector3 originWorldPosition, Transform? parent) =>
        InGameFeedback.CreateGrabbingCounter(count, originWorldPosition, parent);

    public GameObject? CreateGrabbingTimeExtend(float bonusTime, Vector3 originWorldPosition, Transform? parent) =>
        InGameFeedback.CreateGrabbingTimeExtend(bonusTime, originWorldPosition, parent);

    public void CreateFloatingScore(int score, Vector3 sourceWorldPosition, Transform? parent) =>
        InGameFeedback.CreateFloatingScore(score, sourceWorldPosition, parent);

    public void CreateTimeExtend(float extendedTime, Transform? parent) => InGameFeedback.CreateTimeExtend(extendedTime, parent);
}
