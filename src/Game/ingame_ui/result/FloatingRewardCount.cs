/*
 * Shows a reward count that rises from its start position and returns itself to the pool when the
 * rise completes. Count and Start must be set before OnUsed, which applies them and starts
 * RiseProcess.
 */
using System.Collections;
using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>The rising "+N" label of the bonus coins on the result screen.</summary>
public sealed class FloatingRewardCount : ObjectPoolEntry
{
    public int Count;

    /// <summary>Anchored position in its layer.</summary>
    public new Vector2 Start;

    public Text? TxtCount;

    private const float _kRise = 95f;
    private const float _kDuration = 1.5f;

    private RectTransform? _rttr;

    protected override void Awake()
    {
        base.Awake();
        _rttr = GameObject.RectTransform;
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        if (TxtCount is not null) TxtCount.Value = "+" + HudText.Number(Count);
        Transform.LocalScale = Vector3.One;
        if (_rttr is not null) _rttr.AnchoredPosition = Start;
        StartCoroutine(RiseProcess());
    }

    public override void OnReturnToObjectPool()
    {
        // Finds the rise through SetTarget(this). An early return would otherwise leave the tween
        // moving an entry that is back in the pool.
        Tween.Kill(this);
        StopAllCoroutines();
        base.OnReturnToObjectPool();
    }

    private IEnumerator RiseProcess()
    {
        if (_rttr is not null)
        {
            // Only Y moves: a start at Y 40 ends at 135. Without a RectTransform there is no wait,
            // and the entry goes straight back.
            var rise = _rttr.TweenAnchorPosY(Start.Y + _kRise, _kDuration).SetEase(Ease.OutCirc).SetTarget(this);
            yield return rise.WaitForCompletion();
        }
        ObjectPoolManager.Instance.Return(GameObject);
    }
}
