namespace Virelo.Engine;

/// <summary>
/// A tween of one value from its start to an end value. The value is read and written either through
/// static accessors on a target object (the engine's own tweens: no closure per tween) or through the
/// caller's getter and setter.
/// </summary>
internal sealed class ValueTween<T, TMath> : TweenCore, IValueTween<T>
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    internal object? AccessTarget;
    internal Func<object, T>? Getter;
    internal Action<object, T>? Setter;
    internal Func<T>? UserGetter;
    internal Action<T>? UserSetter;
    internal T EndValue;
    internal T StartValue;
    internal bool HasStartValue;
    internal bool ShortestAngles;
    internal string Kind = "value";
    private T _start;
    private T _end;
    private T _change;

    internal override int PoolIndex => PoolSlot<ValueTween<T, TMath>>.Index;

    internal override string KindName => Kind;

    public void SetStartValue(T value)
    {
        StartValue = value;
        HasStartValue = true;
        ApplyStartDuringDelay = true;
    }

    private T Read()
    {
        if (Getter is not null) return Getter(AccessTarget!);
        if (UserGetter is not null) return UserGetter();
        return StartValue;
    }

    private void Write(T value)
    {
        if (Setter is not null) Setter(AccessTarget!, value);
        else UserSetter?.Invoke(value);
    }

    internal override void Capture()
    {
        var math = default(TMath);
        T current = Read();
        T end = Relative ? math.Add(current, EndValue) : EndValue;
        T start = HasStartValue ? StartValue : current;
        if (IsFrom) (start, end) = (end, start);
        _start = start;
        _change = math.Subtract(end, start);
        if (ShortestAngles) _change = math.ShortestAngles(_change);
        _end = math.Add(start, _change);
        if (!ShortestAngles) _end = end;
    }

    internal override void ApplyContent(int loop, float fromFraction, float toFraction)
    {
        float k = LoopType == LoopType.Incremental ? toFraction + loop : toFraction;
        // The ends are written as given, not recomputed, so a finished tween lands exactly on its value.
        if (k == 1f) Write(_end);
        else if (k == 0f) Write(_start);
        else Write(default(TMath).Evaluate(_start, _change, k));
    }

    internal override void ClearForPool()
    {
        AccessTarget = null;
        Getter = null;
        Setter = null;
        UserGetter = null;
        UserSetter = null;
        EndValue = StartValue = _start = _end = _change = default;
        HasStartValue = false;
        ShortestAngles = false;
        Kind = "value";
    }
}
