using System.Numerics;
using Busway.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Busway.Engine.Physics;

/// <summary>A static body built ahead of its collider being switched on, and the pose it was built for.</summary>
internal sealed class StagedBody(PhysicsWorld world, RigidBody body, Transform transform)
{
    public readonly PhysicsWorld World = world;
    public readonly RigidBody Body = body;
    public readonly List<RigidBodyShape> Shapes = new();
    public MeshProxy? Proxy;
    public readonly Vector3 Position = transform.Position;
    public readonly Quaternion Rotation = transform.Rotation;
    public readonly Vector3 Scale = transform.LossyScale;

    /// <summary>True while the object still sits where the body was built; otherwise it is built again.</summary>
    public bool Fits(Transform t) => t.Position == Position && t.Rotation == Rotation && t.LossyScale == Scale;
}
