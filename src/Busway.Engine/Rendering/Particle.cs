using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>One live particle, in world space (or the emitter's space when it simulates locally).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Random 0–1 picked at birth; spreads size and colour between particles.</summary>
    public float Seed;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1f : Age / Lifetime;
}
