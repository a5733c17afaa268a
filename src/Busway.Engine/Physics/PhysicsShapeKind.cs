namespace Busway.Engine.Physics;

public enum PhysicsShapeKind
{
    Box,
    Sphere,
    Capsule,

    /// <summary>A triangle mesh, given by its world bounds.</summary>
    Mesh,
}
