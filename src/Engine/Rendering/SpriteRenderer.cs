using System.Numerics;

namespace Virelo.Engine;

/// <summary>Draws a sprite in the world at its object's transform, tinted, optionally mirrored or 9-sliced.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    private Vector2 _size = Vector2.One;
    private Sprite? _sprite;
    private Color _color = Color.White;

    public Sprite? Sprite
    {
        get
        {
            Rig?.FlushParts();
            return _sprite;
        }
        set
        {
            Rig?.BeforePartWrite();
            _sprite = value;
        }
    }

    /// <summary>Tint multiplied into the sprite's pixels; alpha 0 draws nothing.</summary>
    public Color Color
    {
        get
        {
            Rig?.FlushParts();
            return _color;
        }
        set
        {
            Rig?.BeforePartWrite();
            _color = value;
        }
    }

    /// <summary>Mirrors the picture about the object's origin (the sprite's pivot stays put).</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>
    /// Size in world units. In <see cref="SpriteDrawMode.Simple"/> it is the sprite's own size and setting
    /// it only takes effect once the mode is Sliced.
    /// </summary>
    public Vector2 Size
    {
        get => DrawMode == SpriteDrawMode.Simple ? NaturalSize : _size;
        set => _size = value;
    }

    /// <summary>The sprite's size in world units (zero without a sprite).</summary>
    public Vector2 NaturalSize
    {
        get
        {
            var sprite = Sprite;
            if (sprite is null) return Vector2.Zero;
            float ppu = sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 100f;
            return sprite.Size / ppu;
        }
    }

    /// <summary>The covered rectangle in the object's own space, mirrored when flipped.</summary>
    public Rect LocalRect
    {
        get
        {
            if (IsPart)
            {
                Rig?.FlushParts();
                return PartLocal;
            }
            var sprite = Sprite;
            if (sprite is null) return default;
            var size = Size;
            var pivot = sprite.Pivot;
            float x0 = -pivot.X * size.X, x1 = x0 + size.X;
            float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
            if (FlipX) (x0, x1) = (-x1, -x0);
            if (FlipY) (y0, y1) = (-y1, -y0);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public override Rect Bounds
    {
        get
        {
            Rig?.FlushParts();
            return TransformBounds(LocalRect, DrawMatrix);
        }
    }

    // Set while a rig drives this renderer as one of its parts: the part's picture rectangle and its
    // matrix within the rig (which a plain transform cannot always hold, a squashed parent turning a child
    // shears it), and whether the rig shows the part now.
    internal bool IsPart;
    internal Matrix3x2 PartMatrix = Matrix3x2.Identity;
    internal Rect PartLocal;
    internal bool PartShown = true;

    // The rig whose part this is: it copies its pose in lazily, so reading or writing the part asks it first.
    internal SkeletonAnimation? Rig;

    internal void SetPartLook(Sprite? sprite, Rect local, in Matrix3x2 matrix, bool shown, Color color)
    {
        // The picture mostly stays the same from pose to pose; an unchanged reference is not stored again.
        if (!ReferenceEquals(_sprite, sprite)) _sprite = sprite;
        PartLocal = local;
        PartMatrix = matrix;
        PartShown = shown;
        _color = color;
    }

    private Matrix3x2 DrawMatrix => IsPart ? PartMatrix * WorldMatrix2D(Transform) : WorldMatrix2D(Transform);

    /// <summary>Adds this part's command with its rig's sort keys; the rig calls it in its draw order.</summary>
    internal void CollectAsPart(RenderList list, in CullView view, int layer, int sortingLayerValue, int sortingOrder)
    {
        var sprite = Sprite;
        if (!PartShown || sprite is null || Color.A <= 0f) return;
        var matrix = DrawMatrix;
        var local = LocalRect;
        if (!view.Accepts(layer, TransformBounds(local, matrix))) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.World,
            Transform = matrix,
            Local = local,
            Sprite = sprite,
            Color = Color,
            SortingLayer = sortingLayerValue,
            SortingOrder = sortingOrder,
            Source = this,
        });
    }

    internal override void Collect(RenderList list, in CullView view)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f) return;
        var local = LocalRect;
        var matrix = DrawMatrix;
        if (!PassesCulling(view, TransformBounds(local, matrix))) return;
        var command = new DrawCommand
        {
            Kind = DrawMode == SpriteDrawMode.Sliced ? DrawKind.Sliced : DrawKind.Sprite,
            Transform = matrix,
            Local = local,
            Sprite = sprite,
            Color = Color,
            FlipX = FlipX,
            FlipY = FlipY,
        };
        Stamp(ref command);
        list.Add(command);
    }

    public override void CollectAssets(ICollection<object> assets)
    {
        if (Sprite is not null) assets.Add(Sprite);
    }

    /// <summary>The XY part of a transform's world matrix.</summary>
    internal static Matrix3x2 WorldMatrix2D(Transform transform)
    {
        var m = transform.LocalToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    internal static Rect TransformBounds(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
