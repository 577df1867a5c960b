using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A rig in the world: each drawn part is a child object with a <see cref="SpriteRenderer"/> named after
/// the part, drawn together in the rig's draw order at this component's sorting layer and order. The
/// animation state advances in Update with game time (times <see cref="TimeScale"/>) and the parts take
/// that pose in LateUpdate. A rig that cannot be loaded shows nothing; an unknown animation leaves the
/// setup pose.
/// </summary>
/// <remarks>
/// Posing is lazy: LateUpdate only notes the pose, and the skeleton and the part renderers are brought to
/// it when the rig is drawn or anything reads them (the skeleton, a part renderer, <see cref="Bounds"/>).
/// Events, completions and track times advance every frame as always; a rig nothing draws or reads, as in
/// a headless game, never works out a pose.
/// </remarks>
public sealed class SkeletonAnimation : Renderer, ISkeletonObserver, ISkeletonRig
{
    private readonly RigSettings _rig;
    private SpriteRenderer?[] _parts = [];
    private float _pixelsPerUnit = 100f;
    private TimeState? _clock;

    // The part renderers owe a copy of the pose noted last (LateUpdate): made when they are read or drawn.
    private bool _partsDue;
    // A part renderer was written since the last copy: the next draw copies the pose over it again.
    private bool _partWritten;
    private int _syncedVersion = -1;

    public SkeletonAnimation() => _rig = new RigSettings(() => Initialize(overwrite: true));

    /// <summary>The rig, its initial skin and animation and its time (set through <see cref="SkeletonRigProperties"/>).</summary>
    public RigSettings Rig => _rig;

    /// <summary>Rig pixels per world unit.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            if (_pixelsPerUnit == value) return;
            FlushParts();
            _pixelsPerUnit = value;
            _syncedVersion = -1;
        }
    }

    /// <summary>Tints the whole rig.</summary>
    public Color Color
    {
        get => _rig.Player?.Skeleton.Color ?? Color.White;
        set
        {
            if (_rig.Player is not null) _rig.Player.Skeleton.Color = value;
        }
    }

    /// <summary>The renderer of a drawn part, or null (bones and unknown names have none).</summary>
    public SpriteRenderer? GetPartRenderer(string partName)
    {
        int i = _rig.Data?.FindPartIndex(partName) ?? -1;
        return i >= 0 && i < _parts.Length ? _parts[i] : null;
    }

    /// <summary>
    /// Loads the rig (when only a path is set), builds the part objects, puts on the initial skin and starts
    /// the initial animation. Runs on Awake; with <paramref name="overwrite"/> it rebuilds a built rig.
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (_rig.Player is not null && !overwrite) return;
        ClearParts();
        var player = _rig.CreatePlayer(GameObject.Host);
        if (player is null) return;
        _rig.Player = player;
        BuildParts();
        _rig.StartAnimation(player);
        player.Skeleton.Observer = this;
        NotePose(player);
    }

    protected override void Awake()
    {
        _rig.IsAwake = true;
        Initialize();
    }

    protected override void Update() => _rig.Advance(_clock ??= GameObject.Host.Clock);

    protected override void LateUpdate()
    {
        if (_rig.Player is null) return;
        NotePose(_rig.Player);
    }

    // The parts' copy of the previous pose can no longer be seen once they owe this one, so it is dropped unmade.
    private void NotePose(SkeletonPlayer player)
    {
        _partsDue = false;
        player.NotePoseQuietly();
        _partsDue = true;
    }

    void ISkeletonObserver.BeforeSkeletonChange() => FlushParts();

    /// <summary>Makes the part renderers' owed copy of the pose now, so that what they show is what they would have shown.</summary>
    internal void FlushParts()
    {
        if (!_partsDue) return;
        _rig.Player?.Skeleton.EnsurePosed();
        SyncParts();
    }

    /// <summary>A part renderer is about to be written from outside: its owed copy comes first, and the next draw copies over the write.</summary>
    internal void BeforePartWrite()
    {
        FlushParts();
        _partWritten = true;
    }

    public override Rect Bounds
    {
        get
        {
            FlushParts();
            var p = Transform.Position;
            var min = new Vector2(p.X, p.Y);
            var max = min;
            bool any = false;
            for (int i = 0; i < _parts.Length; i++)
            {
                var sr = _parts[i];
                if (sr is null || !sr.PartShown || sr.Sprite is null) continue;
                var b = sr.Bounds;
                min = any ? Vector2.Min(min, b.Min) : b.Min;
                max = any ? Vector2.Max(max, b.Max) : b.Max;
                any = true;
            }
            return Rect.FromMinMax(min, max);
        }
    }

    internal override void Collect(RenderList list, in CullView view)
    {
        if (_rig.Player is null) return;
        // The skeleton may have been changed since LateUpdate (a skin put on, a pose reset); draw what it holds now.
        var skeleton = _rig.Player.Skeleton;
        skeleton.UpdateWorldTransform();
        if (_partsDue || _partWritten || skeleton.Version != _syncedVersion) SyncParts();
        int layer = SortingLayer.GetLayerValueFromID(SortingLayerID);
        var order = _rig.Player.Data.DrawOrder;
        for (int k = 0; k < order.Length; k++)
        {
            var sr = _parts[order[k]];
            if (sr is null || !sr.IsActiveAndEnabled) continue;
            // The rig's own layer decides what the camera draws, whatever layer its part objects were made on.
            sr.CollectAsPart(list, view, GameObject.Layer, layer, SortingOrder);
        }
    }

    public override void CollectAssets(ICollection<object> assets) => _rig.Player?.CollectAssets(assets);

    private void BuildParts()
    {
        var data = _rig.Player!.Data;
        _parts = new SpriteRenderer?[data.PartArray.Length];
        foreach (int i in data.DrawOrder)
        {
            var go = new GameObject(data.PartArray[i].Name, Transform) { Layer = GameObject.Layer };
            var sr = go.AddComponent<SpriteRenderer>();
            sr.IsPart = true;
            sr.DrawnBy = this;
            sr.Rig = this;
            _parts[i] = sr;
        }
    }

    private void ClearParts()
    {
        foreach (var sr in _parts)
            if (sr is not null && !sr.IsDestroyed) Destroy(sr.GameObject);
        _parts = [];
    }

    /// <summary>Copies the pose into the part renderers: picture, tint with inherited alpha, matrix within the rig, shown.</summary>
    private void SyncParts()
    {
        _partsDue = false;
        _partWritten = false;
        var player = _rig.Player;
        if (player is null) return;
        var skeleton = player.Skeleton;
        skeleton.EnsurePosed();
        _syncedVersion = skeleton.Version;
        float ppu = _pixelsPerUnit > 0f ? _pixelsPerUnit : 100f;
        var toUnits = Matrix3x2.CreateScale(1f / ppu);
        var tint = skeleton.Color;
        var poses = skeleton.Poses;
        for (int i = 0; i < _parts.Length; i++)
        {
            var sr = _parts[i];
            if (sr is null || sr.IsDestroyed) continue;
            ref readonly var pose = ref poses[i];
            sr.SetPartLook(player.CurrentSprite(i), player.CurrentLocalRect(i), pose.World * toUnits, pose.Shown,
                tint.WithAlpha(tint.A * pose.WorldAlpha));
        }
    }
}
