namespace Virelo.Engine;

/// <summary>
/// A way from one state (or from any state) to another, taken when all its conditions hold. Made by
/// <see cref="Animator.AddTransition"/> or <see cref="Animator.AddAnyStateTransition"/>, then refined by chaining:
/// <c>animator.AddTransition("Idle", "Point").WhenBool("Pointing", true)</c>. A transition with no
/// conditions and no exit time is taken at once.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly Animator _animator;
    private readonly List<AnimatorCondition> _conditions = new(2);

    internal AnimatorTransition(Animator animator, AnimatorState? source, AnimatorState destination)
    {
        _animator = animator;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    /// <summary>Taken only once the source state has played this fraction of its clip (1 = the clip's end).</summary>
    public bool HasExitTime { get; private set; }

    public float ExitTime { get; private set; }

    /// <summary>For any-state transitions: whether it may fire while already in its destination (default false).</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition WhenTrigger(string trigger)
    {
        _conditions.Add(new AnimatorCondition(_animator.Declare(trigger, AnimatorParameterType.Trigger), AnimatorConditionMode.If));
        return this;
    }

    public AnimatorTransition WhenBool(string name, bool value)
    {
        _conditions.Add(new AnimatorCondition(_animator.Declare(name, AnimatorParameterType.Bool), value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
        return this;
    }

    public AnimatorTransition WhenInt(string name, AnimatorConditionMode mode, int threshold)
    {
        CheckNumeric(mode);
        _conditions.Add(new AnimatorCondition(_animator.Declare(name, AnimatorParameterType.Int), mode, threshold));
        return this;
    }

    public AnimatorTransition WhenFloat(string name, AnimatorConditionMode mode, float threshold)
    {
        CheckNumeric(mode);
        if (mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual)
            throw new ArgumentException("Floats are compared with Greater or Less only.", nameof(mode));
        _conditions.Add(new AnimatorCondition(_animator.Declare(name, AnimatorParameterType.Float), mode, threshold));
        return this;
    }

    /// <summary>Waits until the source state's clip has played <paramref name="normalizedTime"/> of its length.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a finite fraction, 0 or more.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    private static void CheckNumeric(AnimatorConditionMode mode)
    {
        if (mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot)
            throw new ArgumentException("Numbers are compared with Greater, Less, Equals or NotEqual.", nameof(mode));
    }
}
