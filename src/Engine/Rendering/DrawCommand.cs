using System.Numerics;

namespace Virelo.Engine;

/// <summary>Where a draw command's coordinates live.</summary>
public enum DrawSpace : byte
{
    /// <summary>World units, seen through <c>Camera.Main</c>; drawn first, sorted by layer and order.</summary>
    World,

    /// <summary>Canvas reference pixels (1125 x 2436, origin bottom-left, y up); drawn after the world, in list order.</summary>
    Canvas,
}

public enum DrawKind : byte
{
    /// <summary>A sprite stretched over <see cref="DrawCommand.Local"/>.</summary>
    Sprite,

    /// <summary>A 9-slice sprite over <see cref="DrawCommand.Local"/> using the sprite's border (reference
    /// pixels; in the world divided by the sprite's pixels per unit).</summary>
    Sliced,

    /// <summary>A sprite cut by <see cref="DrawCommand.Fill"/> along <see cref="DrawCommand.FillMethod"/>.</summary>
    Filled,

    /// <summary>A plain coloured rectangle (no sprite) over <see cref="DrawCommand.Local"/>.</summary>
    Rectangle,

    /// <summary>Geometry that <see cref="DrawCommand.Source"/> supplies through <see cref="ICustomDrawSource"/>
    /// (lines, trails, particles, text).</summary>
    Custom,

    /// <summary>Start clipping later canvas commands to <see cref="DrawCommand.Clip"/> (canvas pixels); nests.</summary>
    ClipPush,

    /// <summary>End the innermost clip.</summary>
    ClipPop,
}

public enum FillMethod : byte { Horizontal, Vertical, Radial360 }

/// <summary>
/// One thing to draw this frame. Commands are value types in a reused list, so collecting a frame
/// allocates nothing; complex geometry stays in its component and is reached through <see cref="Source"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;

    /// <summary>Maps local coordinates (world units, or canvas pixels) into the command's space.</summary>
    public Matrix3x2 Transform;

    /// <summary>The rectangle to cover, in local coordinates.</summary>
    public Rect Local;

    public Sprite? Sprite;
    public Color Color;

    /// <summary>Sample the picture mirrored. <see cref="Local"/> is already mirrored about the origin, so the
    /// backend only swaps texture coordinates.</summary>
    public bool FlipX;
    public bool FlipY;

    /// <summary>0..1 for <see cref="DrawKind.Filled"/>.</summary>
    public float Fill;
    public FillMethod FillMethod;

    /// <summary>For Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 starts at the top and runs clockwise, 1 counter-clockwise.</summary>
    public byte FillOrigin;

    /// <summary>World sort keys; canvas commands draw in list order and ignore them.</summary>
    public int SortingLayer;
    public int SortingOrder;

    /// <summary>Ties broken by collection order, so equal keys keep creation order.</summary>
    public int Sequence;

    /// <summary>For <see cref="DrawKind.Custom"/>: the component that draws itself; for others, the component
    /// the command came from (listings and hit tests name it).</summary>
    public object? Source;

    /// <summary>For <see cref="DrawKind.ClipPush"/>: the clip rectangle in canvas pixels.</summary>
    public Rect Clip;
}
