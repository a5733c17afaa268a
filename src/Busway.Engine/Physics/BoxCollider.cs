/*
 * Supplies a box shape to the solver and to debug drawing, scaled by the object. Changing the size
 * goes through Rebuild, which replaces the shape in the world or stages it while the collider is
 * off.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Rebuild(); } }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        // Keeps a flat box solid: size (2, 0, 1) becomes (2, 0.001, 1).
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(PlaceCentered(new BoxShape(s.X, s.Y, s.Z), offset, rotation, scale, Quaternion.Identity));
    }

    internal override PhysicsDebugShape DebugShape() =>
        new(PhysicsShapeKind.Box, CenterMatrix(), Vector3.Abs(_size * Transform.LossyScale), 0f, 0f, IsTrigger, IsStaticInWorld, IsSleepingInWorld);
}
