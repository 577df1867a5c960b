namespace Virelo.Engine;

/// <summary>A named moment of an animation (seconds from its start).</summary>
public readonly record struct AnimationEvent(float Time, string Name);
