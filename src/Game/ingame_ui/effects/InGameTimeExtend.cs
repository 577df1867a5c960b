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

    // Back to the pool once "Enter" has played, waited for in LateUpdate rather than by a coroutine so a
    // badge in play allocates nothing.
    private AnimationEndWait _enter;

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        if (Transform is RectTransform rttr) rttr.AnchoredPosition = Offset;
        else Transform.LocalPosition = new Vector3(Offset, 0f);
        Transform.LocalScale = Vector3.One;
        TxtTime?.SetNumber(ExtendedTime, "G", CultureInfo.InvariantCulture, prefix: "+", suffix: SecondsSuffix());
        _enter.Stop();
        var entry = SAnim?.AnimationState?.SetAnimation(0, "Enter", false);
        if (entry is null) ObjectPoolManager.Instance.Return(GameObject);
        else _enter.Start(entry);
    }

    protected override void LateUpdate()
    {
        if (_enter.Step()) ObjectPoolManager.Instance.Return(GameObject);
    }

    protected override void OnDisable() => _enter.Stop();

    public override void OnReturnToObjectPool()
    {
        _enter.Stop();
        base.OnReturnToObjectPool();
    }

    /// <summary>The localized seconds suffix; a plain "s" while the term tables lack it, rather than the term itself.</summary>
    public static string SecondsSuffix() => Localization.TryGet(SecondsTerm, out var text) ? text : "s";
}
