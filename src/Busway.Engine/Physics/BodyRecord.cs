/*
 * Ties one solver body to its transform, its colliders and the component that drives it, and
 * translates that component's settings into solver terms. Shapes come in through AddShape, which
 * leaves mass alone, so UpdateMass has to run afterwards for them to count. ApplyMotionType picks
 * kinematic or dynamic and, for dynamic bodies, goes on to mass and settings. ApplyPending turns
 * impulses queued on the Rigidbody into velocity changes. Methods that depend on Rigidbody values
 * return early when there is no Owner, as with static colliders and character movers.
 */
using System.Numerics;
using Busway.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>One solver body and the colliders that make it up: a rigid body, a character mover or one static collider.</summary>
internal sealed class BodyRecord
{
    static int s_order;

    public BodyRecord(PhysicsWorld world, RigidBody body, Transform transform, Rigidbody? owner, CharacterController? character)
    {
        World = world;
        Body = body;
        Transform = transform;
        Owner = owner;
        Character = character;
        // The counter is shared by all worlds and incremented atomically, so records created on
        // different threads still get distinct, rising numbers.
        Order = Interlocked.Increment(ref s_order);
        // Lets code that holds only the solver body find its way back to this record.
        body.Tag = this;
        // Last and previous poses both start at the current pose, so a new record shows no
        // movement.
        LastPosition = PrevPosition = transform.Position;
        LastRotation = PrevRotation = transform.Rotation;
    }

    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    public readonly Transform Transform;
    public readonly Rigidbody? Owner;
    public readonly CharacterController? Character;
    public readonly List<Collider> Colliders = new();
    public readonly int Order;
    public int Index = -1;
    public Vector3 LastPosition;
    public Quaternion LastRotation;
    public Vector3 PrevPosition;
    public Quaternion PrevRotation = Quaternion.Identity;
    public bool Interpolated;
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation;
    public Vector3 PreVelocity;
    public Vector3 PreAngularVelocity;
    public bool WriteKinematicTarget;
    public Vector3 KinematicTargetPosition;
    public Quaternion KinematicTargetRotation;

    public bool IsStatic => Owner is null && Character is null;

    /// <summary>
    /// In the transform's axes but not scaled. The solver body sits at the centre of mass, so
    /// shapes and poses must be shifted by this offset; it is zero without a Rigidbody.
    /// </summary>
    public Vector3 ComOffset => Owner?.CenterOfMass ?? Vector3.Zero;

    /// <summary>Where the solver body should sit for a transform pose.</summary>
    public Vector3 BodyPosition(Vector3 position, Quaternion rotation) => position + Vector3.Transform(ComOffset, rotation);

    public void ApplySettings()
    {
        if (Owner is not { } rb)
            return;
        // Damping is worked out for this step length, so it has to be applied again if the fixed
        // step changes.
        var dt = Time.FixedDeltaTime;
        Body.Damping = (Damp(rb.Drag, dt), Damp(rb.AngularDrag, dt));
        Body.AffectedByGravity = rb.UseGravity;
        Body.DeactivationTime = rb.NeverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        Body.EnableCcd = rb.ContinuousCollision;
        var c = rb.Constraints;
        // Constraints name frozen axes while the solver wants the allowed ones, so each axis is
        // added only when its freeze flag is clear.
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        Body.AllowedMotion = axes;
        Body.SetActivationState(true);

        // Converts drag into the fraction of velocity lost per step. With drag 2 and a step of
        // 0.02 it gives 1 - 1/1.04, about 0.038; large drag approaches 1 without overshooting, and
        // slightly negative drag clamps to 0.
        static float Damp(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
    }

    public void ApplyMotionType()
    {
        if (Owner is not { } rb)
            return;
        if (rb.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Must be set before UpdateMass, which returns early unless the body is already
            // dynamic.
            Body.MotionType = MotionType.Dynamic;
            UpdateMass();
            ApplySettings();
        }
        Body.SetActivationState(true);
    }

    /// <summary>Mass from the rigid body, inertia from its inertia box or else the shape of its solid colliders (triggers and meshes do not count).</summary>
    public void UpdateMass()
    {
        if (Owner is not { } rb || Body.MotionType != MotionType.Dynamic)
            return;
        var sum = JSymmetricMatrix.Zero;
        var total = 0f;
        if (rb.InertiaBox is { } box)
        {
            var size = Vector3.Abs(box.Size * Transform.LossyScale);
            // Moves the box centre from transform space to body space, whose origin is the centre
            // of mass.
            JVector offset = box.Center * Transform.LossyScale - ComOffset;
            new TransformedShape(new BoxShape(size.X, size.Y, size.Z), offset).CalculateMassInertia(out sum, out _, out total);
        }
        else
            foreach (var c in Colliders)
            {
                if (c.IsTrigger || c is MeshCollider)
                    continue;
                foreach (var s in c.Shapes)
                {
                    s.CalculateMassInertia(out var inertia, out _, out var m);
                    sum = JSymmetricMatrix.Add(sum, inertia);
                    total += m;
                }
            }
        JSymmetricMatrix scaled;
        // Shape masses only set proportions: the summed inertia is scaled so the total matches the
        // Rigidbody's mass. Shapes totalling 4 on a body of mass 2 have their inertia halved.
        if (total > 1e-9f)
            scaled = JSymmetricMatrix.Multiply(sum, rb.Mass / total);
        else
        {
            // With no usable shape, such as only triggers, inertia falls back to that of a solid
            // sphere of radius 0.5; mass 10 gives 1 on each axis.
            var i = 0.4f * rb.Mass * 0.25f;
            scaled = JSymmetricMatrix.CreateScale(i, i, i);
        }
        Body.SetMassInertia(scaled, rb.Mass);
    }

    public void ApplyMaterial()
    {
        var friction = 0f;
        var bounce = 0f;
        foreach (var c in Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
        }
        // The largest value among the colliders wins. A body without colliders gets 0.5, the same
        // as a collider's default friction.
        Body.Friction = Colliders.Count == 0 ? 0.5f : friction;
        Body.Restitution = bounce;
    }

    public void AddShape(Collider c, RigidBodyShape s)
    {
        Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(s);
    }

    /// <summary>Applies the impulses queued on the rigid body since the last step, honouring frozen axes.</summary>
    public void ApplyPending()
    {
        if (Owner is not { HasPending: true } rb)
            return;
        if (rb.IsKinematic)
        {
            // Impulses do not move a kinematic body; dropping them here stops them firing later if
            // it turns dynamic.
            rb.ClearPending();
            return;
        }
        var q = (Quaternion)Body.Orientation;
        var dv = rb.PendingImpulse / rb.Mass + rb.PendingVelocityChange;
        // The inverse inertia is applied in body axes, so the world-space impulse is rotated into
        // them, multiplied, and rotated back.
        var local = Vector3.Transform(rb.PendingAngularImpulse, Quaternion.Conjugate(q));
        var ii = Body.InverseInertia;
        var wLocal = new Vector3(
            ii.M11 * local.X + ii.M12 * local.Y + ii.M13 * local.Z,
            ii.M12 * local.X + ii.M22 * local.Y + ii.M23 * local.Z,
            ii.M13 * local.X + ii.M23 * local.Y + ii.M33 * local.Z);
        var dw = Vector3.Transform(wLocal, q) + rb.PendingAngularVelocityChange;
        var c = rb.Constraints;
        // Masking comes after impulses and direct velocity changes are combined, so neither gets
        // past a frozen world axis. Velocity the body already has is left as it is.
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) dv.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) dv.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) dv.Z = 0;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) dw.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) dw.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) dw.Z = 0;
        Body.Velocity = (Vector3)Body.Velocity + dv;
        Body.AngularVelocity = (Vector3)Body.AngularVelocity + dw;
        Body.SetActivationState(true);
        rb.ClearPending();
    }
}
