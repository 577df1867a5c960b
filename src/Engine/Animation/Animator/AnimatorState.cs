namespace Virelo.Engine;

/// <summary>
/// A named state of an <see cref="Animator"/>: the clip it plays (looping or once) and the transitions
/// that leave it. Made by <see cref="Animator.AddState"/>.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new(2);
    private Transform?[] _targets = [];
    private ClipRelay?[] _relays = [];
    private AnimationClip? _resolvedClip;
    private int _resolvedVersion = -1;

    internal AnimatorState(string name, int hash, AnimationClip? clip, bool loop)
    {
        Name = name;
        NameHash = hash;
        Clip = clip;
        Loop = loop;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip { get; set; }

    public bool Loop { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Raised when the animator enters this state (after its clip has started).</summary>
    public event Action<Animator>? Entered;

    /// <summary>Raised when the animator leaves this state (after its clip was stopped).</summary>
    public event Action<Animator>? Exited;

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);

    internal void RaiseEntered(Animator animator) => Entered?.Invoke(animator);

    internal void RaiseExited(Animator animator) => Exited?.Invoke(animator);

    /// <summary>Finds the clip's children under the animator once (and again if the clip changed), and makes the callback relays.</summary>
    internal void Resolve(Animator animator, AnimationClip clip)
    {
        if (ReferenceEquals(clip, _resolvedClip) && clip.Version == _resolvedVersion) return;
        _resolvedClip = clip;
        _resolvedVersion = clip.Version;
        int n = clip.EntryCount;
        _targets = new Transform?[n];
        _relays = new ClipRelay?[n];
        var root = animator.Transform;
        for (int i = 0; i < n; i++)
        {
            var entry = clip.GetEntry(i);
            if (entry.EventName is not null)
            {
                _relays[i] = new ClipRelay(animator, null, null, entry.EventName);
                continue;
            }
            var target = entry.Path.Length == 0 ? root : root.Find(entry.Path);
            if (target is null)
            {
                Log.Error($"The clip of state \"{Name}\" names \"{entry.Path}\", which \"{animator.GameObject.GetPath()}\" does not have; that part is skipped.");
                continue;
            }
            _targets[i] = target;
            if (entry.Callback is not null) _relays[i] = new ClipRelay(animator, target.GameObject, entry.Callback, null);
        }
    }

    internal Transform? TargetOf(int index) => index < _targets.Length ? _targets[index] : null;

    internal Action? RelayOf(int index) => index < _relays.Length ? _relays[index]?.Invoke : null;

    /// <summary>A callback of a clip bound to one animator's objects, made once so that replaying the clip allocates nothing.</summary>
    private sealed class ClipRelay
    {
        private readonly Animator _animator;
        private readonly GameObject? _target;
        private readonly Action<GameObject>? _callback;
        private readonly string? _eventName;

        public ClipRelay(Animator animator, GameObject? target, Action<GameObject>? callback, string? eventName)
        {
            _animator = animator;
            _target = target;
            _callback = callback;
            _eventName = eventName;
            Invoke = Run;
        }

        public Action Invoke { get; }

        private void Run()
        {
            if (_eventName is not null) _animator.RaiseEvent(_eventName);
            else if (_target is { IsDestroyed: false }) _callback!(_target);
        }
    }
}
