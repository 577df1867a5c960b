using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The way in to tweens that have no transform or component target: sequences, delayed calls, tweens
/// of any value through a getter and a setter, and control of every tween by target or id. Transform,
/// UI and colour tweens are extension methods on their targets (<see cref="TransformTweens"/>,
/// <see cref="RectTransformTweens"/>, <see cref="TargetTweens"/>, <see cref="TransformEffectTweens"/>);
/// settings chain on the handle they return (<see cref="TweenSettings"/>, <see cref="TweenControl"/>).
/// </summary>
/// <remarks>
/// Tweens count game time (frozen at a time scale of 0) unless <c>SetUpdate(unscaled: true)</c>. A tween
/// bound to an engine object (its transform or component, or <c>SetTarget</c>) dies when that object is
/// destroyed. Tweens are pooled; see <see cref="TweenHandle"/> on keeping handles.
/// </remarks>
public static class Tween
{
    /// <summary>A new, empty sequence of the current host.</summary>
    public static Sequence Sequence() => new(TweenSystem.Current.Rent<SequenceCore>());

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> (game time unless unscaled).</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckDuration(seconds);
        var core = TweenSystem.Current.Rent<IntervalTween>();
        core.Duration = seconds;
        core.OnComplete = callback;
        core.Unscaled = unscaled;
        return new TweenHandle(core);
    }

    /// <summary>Tweens whatever <paramref name="getter"/> reads, through <paramref name="setter"/>, to <paramref name="endValue"/>.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        ToCore<float, FloatMath>(getter, setter, endValue, duration);

    public static TweenHandle To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        ToCore<int, IntMath>(getter, setter, endValue, duration);

    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        ToCore<Vector2, Vector2Math>(getter, setter, endValue, duration);

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        ToCore<Vector3, Vector3Math>(getter, setter, endValue, duration);

    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        ToCore<Color, ColorMath>(getter, setter, endValue, duration);

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onUpdate"/>.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onUpdate) =>
        ValueCore<float, FloatMath>(from, to, duration, onUpdate);

    public static TweenHandle Value(int from, int to, float duration, Action<int> onUpdate) =>
        ValueCore<int, IntMath>(from, to, duration, onUpdate);

    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        ValueCore<Vector2, Vector2Math>(from, to, duration, onUpdate);

    public static TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        ValueCore<Vector3, Vector3Math>(from, to, duration, onUpdate);

    public static TweenHandle Value(Color from, Color to, float duration, Action<Color> onUpdate) =>
        ValueCore<Color, ColorMath>(from, to, duration, onUpdate);

    /// <summary>
    /// Kills every top-level tween bound to <paramref name="target"/>: its target, its id (strings match by
    /// value), or, for a game object, the tweens of its components. Returns how many.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.For(target).KillMatching(target, complete);
    }

    /// <summary>Kills every tween of the current host.</summary>
    public static int KillAll(bool complete = false) => TweenSystem.Current.KillMatching(null, complete);

    public static int Complete(object target) => Op(target, TweenSystem.TweenOp.Complete);

    public static int Pause(object target) => Op(target, TweenSystem.TweenOp.Pause);

    public static int Play(object target) => Op(target, TweenSystem.TweenOp.Play);

    /// <summary>Whether any live top-level tween is bound to <paramref name="target"/> (as for <see cref="Kill"/>).</summary>
    public static bool IsTweening(object target) => Op(target, TweenSystem.TweenOp.Count) > 0;

    private static int Op(object target, TweenSystem.TweenOp op)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.For(target).ForEachMatching(target, op);
    }

    internal static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a finite number of seconds, 0 or more.");
    }

    private static TweenHandle ToCore<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var core = TweenSystem.Current.Rent<ValueTween<T, TMath>>();
        core.UserGetter = getter;
        core.UserSetter = setter;
        core.EndValue = endValue;
        core.Duration = duration;
        return new TweenHandle(core);
    }

    private static TweenHandle ValueCore<T, TMath>(T from, T to, float duration, Action<T> onUpdate)
        where T : struct where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        CheckDuration(duration);
        var core = TweenSystem.Current.Rent<ValueTween<T, TMath>>();
        core.UserSetter = onUpdate;
        core.StartValue = from;
        core.HasStartValue = true;
        core.EndValue = to;
        core.Duration = duration;
        return new TweenHandle(core);
    }

    /// <summary>A value tween of an engine object's property, bound to the object's life.</summary>
    internal static TweenHandle Property<T, TMath>(object target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration, string kind)
        where T : struct where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckDuration(duration);
        var core = TweenSystem.For(target).Rent<ValueTween<T, TMath>>();
        core.AccessTarget = target;
        core.Getter = getter;
        core.Setter = setter;
        core.EndValue = endValue;
        core.Duration = duration;
        core.Target = target;
        core.LifeTarget = target as EngineObject;
        core.Kind = kind;
        return new TweenHandle(core);
    }
}
