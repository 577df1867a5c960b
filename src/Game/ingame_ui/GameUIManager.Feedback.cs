using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

// The feedback pieces over the board: the one grabbing indicator of the chain being drawn, the floating
// scores and the time-extension badges.
public sealed partial class GameUIManager
{
    private GameObject? _grabbingIndicator;
    private IInGameFeedback _feedback = NullInGameFeedback.Instance;

    /// <summary>Makes the pooled feedback pieces (set by the scene).</summary>
    public IInGameFeedback Feedback
    {
        get => _feedback;
        set => _feedback = value ?? NullInGameFeedback.Instance;
    }

    /// <summary>The grabbing counter or grabbing time extension shown now, or null.</summary>
    public GameObject? GrabbingIndicator => _grabbingIndicator;

    public void CreateGrabbingCounter(int count, Vector3 originWp)
    {
        RemoveCurrentGrabbingCounter();
        _grabbingIndicator = _feedback.CreateGrabbingCounter(count, originWp, TrEffects);
    }

    public void CreateGrabbingTimeExtend(float bonusTime, Vector3 originWp)
    {
        RemoveCurrentGrabbingCounter();
        _grabbingIndicator = _feedback.CreateGrabbingTimeExtend(bonusTime, originWp, TrEffects);
    }

    /// <summary>Returns the grabbing indicator to the pool and forgets it.</summary>
    public void RemoveCurrentGrabbingCounter()
    {
        var indicator = _grabbingIndicator;
        _grabbingIndicator = null;
        if (EngineObject.IsAlive(indicator) && ObjectPoolManager.HasInstance) ObjectPoolManager.Instance.Return(indicator);
    }

    public void CreateFloatingScore(int score, Vector3 sourcePosition) => _feedback.CreateFloatingScore(score, sourcePosition, TrEffects);

    public void CreateTimeExtend(float extendedTime) => _feedback.CreateTimeExtend(extendedTime, TrEffects);
}
