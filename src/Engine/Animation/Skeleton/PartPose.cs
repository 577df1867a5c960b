using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The current pose of one part. Offset, rotation, scale and alpha are in the rig's terms (canvas pixels
/// with y down, degrees clockwise); <see cref="World"/> maps the part's canvas pixels into the skeleton's
/// own space (pixels relative to the rig origin, y up) and <see cref="WorldAlpha"/> and <see cref="Shown"/>
/// include its parents.
/// </summary>
public struct PartPose
{
    public float X;
    public float Y;
    public float Rotation;
    public float ScaleX;
    public float ScaleY;
    public float Alpha;

    /// <summary>Index into the part's sprites, or -1 for none.</summary>
    public int Sprite;

    /// <summary>Set by the skin; animations do not change it.</summary>
    public bool Visible;

    public Matrix3x2 World;
    public float WorldAlpha;
    public bool Shown;
}
