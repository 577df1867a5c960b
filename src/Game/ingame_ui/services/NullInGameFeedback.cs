/*
 * Answers each feedback request by doing nothing, through one shared instance without state, so a
 * HUD can call it with no special case for missing pieces.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>A HUD without feedback pieces.</summary>
public sealed class NullInGameFeedback : IInGameFeedback
{
    public static NullInGameFeedback Instance { get; } = new();

    private NullInGameFeedback() { }

    /// <summary>
    /// Null is a result the interface allows, so callers must check before using the piece.
    /// </summary>
    public GameObject? CreateGrabbingCounter(int count, Vector3 originWorldPosition, Transform? parent) => null;

    public GameObject? CreateGrabbingTimeExtend(float bonusTime, Vector3 originWorldPosition, Transform? parent) => null;

    public void CreateFloatingScore(int score, Vector3 sourceWorldPosition, Transform? parent) { }

    public void CreateTimeExtend(float extendedTime, Transform? parent) { }
}
