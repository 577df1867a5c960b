using System.Numerics;
using System.Runtime.InteropServices;

namespace Virelo.Engine;

/// <summary>
/// One posed instance of a rig: each part's offset, rotation, scale, alpha, shown sprite and visibility,
/// the active skin, and the world matrices derived from them. <see cref="AnimationState"/> poses it; the
/// game sets skins and resets it to its setup pose.
/// </summary>
/// <remarks>
/// The rig components pose lazily: each frame they only note which animations at which times the pose
/// stands for (<see cref="SetPoseDue"/>), and the pose is worked out the first time anything reads or
/// changes the skeleton. What a reader sees is exactly what posing at that moment would have given, so a
/// rig that nothing draws or reads (every rig of a headless game) costs no posing at all.
/// </remarks>
public sealed class Skeleton
{
    private readonly PartPose[] _pose;
    private SkinData? _skin;
    private Color _color = Color.White;

    // The pose owed since the last SetPoseDue: per track, the animation and its time (no animation: the track adds nothing).
    private DueTrack[] _due = new DueTrack[1];
    private int _dueCount;
    private bool _poseDue;

    // Set when offsets, rotations, scales, alpha or visibility changed since the world matrices were derived.
    private bool _worldStale;

    private struct DueTrack
    {
        public AnimationData? Animation;
        public float TrackTime;
        public bool Loop;
    }

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _pose = new PartPose[data.PartArray.Length];
        SetSlotsToSetupPose();
        SetBonesToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>The active skin's name, or null for none (the parts' own looks).</summary>
    public string? SkinName => _skin?.Name;

    /// <summary>Tints every part (alpha fades the whole rig).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            Observer?.BeforeSkeletonChange();
            _color = value;
            Version++;
        }
    }

    public int PartCount => _pose.Length;

    /// <summary>Counts every change of what the skeleton holds (pose, world matrices, colour), so a drawer can tell when to copy it again.</summary>
    internal int Version { get; private set; }

    /// <summary>Told before the skeleton changes, so that what its owner derived from the pose before can be brought up to date first.</summary>
    internal ISkeletonObserver? Observer { get; set; }

    /// <summary>The pose of a part by index (see <see cref="SkeletonData.FindPartIndex"/>).</summary>
    public ref readonly PartPose GetPose(int index)
    {
        if (_poseDue) PoseNow();
        return ref _pose[index];
    }

    /// <summary>The poses as they are, owed pose or not: for the posing code itself.</summary>
    internal PartPose[] Poses => _pose;

    /// <summary>The name of the sprite a part shows now, or null.</summary>
    public string? GetSpriteKey(string part)
    {
        if (_poseDue) PoseNow();
        int i = Data.FindPartIndex(part);
        if (i < 0 || _pose[i].Sprite < 0) return null;
        return Data.PartArray[i].Sprites[_pose[i].Sprite].Key;
    }

    /// <summary>
    /// Puts on a skin by name (null or "" for none): every part takes back its own sprite and visibility,
    /// then the skin shows, hides and re-sprites its parts. An unknown name is reported and the current
    /// skin stays.
    /// </summary>
    public bool SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            BeforeChange(overwritesPose: false);
            _skin = null;
            SetSlotsToSetupPose();
            return true;
        }
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            Log.Error($"Rig {Data.Source}: there is no skin \"{name}\"; keeping {(SkinName is null ? "no skin" : $"\"{SkinName}\"")}.");
            return false;
        }
        BeforeChange(overwritesPose: false);
        _skin = skin;
        SetSlotsToSetupPose();
        return true;
    }

    public void SetToSetupPose()
    {
        BeforeChange(overwritesPose: true);
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Offsets, rotations and scales back to the setup values.</summary>
    public void SetBonesToSetupPose()
    {
        BeforeChange(overwritesPose: false);
        var parts = Data.PartArray;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref _pose[i];
            var d = parts[i];
            p.X = d.SetupX;
            p.Y = d.SetupY;
            p.Rotation = d.SetupRotation;
            p.ScaleX = d.SetupScaleX;
            p.ScaleY = d.SetupScaleY;
        }
    }

    /// <summary>Alpha, sprite and visibility back to the setup values under the active skin.</summary>
    public void SetSlotsToSetupPose()
    {
        BeforeChange(overwritesPose: false);
        var parts = Data.PartArray;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref _pose[i];
            p.Alpha = parts[i].SetupAlpha;
            p.Sprite = parts[i].SetupSprite;
            p.Visible = parts[i].Visible;
        }
        if (_skin is null) return;
        foreach (int part in _skin.Show) _pose[part].Visible = true;
        foreach (int part in _skin.Hide) _pose[part].Visible = false;
        foreach (var (part, sprite) in _skin.Sprites) _pose[part].Sprite = sprite;
    }

    /// <summary>What every frame starts from before the animations: setup transforms, alpha and sprites (the skin's visibility stays).</summary>
    internal void ResetAnimatedChannels()
    {
        var setup = Data.Setup;
        var pose = _pose;
        for (int i = 0; i < setup.Length && i < pose.Length; i++)
        {
            ref var p = ref pose[i];
            ref readonly var d = ref setup[i];
            p.X = d.X;
            p.Y = d.Y;
            p.Rotation = d.Rotation;
            p.ScaleX = d.ScaleX;
            p.ScaleY = d.ScaleY;
            p.Alpha = d.Alpha;
            p.Sprite = d.Sprite;
        }
        if (_skin is null) return;
        foreach (var (part, sprite) in _skin.Sprites) _pose[part].Sprite = sprite;
    }

    /// <summary>Shows a sprite of a part by key until the next pose (null shows none); false for an unknown part or sprite.</summary>
    public bool SetSprite(string part, string? spriteKey)
    {
        int i = Data.FindPartIndex(part);
        if (i < 0) return false;
        int sprite = spriteKey is null ? -1 : Data.PartArray[i].FindSprite(spriteKey);
        if (spriteKey is not null && sprite < 0) return false;
        BeforeChange(overwritesPose: false);
        _pose[i].Sprite = sprite;
        return true;
    }

    /// <summary>
    /// Derives every part's matrix from its pose and its parent's: in canvas terms
    /// T(pivot + offset) · R(rotation) · S(scale) · T(−pivot), taken here into pixels relative to the rig
    /// origin with y up (so y offsets and angles change sign). Alpha multiplies and visibility ands down the tree.
    /// </summary>
    public void UpdateWorldTransform()
    {
        if (_poseDue) PoseNow();
        // Derived from the local values alone: with none changed since, the matrices already are what this would give.
        if (!_worldStale) return;
        Observer?.BeforeSkeletonChange();
        DeriveWorld();
    }

    /// <summary>
    /// Notes that the skeleton stands for the pose of <paramref name="state"/> as it is now: which animation
    /// each track plays and at what time. The pose is worked out when first read or before the next change.
    /// </summary>
    internal void SetPoseDue(AnimationState state)
    {
        Observer?.BeforeSkeletonChange();
        NotePose(state);
    }

    /// <summary><see cref="SetPoseDue"/> for an owner that has already dropped what it derived from the old pose.</summary>
    internal void NotePose(AnimationState state)
    {
        var tracks = CollectionsMarshal.AsSpan(state.Tracks);
        if (_due.Length < tracks.Length) _due = new DueTrack[tracks.Length];
        var due = _due.AsSpan(0, tracks.Length);
        for (int i = 0; i < tracks.Length; i++)
        {
            var entry = tracks[i];
            ref var d = ref due[i];
            AnimationData? animation = entry is null || entry.TrackTime < 0f ? null : entry.Animation;
            // Most frames play on the same animation: leaving the reference alone spares the store its GC bookkeeping.
            if (!ReferenceEquals(d.Animation, animation)) d.Animation = animation;
            if (animation is null) continue;
            d.TrackTime = entry!.TrackTime;
            d.Loop = entry.Loop;
        }
        _dueCount = tracks.Length;
        _poseDue = true;
        Version++;
    }

    /// <summary>Whether a pose is owed (noted but not yet worked out).</summary>
    internal bool IsPoseDue => _poseDue;

    /// <summary>Works out an owed pose now (nothing when none is owed).</summary>
    internal void EnsurePosed()
    {
        if (_poseDue) PoseNow();
    }

    /// <summary>Before an outside change: the owner copies what it still owes from the old pose, and an owed pose is worked out unless the change replaces all of it.</summary>
    internal void BeforeChange(bool overwritesPose)
    {
        Observer?.BeforeSkeletonChange();
        if (_poseDue)
        {
            if (overwritesPose) _poseDue = false;
            else PoseNow();
        }
        _worldStale = true;
        Version++;
    }

    private void PoseNow()
    {
        _poseDue = false;
        ResetAnimatedChannels();
        for (int i = 0; i < _dueCount; i++)
        {
            ref readonly var d = ref _due[i];
            var animation = d.Animation;
            if (animation is not null) AnimationState.ApplyAnimation(this, animation, TrackEntry.TimeIn(animation.Duration, d.TrackTime, d.Loop));
        }
        DeriveWorld();
    }

    private void DeriveWorld()
    {
        _worldStale = false;
        Version++;
        var parts = Data.PartArray;
        var origin = Data.Origin;
        const float degrees = MathF.PI / 180f;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref _pose[i];
            var d = parts[i];
            var pivot = new Vector2(d.Pivot.X - origin.X, origin.Y - d.Pivot.Y);
            var offset = new Vector2(p.X, -p.Y);
            var local = Matrix3x2.CreateTranslation(-pivot)
                * Matrix3x2.CreateScale(p.ScaleX, p.ScaleY)
                * Matrix3x2.CreateRotation(-p.Rotation * degrees)
                * Matrix3x2.CreateTranslation(pivot + offset);
            if (d.ParentIndex < 0)
            {
                p.World = local;
                p.WorldAlpha = p.Alpha;
                p.Shown = p.Visible;
            }
            else
            {
                ref readonly var parent = ref _pose[d.ParentIndex];
                p.World = local * parent.World;
                p.WorldAlpha = p.Alpha * parent.WorldAlpha;
                p.Shown = p.Visible && parent.Shown;
            }
        }
    }

    /// <summary>The picture rectangle of a drawn part in the skeleton's space (pixels from the origin, y up), before its matrix.</summary>
    internal Rect LocalRectOf(PartSpriteData sprite)
    {
        var r = sprite.CanvasRect;
        var origin = Data.Origin;
        return new Rect(r.X - origin.X, origin.Y - (r.Y + r.Height), r.Width, r.Height);
    }
}
