namespace Virelo.Engine;

/// <summary>
/// What an animator state plays, built into a fresh <see cref="Sequence"/> each time the state is
/// entered: either a factory (<c>new AnimationClip(root => Tween.Sequence()...)</c>) or a description of
/// tweens and callbacks at times, each on a child found by path under the animator's object:
/// <code>
/// var pop = new AnimationClip(length: 0.4f)
///     .AddTween(0f, "Icon", static t => t.TweenScale(1.2f, 0.15f))
///     .AddTween(0.15f, "Icon", static t => t.TweenScale(1f, 0.25f))
///     .AddEvent(0.4f, "Popped");
/// </code>
/// A description clip may be shared by many animators; with static lambdas, entering a state allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    private readonly Func<GameObject, Sequence>? _factory;
    private readonly List<Entry> _entries = new();

    internal struct Entry
    {
        public float Time;
        public string Path;
        public Func<Transform, TweenHandle>? Tween;
        public Action<GameObject>? Callback;
        public string? EventName;
    }

    public AnimationClip(Func<GameObject, Sequence> factory)
    {
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    /// <summary>A description clip, at least <paramref name="length"/> seconds long (longer if its tweens run longer).</summary>
    public AnimationClip(float length = 0f)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, 0 or more.");
        Length = length;
    }

    public float Length { get; }

    public bool IsFactory => _factory is not null;

    internal int Version { get; private set; }

    internal int EntryCount => _entries.Count;

    internal Entry GetEntry(int index) => _entries[index];

    /// <summary>At <paramref name="time"/>, starts the tween <paramref name="tween"/> makes for the child at <paramref name="path"/> ("" for the animator's own object).</summary>
    public AnimationClip AddTween(float time, string path, Func<Transform, TweenHandle> tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return Add(new Entry { Time = CheckTime(time), Path = path ?? "", Tween = tween });
    }

    /// <summary>At <paramref name="time"/>, calls <paramref name="callback"/> with the child object at <paramref name="path"/>.</summary>
    public AnimationClip AddCallback(float time, string path, Action<GameObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new Entry { Time = CheckTime(time), Path = path ?? "", Callback = callback });
    }

    /// <summary>At <paramref name="time"/>, shows or hides the child at <paramref name="path"/>.</summary>
    public AnimationClip AddSetActive(float time, string path, bool active) =>
        AddCallback(time, path, active ? Show : Hide);

    /// <summary>At <paramref name="time"/>, raises <see cref="Animator.EventFired"/> with <paramref name="name"/>.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Add(new Entry { Time = CheckTime(time), Path = "", EventName = name });
    }

    private static readonly Action<GameObject> Show = static go => go.SetActive(true);
    private static readonly Action<GameObject> Hide = static go => go.SetActive(false);

    private AnimationClip Add(Entry entry)
    {
        if (_factory is not null) throw new InvalidOperationException("A clip made from a factory builds its own sequence; it takes no entries.");
        _entries.Add(entry);
        Version++;
        return this;
    }

    private static float CheckTime(float time)
    {
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a clip is a finite number of seconds, 0 or more.");
        return time;
    }

    internal Sequence Build(Animator animator, AnimatorState state, TweenSystem system)
    {
        if (_factory is not null) return _factory(animator.GameObject);
        var sequence = new Sequence(system.Rent<SequenceCore>());
        state.Resolve(animator, this);
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Tween is not null)
            {
                var target = state.TargetOf(i);
                if (target is null || target.IsDestroyed) continue;
                sequence.Insert(entry.Time, entry.Tween(target));
            }
            else if (state.RelayOf(i) is { } relay)
            {
                sequence.InsertCallback(entry.Time, relay);
            }
        }
        float duration = sequence.Duration(false);
        if (Length > duration) sequence.AppendInterval(Length - duration);
        return sequence;
    }
}
