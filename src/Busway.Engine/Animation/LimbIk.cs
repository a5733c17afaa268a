using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>Analytic two-bone IK: bends a limb in the plane of its current bend (or a pole) so its end reaches a point.</summary>
internal static class LimbIk
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 pole)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var lenA = Vector3.Distance(a, b);
        var lenB = Vector3.Distance(b, c);
        if (lenA < 1e-5f || lenB < 1e-5f)
            return;
        var toTarget = target - a;
        var dist = toTarget.Length();
        if (dist < 1e-5f)
            return;
        var dir = toTarget / dist;
        dist = Math.Clamp(dist, MathF.Abs(lenA - lenB) + 1e-4f, (lenA + lenB) * 0.9999f);

        // Bend direction: the side the middle joint sticks out to now, off the line from root to end;
        // a straight limb has none, so the pole decides.
        var hint = VectorMath.ProjectOnPlane(b - a, VectorMath.NormalizedOrZero(c - a));
        if (hint.Length() < 0.05f * lenA)
            hint = pole;
        var bend = VectorMath.ProjectOnPlane(hint, dir);
        if (bend.LengthSquared() < 1e-10f)
            bend = VectorMath.ProjectOnPlane(pole, dir);
        if (bend.LengthSquared() < 1e-10f)
            bend = VectorMath.ProjectOnPlane(Vector3.UnitY, dir);
        bend = Vector3.Normalize(bend);

        var cosA = Math.Clamp((lenA * lenA + dist * dist - lenB * lenB) / (2f * lenA * dist), -1f, 1f);
        var sinA = MathF.Sqrt(1f - cosA * cosA);
        var newB = a + dir * (lenA * cosA) + bend * (lenA * sinA);
        var newC = a + dir * dist;

        upper.Rotation = Quaternion.Normalize(Quat.FromToRotation(b - a, newB - a) * upper.Rotation);
        var b2 = lower.Position;
        var c2 = end.Position;
        lower.Rotation = Quaternion.Normalize(Quat.FromToRotation(c2 - b2, newC - b2) * lower.Rotation);
    }
}
