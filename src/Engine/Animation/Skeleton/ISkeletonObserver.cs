namespace Virelo.Engine;

/// <summary>The owner of a skeleton that keeps copies derived from its pose (the part renderers of a world rig).</summary>
internal interface ISkeletonObserver
{
    /// <summary>The skeleton is about to change: copies still owed from the pose as it is must be made now.</summary>
    void BeforeSkeletonChange();
}
