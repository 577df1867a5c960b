namespace Virelo.Engine;

/// <summary>Where particles start and which way they fly, in the emitter's space (its up axis is +Y).</summary>
public enum ParticleShape : byte
{
    /// <summary>From the emitter's origin, in every direction.</summary>
    Point,

    /// <summary>From anywhere inside a circle of <see cref="ParticleSystem.ShapeRadius"/>, flying outward.</summary>
    Circle,

    /// <summary>From a base line of <see cref="ParticleSystem.ShapeRadius"/> each side, fanning up to
    /// <see cref="ParticleSystem.ShapeAngle"/> degrees from +Y toward its ends.</summary>
    Cone,

    /// <summary>From anywhere inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, flying up.</summary>
    Box,
}
