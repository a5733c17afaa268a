/*
 * Builds one sphere from the radius and the object's scale, for the physics body and the debug
 * drawing alike; both take their size from Scaled, so they follow the same rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busway.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        // Setting the same radius again skips the rebuild.
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 2, -3) gives 1.5; the floor of 0.001 keeps a zero radius or scale
    /// from yielding a sphere of no size.
    /// </summary>
    float Scaled(Vector3 scale) => MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        into.Add(PlaceCentered(new SphereShape(Scaled(scale)), offset, rotation, scale, Quaternion.Identity));

    internal override PhysicsDebugShape DebugShape() =>
        new(PhysicsShapeKind.Sphere, CenterMatrix(), Vector3.Zero, Scaled(Transform.LossyScale), 0f, IsTrigger, IsStaticInWorld, IsSleepingInWorld);
}
