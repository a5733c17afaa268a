/*
 * Computes, for Jitter2 collision queries, the farthest point of a sphere, box or capsule along a
 * direction, from its dimensions alone.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>Query shapes for overlaps and the character mover, centred on their origin.</summary>
internal readonly struct SphereSupport(float radius) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        // The direction may have any length, so it is scaled to the radius; a near-zero one would
        // divide by zero, so the +X surface point is returned.
        var l = direction.Length();
        result = l < 1e-12f ? new JVector(radius, 0, 0) : direction * (radius / l);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

internal readonly struct BoxSupport(JVector halfExtents) : ISupportMappable
{
    /// <summary>
    /// The sign of each component picks a corner, zero counting as positive: half extents (1, 2, 3)
    /// with direction (0, -1, 5) give (1, -2, 3).
    /// </summary>
    public void SupportMap(in JVector direction, out JVector result) =>
        result = new JVector(
            direction.X >= 0 ? halfExtents.X : -halfExtents.X,
            direction.Y >= 0 ? halfExtents.Y : -halfExtents.Y,
            direction.Z >= 0 ? halfExtents.Z : -halfExtents.Z);

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>A capsule along local Y: <paramref name="halfLength"/> is half the straight part.</summary>
internal readonly struct CapsuleSupport(float radius, float halfLength) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        var l = direction.Length();
        var s = l < 1e-12f ? new JVector(radius, 0, 0) : direction * (radius / l);
        // Shifts the sphere's point to the cap the direction faces: radius 0.5, half length 1 and
        // direction +Y give Y = 1.5.
        result = new JVector(s.X, s.Y + (direction.Y >= 0 ? halfLength : -halfLength), s.Z);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
