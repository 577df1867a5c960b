namespace Virelo.Engine;

/// <summary>A component that draws a rig from <see cref="RigSettings"/> (<see cref="SkeletonAnimation"/>, <see cref="SkeletonGraphic"/>).</summary>
public interface ISkeletonRig
{
    RigSettings Rig { get; }
}
