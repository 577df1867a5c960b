using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// One posed instance of a rig: each part's offset, rotation, scale, alpha, shown sprite and visibility,
/// the active skin, and the world matrices derived from them. <see cref="AnimationState"/> poses it every
/// frame; the game sets skins and resets it to its setup pose.
/// </summary>
public sealed class Skeleton
{
    private readonly PartPose[] _pose;
    private SkinData? _skin;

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
    public Color Color { get; set; } = Color.White;

    public int PartCount => _pose.Length;

    /// <summary>The pose of a part by index (see <see cref="SkeletonData.FindPartIndex"/>).</summary>
    public ref readonly PartPose GetPose(int index) => ref _pose[index];

    internal PartPose[] Poses => _pose;

    /// <summary>The name of the sprite a part shows now, or null.</summary>
    public string? GetSpriteKey(string part)
    {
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
        _skin = skin;
        SetSlotsToSetupPose();
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Offsets, rotations and scales back to the setup values.</summary>
    public void SetBonesToSetupPose()
    {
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
        SetBonesToSetupPose();
        var parts = Data.PartArray;
        for (int i = 0; i < parts.Length; i++)
        {
            _pose[i].Alpha = parts[i].SetupAlpha;
            _pose[i].Sprite = parts[i].SetupSprite;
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
