using System.Numerics;
using A = Virelo.Engine.TweenAccessors;

namespace Virelo.Engine;

/// <summary>
/// Small feedback motions: punches and shakes that end where they began, and jumps. Punch and shake
/// play Linear by default (their shape is their own); a jump eases its travel (OutQuad by default).
/// </summary>
public static class TransformEffectTweens
{
    /// <summary>
    /// Knocks the local position by <paramref name="punch"/> and lets it swing back, <paramref name="vibrato"/>
    /// times over the duration, dying away; <paramref name="elasticity"/> (0..1) is how far it swings behind the start.
    /// </summary>
    public static TweenHandle TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Effect(transform, EffectTween.EffectKind.Punch, A.LocalPosition, A.SetLocalPosition, punch, duration, vibrato, elasticity, true, "punch");

    /// <summary>Punches the local scale (a "pop"): <c>TweenPunchScale(new Vector3(0.2f), 0.3f)</c>.</summary>
    public static TweenHandle TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Effect(transform, EffectTween.EffectKind.Punch, A.LocalScale, A.SetLocalScale, punch, duration, vibrato, elasticity, true, "punch");

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> random points at the strength's edge (in the XY
    /// plane when it has no Z), growing weaker with <paramref name="fadeOut"/>, ending at the start.
    /// Directions come from <see cref="TweenSystem.Random"/>.
    /// </summary>
    public static TweenHandle TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Effect(transform, EffectTween.EffectKind.Shake, A.LocalPosition, A.SetLocalPosition, strength, duration, vibrato, 1f, fadeOut, "shake");

    /// <summary>Shakes the local position in the XY plane by up to <paramref name="strength"/>.</summary>
    public static TweenHandle TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength, strength, 0f), vibrato, fadeOut);

    public static TweenHandle TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Effect(transform, EffectTween.EffectKind.Shake, A.LocalScale, A.SetLocalScale, strength, duration, vibrato, 1f, fadeOut, "shake");

    public static TweenHandle TweenShakeScale(this Transform transform, float duration, float strength = 0.1f, int vibrato = 10, bool fadeOut = true) =>
        TweenShakeScale(transform, duration, new Vector3(strength, strength, 0f), vibrato, fadeOut);

    /// <summary>Moves to a world position in <paramref name="jumps"/> hops of <paramref name="jumpPower"/> world units up (+Y).</summary>
    public static TweenHandle TweenJump(this Transform transform, Vector3 endValue, float jumpPower, int jumps, float duration)
    {
        var handle = Effect(transform, EffectTween.EffectKind.Jump, A.Position, A.SetPosition, Vector3.Zero, duration, 10, 1f, false, "jump");
        var core = (EffectTween)handle.Core!;
        core.JumpEnd = endValue;
        core.JumpPower = jumpPower;
        core.JumpCount = Math.Max(1, jumps);
        return handle;
    }

    private static TweenHandle Effect(Transform transform, EffectTween.EffectKind kind, Func<object, Vector3> getter, Action<object, Vector3> setter,
        Vector3 amount, float duration, int vibrato, float elasticity, bool fadeOut, string name)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Tween.CheckDuration(duration);
        var core = TweenSystem.For(transform).Rent<EffectTween>();
        core.Effect = kind;
        core.Ease = core.DefaultEase;
        core.AccessTarget = transform;
        core.Getter = getter;
        core.Setter = setter;
        core.Amount = amount;
        core.Vibrato = Math.Max(1, vibrato);
        core.Elasticity = elasticity;
        core.FadeOut = fadeOut;
        core.Duration = duration;
        core.Target = transform;
        core.LifeTarget = transform;
        core.Kind = name;
        return new TweenHandle(core);
    }
}
