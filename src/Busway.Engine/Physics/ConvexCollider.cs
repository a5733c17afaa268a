using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>
/// One or more convex hulls, each the hull of a few points (local units, around
/// <see cref="Collider.Center"/>), acting as one collider: a vehicle's body with its bumpers, a
/// bevelled block, a wedge. Points inside a hull are allowed; each hull's points must span a volume.
/// Keep each hull to a few dozen points: every contact looks at each of them. Triggers and contacts
/// meet the collider once, whichever of its hulls touches.
/// </summary>
public sealed class ConvexCollider : Collider
{
    static readonly Vector3[][] UnitCube =
    [[
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ]];

    Vector3[][] _hulls = UnitCube;

    /// <summary>
    /// The hulls' points. An empty list, a hull of fewer than four points, a flat one or a point that is
    /// not a finite number is refused with an exception naming the collider and the hull.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> Hulls
    {
        get => _hulls;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
                throw new ArgumentException($"The convex collider on {Name} needs at least one hull", nameof(value));
            var copy = new Vector3[value.Count][];
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = (value[i] ?? throw new ArgumentException($"Hull {i} of the convex collider on {Name} is missing", nameof(value))).ToArray();
                Check(copy[i], i);
            }
            _hulls = copy;
            Rebuild();
        }
    }

    void Check(Vector3[] points, int hull)
    {
        if (points.Length < 4)
            throw new ArgumentException($"Hull {hull} of the convex collider on {Name} needs at least 4 points, not {points.Length}", nameof(Hulls));
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Hull {hull} of the convex collider on {Name} has a point that is not a finite number: {p}", nameof(Hulls));
        if (Volume(points) < 1e-9f)
            throw new ArgumentException($"The points of hull {hull} of the convex collider on {Name} are flat or on one line: they span no volume", nameof(Hulls));
    }

    /// <summary>The biggest tetrahedron from the first point and the extremes along the axes: zero only when all points lie in a plane.</summary>
    static float Volume(Vector3[] p)
    {
        var a = p[0];
        var far = a;
        foreach (var q in p)
            if (Vector3.DistanceSquared(q, a) > Vector3.DistanceSquared(far, a))
                far = q;
        var axis = far - a;
        if (axis.LengthSquared() < 1e-12f)
            return 0f;
        var off = a;
        var best = 0f;
        foreach (var q in p)
        {
            var d = Vector3.Cross(axis, q - a).LengthSquared();
            if (d > best) { best = d; off = q; }
        }
        var normal = Vector3.Cross(axis, off - a);
        if (normal.LengthSquared() < 1e-12f)
            return 0f;
        var most = 0f;
        foreach (var q in p)
            most = MathF.Max(most, MathF.Abs(Vector3.Dot(normal, q - a)));
        return most / 6f;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        foreach (var hull in _hulls)
        {
            var pts = new JVector[hull.Length];
            for (var i = 0; i < pts.Length; i++)
                pts[i] = hull[i] * scale;
            into.Add(PlaceCentered(new PointCloudShape(pts), offset, rotation, scale, Quaternion.Identity));
        }
    }

    /// <summary>The hulls' local bounds together, placed and sized as a box.</summary>
    internal override PhysicsDebugShape DebugShape()
    {
        var scale = Transform.LossyScale;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var hull in _hulls)
            foreach (var p in hull)
            {
                min = Vector3.Min(min, p * scale);
                max = Vector3.Max(max, p * scale);
            }
        var t = Transform;
        var mid = t.Position + Vector3.Transform(Center * scale + (min + max) / 2f, t.Rotation);
        var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(mid);
        return new(PhysicsShapeKind.Convex, world, max - min, 0f, 0f, IsTrigger, IsStaticInWorld, IsSleepingInWorld);
    }
}
