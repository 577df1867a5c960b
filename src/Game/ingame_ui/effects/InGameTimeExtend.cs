using System.Collections;
using System.Globalization;
using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.InGame;

/// <summary>The "+3.5 sec" badge of a time extension: it pops in, rises away and goes back to the pool.</summary>
public sealed class InGameTimeExtend : ObjectPoolEntry
{
    public const string PoolName = "InGame_TimeExtend_01";
    public const string SecondsTerm = "InGame/time_ext_sec";

    public float ExtendedTime;
    public Vector2 Offset;
    public Text? TxtTime;
    public SkeletonGraphic? SAnim;

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        if (Transform is RectTransform rttr) rttr.AnchoredPosition = Offset;
        else Transform.LocalPosition = new Vector3(Offset, 0f);
        Transform.LocalScale = Vector3.One;
        TxtTime?.SetNumber(ExtendedTime, "G", CultureInfo.InvariantCulture, prefix: "+", suffix: SecondsSuffix());
        StopAllCoroutines();
        StartCoroutine(EnterProcess());
    }

    public override void OnReturnToObjectPool()
    {
        StopAllCoroutines();
        base.OnReturnToObjectPool();
    }

    /// <summary>The localized seconds suffix; a plain "s" while the term tables lack it, rather than the term itself.</summary>
    public static string SecondsSuffix() => Localization.TryGet(SecondsTerm, out var text) ? text : "s";

    private IEnumerator EnterProcess()
    {
        var entry = SAnim?.AnimationState?.SetAnimation(0, "Enter", false);
        if (entry is not null) yield return entry.WaitForCompletion();
        ObjectPoolManager.Instance.Return(GameObject);
    }
}
