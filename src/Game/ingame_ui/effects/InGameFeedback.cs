using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>
/// The creators of the pooled HUD feedback, for the HUD manager: each takes its piece from the pool, fills
/// it and starts it under <paramref name="trEffects"/> (the HUD's effects layer) with <c>OnUsed</c>, and
/// returns the object taken (null when the pool had none). An object without its component is still
/// returned, unstarted, so the caller can keep it as its indicator and hand it back later. The pieces
/// remove themselves: the grabbing indicators at the chain's release, the score after two seconds, the
/// badge when its animation ends.
/// </summary>
public static class InGameFeedback
{
    /// <summary>The counter of a chain of <paramref name="count"/> blocks, over the world point of its last block.</summary>
    public static GameObject? CreateGrabbingCounter(int count, Vector3 originWp, Transform? trEffects)
    {
        var obj = ObjectPoolManager.Instance.Get(InGameGrabbingCounter.PoolName);
        var counter = obj?.GetComponent<InGameGrabbingCounter>();
        if (counter is null) return obj;
        counter.Count = count;
        counter.OriginWorldPosition = originWp;
        counter.OnUsed(trEffects);
        return obj;
    }

    /// <summary>The time a chain would add, <paramref name="bonusTime"/> seconds, over the world point of its last block.</summary>
    public static GameObject? CreateGrabbingTimeExtend(float bonusTime, Vector3 originWp, Transform? trEffects)
    {
        var obj = ObjectPoolManager.Instance.Get(InGameGrabbingTimeExtend.PoolName);
        var extend = obj?.GetComponent<InGameGrabbingTimeExtend>();
        if (extend is null) return obj;
        extend.BonusTime = bonusTime;
        extend.OriginWorldPosition = originWp;
        extend.OnUsed(trEffects);
        return obj;
    }

    /// <summary>The points of a score, floating up from the world point where they were made.</summary>
    public static GameObject? CreateFloatingScore(int score, Vector3 sourcePosition, Transform? trEffects)
    {
        var obj = ObjectPoolManager.Instance.Get(InGameFloatingScore.PoolName);
        var floating = obj?.GetComponent<InGameFloatingScore>();
        if (floating is null) return obj;
        floating.Score = score;
        floating.SourceWorldPosition = sourcePosition;
        floating.OnUsed(trEffects);
        return obj;
    }

    /// <summary>The badge of a time extension of <paramref name="extendedTime"/> seconds, at its place in the HUD.</summary>
    public static GameObject? CreateTimeExtend(float extendedTime, Transform? trEffects)
    {
        var obj = ObjectPoolManager.Instance.Get(InGameTimeExtend.PoolName);
        var badge = obj?.GetComponent<InGameTimeExtend>();
        if (badge is null) return obj;
        badge.ExtendedTime = extendedTime;
        badge.OnUsed(trEffects);
        return obj;
    }
}
