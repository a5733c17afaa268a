using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>
/// Base of every collision shape. A collider without a rigid body in its parents is static; with one,
/// it becomes part of that body (colliders on children too). Switching it off takes it out of the
/// world at once. Sizes are read in the object's local units and scaled by its scale.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;
    float _friction = 0.5f;
    float _bounciness;

    internal BodyRecord? Record;
    internal StagedBody? Staged;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>A static mesh's single tree entry, in place of one shape per triangle.</summary>
    internal MeshProxy? Proxy;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Rebuild(); } }
    }

    /// <summary>Sliding friction, 0 (ice) to about 1. A contact uses the larger of its two bodies' values.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = value; Record?.ApplyMaterial(); }
    }

    /// <summary>Restitution 0–1. A contact uses the larger of its two bodies' values.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; Record?.ApplyMaterial(); }
    }

    /// <summary>The rigid body this collider is part of, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Record?.Owner;

    /// <summary>True while the collider is in the physics world.</summary>
    public bool IsInWorld => Record is not null;

    /// <summary>World-space bounding box of the collider (empty at the object's position when out of the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Proxy is { } proxy)
                return new Bounds(proxy.WorldBoundingBox.Min, proxy.WorldBoundingBox.Max);
            if (Shapes.Count == 0)
                return new Bounds(Transform.Position, Transform.Position);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, b, out box);
            }
            return new Bounds(box.Min, box.Max);
        }
    }

    protected override void OnEnable() => PhysicsWorld.ForLoop().AddCollider(this);

    protected override void OnDisable() => Record?.World.RemoveCollider(this);

    /// <summary>
    /// Re-reads the object's scale and its place on its rigid body. Call it after scaling the object
    /// or moving a child collider relative to its body (those are not watched, to keep steps cheap).
    /// </summary>
    public void Refresh() => Rebuild();

    /// <summary>Rebuilds the shape after a size change, when the collider is in the world.</summary>
    protected void Rebuild()
    {
        if (Record is not null)
            Record.World.RebuildCollider(this);
        else
            ShapeChangedOffline();
    }

    // A shape given before the collider is switched on enters the world at once, dormant, so the
    // frame that activates its scene does not pay for it (a big terrain, a city of walls; see PhysicsWorld.Stage).
    void ShapeChangedOffline()
    {
        if (GameLoop.HasCurrent && !IsDestroyed)
            PhysicsWorld.ForLoop().Stage(this);
    }

    internal override void OnDestroyed()
    {
        base.OnDestroyed();
        Staged?.World.Unstage(this);
    }

    /// <summary>Appends this collider's shapes, placed by <paramref name="offset"/> and <paramref name="rotation"/> in body space.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    internal abstract PhysicsDebugShape DebugShape();

    internal Matrix4x4 CenterMatrix()
    {
        var t = Transform;
        var c = t.Position + Vector3.Transform(Center * t.LossyScale, t.Rotation);
        return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(c);
    }

    internal bool IsStaticInWorld => Record is { IsStatic: true };

    internal bool IsSleepingInWorld => Record is { } r && !r.Body.IsActive;

    /// <summary>Places a convex shape at <see cref="Center"/> of an object whose origin sits at the offset and rotation in body space.</summary>
    internal RigidBodyShape PlaceCentered(RigidBodyShape shape, Vector3 offset, Quaternion rotation, Vector3 scale, Quaternion shapeRotation) =>
        Place(shape, offset + Vector3.Transform(Center * scale, rotation), Quaternion.Normalize(rotation * shapeRotation));

    /// <summary>Wraps a convex shape so it sits at the offset and rotation in body space.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var identity = MathF.Abs(rotation.W) > 0.999999f;
        if (identity && offset.LengthSquared() < 1e-12f)
            return shape;
        var m = identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation);
        JVector t = offset;
        return new TransformedShape(shape, t, m);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
