/*
 * Stateless helpers for stepping, smoothing, projecting and measuring vectors; near-zero lengths
 * are caught before a division.
 */
using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>Vector helpers the numerics library lacks.</summary>
public static class VectorMath
{
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // Returns the target exactly once it is within reach, so a step never overshoots: from 0
        // towards 10 with maxDelta 3 gives 3, and from 8 gives 10.
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    /// <summary>
    /// Each axis is smoothed on its own; the caller must keep velocity between calls.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var l = v.Length();
        return l < 1e-9f ? Vector3.Zero : v / l;
    }

    /// <summary>
    /// Needs a unit-length normal, or the part removed is scaled wrongly.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Signed angle in degrees from a to b about an axis.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        var na = NormalizedOrZero(a);
        var nb = NormalizedOrZero(b);
        // Rounding can push the dot product just past 1, where Acos gives NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(na, nb), -1f, 1f)) * Mathf.Rad2Deg;
        return Vector3.Dot(axis, Vector3.Cross(na, nb)) < 0 ? -angle : angle;
    }
}
