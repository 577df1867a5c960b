namespace Virelo.Engine;

/// <summary>
/// A timeline of tweens and callbacks placed at times. Its children belong to it: the system never
/// moves them on their own; the sequence moves each child to the sequence's local time minus the
/// child's place, in the order they were added (reverse order when going backwards), so that a later
/// child's start value is read only once the earlier ones have played up to it.
/// </summary>
/// <remarks>
/// Callbacks fire when the sequence plays forwards across their time (including a callback at the very
/// start, at the beginning of each forward loop); a yoyo's backward loops do not fire them. An
/// Incremental loop type counts as Restart for a sequence.
/// </remarks>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Item> _items = new(8);
    private double _lastPlacedAt;
    private bool _atLoopStart = true;

    private struct Item
    {
        public double Start;
        public double Span;
        public TweenCore? Tween;
        public Action? Callback;
    }

    internal override int PoolIndex => PoolSlot<SequenceCore>.Index;

    internal override string KindName => "sequence";

    internal override Ease DefaultEase => Ease.Linear;

    internal int ItemCount => _items.Count;

    internal bool CanEdit(string what)
    {
        if (Captured || Started)
        {
            Log.Error($"A sequence that has started cannot {what}; build it completely before the first frame it plays.");
            return false;
        }
        return true;
    }

    internal void Insert(double at, TweenCore child)
    {
        if (!CanEdit("take more tweens")) return;
        if (!CanAdopt(child)) return;
        if (child.Loops < 0)
        {
            Log.Error($"A {child.KindName} with endless loops cannot play inside a sequence; it plays one loop there. Loop the sequence instead.");
            child.Loops = 1;
        }
        if (child.Started || child.Position > 0) child.RewindInternal();
        child.Parent = this;
        child.Playing = false;
        double span = child.Span;
        _items.Add(new Item { Start = at, Span = span, Tween = child });
        _lastPlacedAt = at;
        Duration = (float)Math.Max(Duration, at + span);
    }

    internal void InsertCallback(double at, Action callback)
    {
        if (!CanEdit("take more callbacks")) return;
        _items.Add(new Item { Start = at, Callback = callback });
        _lastPlacedAt = at;
        Duration = (float)Math.Max(Duration, at);
    }

    internal void AppendInterval(double seconds)
    {
        if (!CanEdit("grow")) return;
        _lastPlacedAt = Duration;
        Duration = (float)(Duration + seconds);
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>, making room at the start.</summary>
    internal void ShiftAll(double seconds)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += seconds;
            _items[i] = item;
        }
        _lastPlacedAt = 0;
        Duration = (float)(Duration + seconds);
    }

    internal double LastPlacedAt => _lastPlacedAt;

    private bool CanAdopt(TweenCore child)
    {
        if (child.Killed)
        {
            Log.Error($"A killed {child.KindName} cannot be added to a sequence.");
            return false;
        }
        if (child.Parent is not null)
        {
            Log.Error($"This {child.KindName} already belongs to a sequence.");
            return false;
        }
        for (TweenCore? s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, child))
            {
                Log.Error("A sequence cannot contain itself.");
                return false;
            }
        }
        if (!ReferenceEquals(child.System, System))
        {
            Log.Error($"This {child.KindName} belongs to another engine host.");
            return false;
        }
        return true;
    }

    internal override void Capture() { }

    internal override void ApplyContent(int loop, float fromFraction, float toFraction)
    {
        double duration = Duration;
        double from = fromFraction * duration;
        double to = toFraction * duration;
        bool atStart = _atLoopStart;
        _atLoopStart = false;
        if (to >= from) PlayForward(from, to, atStart);
        else PlayBackward(from, to);
    }

    private void PlayForward(double from, double to, bool atStart)
    {
        for (int i = 0; i < _items.Count && !Killed; i++)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                double at = item.Start;
                if (at <= to && (at > from || (atStart && at >= from))) item.Callback();
                continue;
            }
            var child = item.Tween!;
            if (to < item.Start) continue;
            if (from > item.Start + item.Span && child.Completed) continue;
            child.Goto(to - item.Start);
        }
    }

    private void PlayBackward(double from, double to)
    {
        for (int i = _items.Count - 1; i >= 0 && !Killed; i--)
        {
            var item = _items[i];
            if (item.Tween is not { } child) continue;
            if (from < item.Start) continue;
            if (to >= item.Start + item.Span && child.Completed) continue;
            child.Goto(to - item.Start);
        }
    }

    internal override void RewindContent()
    {
        for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.RewindInternal();
        _atLoopStart = true;
    }

    internal override void OnLoopBegin(int loop)
    {
        if (LoopType != LoopType.Yoyo)
        {
            RewindContent();
            Fire(OnRewind);
        }
        else if ((loop & 1) == 0)
        {
            _atLoopStart = true;
        }
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.KillInternal();
    }

    /// <summary>Hands the children back to the pool with the sequence.</summary>
    internal override void ClearForPool()
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Tween is { } child) System.Recycle(child);
        _items.Clear();
        _lastPlacedAt = 0;
        _atLoopStart = true;
    }
}
