using Virelo.Engine;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// Keeps the board's creatures inside the board: a block above the board's top edge (a refill waiting to
/// fall in, or one on its way down) would otherwise stand over the HUD. Each such block fades out with its
/// height over the edge, so the refills appear to drop in through the board's top lip; the HUD badges that
/// ride on such blocks fade with them. The fade is the rig's tint, set after every move of the frame; the
/// rig applies it when it is drawn, so a block put in place this very frame is already faded.
/// </summary>
public sealed class BoardEntryFade : Behaviour, IEndOfFrame
{
    /// <summary>The board's blocks (their layer is scaled by a cell).</summary>
    public Transform? TrBlocks;

    /// <summary>The world point on the board's top edge.</summary>
    public Transform? TrBoardTop;

    /// <summary>The HUD layer of the block followers (the badges riding on ability blocks).</summary>
    public Transform? TrFollowers;

    /// <summary>Fully shown up to this many cells under the edge (the top row's centre is 0.85 under it).</summary>
    public const float ShownBelowCells = 0.3f;

    /// <summary>Gone from this many cells over the edge (the first waiting refill is 0.15 over it).</summary>
    public const float HiddenAboveCells = 0.1f;

    private struct Entry
    {
        public Skeleton? Rig;
        public FloatingBlockFollower? Follower;
        // The creature's mark rides on the tile and fades with it.
        public SpriteRenderer? Mark;
        public bool Faded;
    }

    // Sized for every block and badge a session's pool lends over a game: the scene is made anew for each
    // game while the pool's objects are the same, so without room made at the load each first sight of a
    // pooled block in a game would grow these in the middle of play.
    private const int _kEntryCapacity = 512;

    private readonly Dictionary<Transform, int> _entries = new(_kEntryCapacity);
    private Entry[] _store = new Entry[_kEntryCapacity];
    private int _storeCount;

    // The entry last seen at each child index: children mostly keep their places from frame to frame, so
    // a reference check here saves the dictionary lookup for nearly every block.
    private Slot[] _blockSlots = new Slot[64];
    private Slot[] _followerSlots = new Slot[32];

    private struct Slot
    {
        public Transform? Key;
        public int Entry;
    }

    /// <summary>The share of a block's opacity it keeps with its centre at <paramref name="heightInCells"/> cells over the edge.</summary>
    public static float Visibility(float heightInCells)
    {
        float u = (HiddenAboveCells - heightInCells) / (HiddenAboveCells + ShownBelowCells);
        return u <= 0f ? 0f : u >= 1f ? 1f : u;
    }

    public void OnEndOfFrame()
    {
        var blocks = TrBlocks;
        var top = TrBoardTop;
        if (blocks is null || top is null || blocks.IsDestroyed || top.IsDestroyed) return;
        float cell = blocks.LossyScale.Y;
        if (!(cell > 0f)) return;
        float edge = top.Position.Y;
        for (int i = 0; i < blocks.ChildCount; i++)
        {
            var block = blocks.GetChild(i);
            if (!block.GameObject.ActiveSelf) continue;
            // The index first: finding a new entry may grow the store.
            int at = EntryAt(ref _blockSlots, i, block, follower: false);
            Apply(ref _store[at], Visibility((block.Position.Y - edge) / cell));
        }
        var followers = TrFollowers;
        if (followers is null || followers.IsDestroyed) return;
        for (int i = 0; i < followers.ChildCount; i++)
        {
            var child = followers.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            int at = EntryAt(ref _followerSlots, i, child, follower: true);
            ref var entry = ref _store[at];
            // Only while it rides its block: a coin flying to the counter crosses the HUD on purpose.
            var rider = entry.Follower;
            float visibility = rider is { State: FloatingBlockFollower.StateType.Follow, TrTarget: { IsDestroyed: false } target }
                ? Visibility((target.Position.Y - edge) / cell) : 1f;
            if (rider is not null) Apply(ref entry, visibility);
        }
    }

    private static void Apply(ref Entry entry, float visibility)
    {
        if (entry.Rig is not { } rig) return;
        if (visibility < 1f)
        {
            rig.Color = rig.Color.WithAlpha(visibility);
            if (entry.Mark is { } mark) mark.Color = mark.Color.WithAlpha(visibility);
            entry.Faded = true;
        }
        else if (entry.Faded)
        {
            rig.Color = rig.Color.WithAlpha(1f);
            if (entry.Mark is { } mark) mark.Color = mark.Color.WithAlpha(1f);
            entry.Faded = false;
        }
    }

    // Pooled blocks and badges outlive the scene: none may keep a fade into the next game.
    protected override void OnDestroy()
    {
        for (int i = 0; i < _storeCount; i++)
        {
            ref var entry = ref _store[i];
            if (entry.Faded && entry.Rig is { } rig) rig.Color = rig.Color.WithAlpha(1f);
            if (entry.Faded && entry.Mark is { } mark) mark.Color = mark.Color.WithAlpha(1f);
        }
        _entries.Clear();
        Array.Clear(_store, 0, _storeCount);
        _storeCount = 0;
        Array.Clear(_blockSlots);
        Array.Clear(_followerSlots);
    }

    // The index in the store of a child's entry.
    private int EntryAt(ref Slot[] slots, int index, Transform t, bool follower)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        ref var slot = ref slots[index];
        if (ReferenceEquals(slot.Key, t)) return slot.Entry;
        var entry = EntryOf(t, follower);
        slot.Key = t;
        slot.Entry = entry;
        return entry;
    }

    // A block's or badge's rig, found once per pooled object.
    private int EntryOf(Transform t, bool follower)
    {
        if (_entries.TryGetValue(t, out int index)) return index;
        var go = t.GameObject;
        if (_storeCount == _store.Length) Array.Resize(ref _store, _store.Length * 2);
        index = _storeCount++;
        _store[index] = follower
            ? new Entry { Follower = go.GetComponent<FloatingBlockFollower>(), Rig = go.GetComponentInChildren<SkeletonGraphic>(includeInactive: true)?.Skeleton }
            : new Entry
            {
                Rig = go.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)?.Skeleton,
                Mark = go.GetComponent<Block>()?.MarkRenderer,
            };
        _entries[t] = index;
        return index;
    }
}
