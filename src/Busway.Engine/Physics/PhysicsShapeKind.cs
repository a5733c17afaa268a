namespace Busway.Engine.Physics;

public enum PhysicsShapeKind
{
    Box,
    Sphere,
    Capsule,

    /// <summary>A triangle mesh, given by its world bounds.</summary>
    Mesh,

    /// <summary>A convex hull, given by its bounds in its own space.</summary>
    Convex,
}
