namespace Busway.Engine.Rendering;

/// <summary>Where a particle system spawns its particles, around the emitter's position.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter's position.</summary>
    Point,

    /// <summary>Anywhere inside a box of <see cref="ParticleSystem.ShapeSize"/> (rain, snow over an area).</summary>
    Box,

    /// <summary>Inside a sphere of radius <see cref="ParticleSystem.ShapeSize"/>.X (dust puffs).</summary>
    Sphere,

    /// <summary>From the emitter's position, velocity spread within <see cref="ParticleSystem.ConeAngle"/> of the start velocity (exhaust smoke).</summary>
    Cone,
}
