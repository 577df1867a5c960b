namespace Virelo.Engine;

/// <summary>The curve a path tween draws through its points.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom spline that passes through every point.</summary>
    CatmullRom,
}
