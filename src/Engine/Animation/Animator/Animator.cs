namespace Virelo.Engine;

/// <summary>
/// A state machine of named states, each playing a clip made of tweens, moved between by transitions
/// on triggers, bools, numbers and exit times. Scene builders build it in code:
/// <code>
/// var animator = go.AddComponent&lt;Animator&gt;();
/// animator.AddState("Idle", idleClip, loop: true);
/// animator.AddState("Active", activeClip);
/// animator.AddTransition("Idle", "Active", trigger: "Active");
/// animator.AddTransition("Active", "Idle").AfterExitTime();
/// </code>
/// and game code drives it: <c>animator.SetTrigger("Active")</c>, <c>animator.SetBool("Pointing", true)</c>.
/// </summary>
/// <remarks>
/// The animator steps in the tween phase of the frame (after coroutines): before the tweens it counts
/// the time in its state; after them it takes the first transition whose conditions hold (any-state
/// transitions first, then the state's own, each in the order added), consuming the triggers it used.
/// One transition at most per frame; switching is immediate, and the new state's clip plays from the
/// next frame on. Entering a state stops the previous
/// state's clip where it is and starts the new one. On enable it enters its default state (the first
/// added, or <see cref="DefaultState"/>); on disable it stops its clip, leaves its state and clears its
/// triggers (bools and numbers keep their values).
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private readonly List<AnimatorState> _states = new(4);
    private readonly Dictionary<string, AnimatorState> _statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyStateTransitions = new(2);
    private AnimatorState? _defaultState;
    private AnimatorState? _current;
    private AnimatorState? _playOnEnable;
    private Sequence _clipSequence;
    private float _clipLength;
    private float _stateTime;
    private TweenSystem? _system;
    internal int TickIndex = -1;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The state entered on enable; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState?.Name;
        set => _defaultState = value is null ? null : StateOrThrow(value);
    }

    /// <summary>Raised after the animator entered a state.</summary>
    public event Action<AnimatorState>? StateEntered;

    /// <summary>Raised after the animator left a state.</summary>
    public event Action<AnimatorState>? StateExited;

    /// <summary>Raised by a clip's events (<see cref="AnimationClip.AddEvent"/>) with the event's name.</summary>
    public event Action<string>? EventFired;

    public AnimatorState? CurrentState => _current;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => _stateTime;

    /// <summary>How much of the current state's clip has played: 1 at its end, beyond 1 while a looping clip repeats.</summary>
    public float NormalizedTime => _current is null ? 0f : _clipLength > 0f ? _stateTime / _clipLength : 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    private TweenSystem System => _system ??= TweenSystem.Of(GameObject.Host);

    /// <summary>Adds a state; the first one added is the default state.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_statesByName.ContainsKey(name)) throw new ArgumentException($"The animator on \"{GameObject.GetPath()}\" already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, StringToHash(name), clip, loop);
        _states.Add(state);
        _statesByName.Add(name, state);
        _defaultState ??= state;
        return state;
    }

    public AnimatorState? GetState(string name) => _statesByName.GetValueOrDefault(name);

    public bool HasState(string name) => _statesByName.ContainsKey(name);

    /// <summary>
    /// Adds a transition from <paramref name="from"/> to <paramref name="to"/>; the optional arguments add
    /// the usual conditions (a trigger, a bool's value, an exit time), and the result takes more.
    /// </summary>
    public AnimatorTransition AddTransition(string from, string to, string? trigger = null, string? boolName = null, bool boolValue = true, float? exitTime = null)
    {
        var source = StateOrThrow(from);
        var transition = new AnimatorTransition(this, source, StateOrThrow(to));
        Configure(transition, trigger, boolName, boolValue, exitTime);
        source.AddTransition(transition);
        return transition;
    }

    /// <summary>Adds a transition into <paramref name="to"/> from whatever state is current; checked before the states' own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, string? trigger = null, string? boolName = null, bool boolValue = true, bool canTransitionToSelf = false)
    {
        var transition = new AnimatorTransition(this, null, StateOrThrow(to)) { CanTransitionToSelf = canTransitionToSelf };
        Configure(transition, trigger, boolName, boolValue, null);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    private static void Configure(AnimatorTransition transition, string? trigger, string? boolName, bool boolValue, float? exitTime)
    {
        if (trigger is not null) transition.WhenTrigger(trigger);
        if (boolName is not null) transition.WhenBool(boolName, boolValue);
        if (exitTime is { } t) transition.AfterExitTime(t);
    }

    /// <summary>Enters the state now (again, when it is current). While disabled, it becomes the state entered on enable.</summary>
    public void Play(string stateName)
    {
        if (!_statesByName.TryGetValue(stateName, out var state))
        {
            Log.Error($"The animator on \"{GameObject.GetPath()}\" has no state \"{stateName}\".");
            return;
        }
        if (IsActiveAndEnabled) Enter(state);
        else _playOnEnable = state;
    }

    public string? GetCurrentStateName() => _current?.Name;

    public bool IsInState(string stateName) => _current is not null && string.Equals(_current.Name, stateName, StringComparison.Ordinal);

    protected override void OnEnable()
    {
        System.Register(this);
        var first = _playOnEnable ?? _defaultState;
        _playOnEnable = null;
        if (first is not null) Enter(first);
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        StopClip();
        _current = null;
        _stateTime = 0f;
        ClearTriggers();
    }

    protected override void OnDestroy() => StopClip();

    /// <summary>Before the tweens step: enters the default state if none is current, and counts the frame's time.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActiveAndEnabled) return;
        if (_current is null)
        {
            var first = _playOnEnable ?? _defaultState;
            _playOnEnable = null;
            if (first is null) return;
            Enter(first);
            if (_current is null) return;
        }
        _stateTime += deltaTime;
    }

    /// <summary>
    /// After the tweens stepped (so a clip that ends this frame has shown its end): takes the first
    /// transition that holds. A state entered here starts its clip in the next frame.
    /// </summary>
    internal void Decide()
    {
        if (!IsActiveAndEnabled || _current is null) return;
        var transition = FindTransition();
        if (transition is null) return;
        ConsumeTriggers(transition);
        Enter(transition.Destination);
    }

    private AnimatorTransition? FindTransition()
    {
        var current = _current;
        if (current is null) return null;
        for (int i = 0; i < _anyStateTransitions.Count; i++)
        {
            var t = _anyStateTransitions[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, current)) continue;
            if (Holds(t)) return t;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) return own[i];
        return null;
    }

    private bool Holds(AnimatorTransition transition)
    {
        if (transition.HasExitTime && !ReachedExitTime(transition.ExitTime)) return false;
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    private bool ReachedExitTime(float exitTime) =>
        _clipLength <= 0f || _stateTime + (float)TweenCore.Epsilon >= exitTime * _clipLength;

    private void Enter(AnimatorState state)
    {
        var previous = _current;
        StopClip();
        if (previous is not null)
        {
            _current = null;
            previous.RaiseExited(this);
            StateExited?.Invoke(previous);
            if (_current is not null || !IsActiveAndEnabled) return;
        }
        _current = state;
        _stateTime = 0f;
        _clipLength = 0f;
        if (state.Clip is { } clip)
        {
            var sequence = clip.Build(this, state, System);
            if (sequence.IsActive)
            {
                _clipLength = sequence.Duration(false);
                sequence.SetTarget(this).SetUpdate(UpdateMode == AnimatorUpdateMode.UnscaledTime);
                if (state.Loop) sequence.SetLoops(-1);
                _clipSequence = sequence;
            }
        }
        state.RaiseEntered(this);
        if (!ReferenceEquals(_current, state)) return;
        StateEntered?.Invoke(state);
    }

    private void StopClip()
    {
        if (_clipSequence.IsActive) _clipSequence.Kill();
        _clipSequence = default;
    }

    internal void RaiseEvent(string name) => EventFired?.Invoke(name);

    private AnimatorState StateOrThrow(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _statesByName.TryGetValue(name, out var state)
            ? state
            : throw new ArgumentException($"The animator on \"{GameObject.GetPath()}\" has no state \"{name}\"; add it first.", nameof(name));
    }
}
