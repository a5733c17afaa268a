/*
 * Supplies a capsule along a chosen local axis to the solver and to debug drawing. Both take their
 * dimensions from Scaled, so they agree under uneven scale, and both use AxisRotation to turn the
 * Y-aligned shape. A changed dimension or direction triggers Rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busway.Engine.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (end to end) around
/// <see cref="Collider.Center"/>, running along local <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; Rebuild(); } }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction must be 0 (X), 1 (Y) or 2 (Z)");
            if (_direction != value) { _direction = value; Rebuild(); }
        }
    }

    /// <summary>Rotation that turns a Y-axis capsule onto the chosen axis.</summary>
    internal Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    (float Radius, float Height) Scaled(Vector3 scale)
    {
        // Picks the scale along the capsule's axis first, then the two across it.
        var (axis, a, b) = _direction switch
        {
            0 => (scale.X, scale.Y, scale.Z),
            2 => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        var r = MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAbs(a, b));
        // Height never drops below the two end caps. Radius 0.5 and height 2 along Y at scale (1,
        // 3, 2) give radius 1 and height 6.
        var h = MathF.Max(2f * r, MathF.Abs(_height * axis));
        return (r, h);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        // The solver takes the length between the cap centres, not the full height: 6 - 2 = 4 in
        // that case.
        into.Add(PlaceCentered(new CapsuleShape(r, h - 2f * r), offset, rotation, scale, AxisRotation));
    }

    internal override PhysicsDebugShape DebugShape()
    {
        var (r, h) = Scaled(Transform.LossyScale);
        // The axis turn comes first in the product, so it happens in local space before the
        // collider's pose.
        return new(PhysicsShapeKind.Capsule, Matrix4x4.CreateFromQuaternion(AxisRotation) * CenterMatrix(), Vector3.Zero, r, h, IsTrigger, IsStaticInWorld, IsSleepingInWorld);
    }
}
