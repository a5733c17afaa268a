using System.Numerics;

namespace Busway.Engine.Physics;

/// <summary>
/// One collider for debug drawing. <see cref="World"/> places the shape's centre and rotation
/// (capsules run along its local Y). Box: <see cref="Size"/> is the full size. Sphere and
/// capsule: <see cref="Radius"/>; capsule: <see cref="Height"/> end to end. Mesh: the world
/// bounds, as a box of <see cref="Size"/>. Convex: its own bounds, placed by <see cref="World"/>.
/// </summary>
public readonly record struct PhysicsDebugShape(
    PhysicsShapeKind Kind,
    Matrix4x4 World,
    Vector3 Size,
    float Radius,
    float Height,
    bool IsTrigger,
    bool IsStatic,
    bool IsSleeping);
