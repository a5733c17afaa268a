using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busway.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it goes by the displacement and slides along
/// solid colliders instead of stopping. It has no gravity of its own: add a downward part to the
/// displacement each frame. Triggers see it; dynamic bodies are pushed out of it.
/// </summary>
public sealed class CharacterController : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public CharacterController() => Center = new Vector3(0f, 1f, 0f);

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    /// <summary>End-to-end height of the capsule.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; Rebuild(); } }
    }

    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge (a kerb, a stair) the capsule steps up onto while walking, metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it slides along.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Layers the capsule collides with (on top of the layer collision matrix).</summary>
    public int CollisionMask { get; set; } = Physics.AllLayers;

    /// <summary>Touched ground (a surface within <see cref="SlopeLimit"/>) during the last move.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Actual displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    (float Radius, float HalfLength) Dimensions()
    {
        var s = Transform.LossyScale;
        var r = MathF.Max(1e-3f, _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        var h = MathF.Max(2f * r, _height * MathF.Abs(s.Y));
        return (r, h * 0.5f - r);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var (r, half) = Dimensions();
        into.Add(PlaceCentered(new CapsuleShape(r, 2f * half), offset, rotation, scale, Quaternion.Identity));
    }

    internal override PhysicsDebugShape DebugShape()
    {
        var (r, half) = Dimensions();
        return new(PhysicsShapeKind.Capsule, CenterMatrix(), Vector3.Zero, r, 2f * (half + r), IsTrigger, false, false);
    }

    /// <summary>Moves by <paramref name="motion"/> (world metres), sliding along what it meets; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var flags = CollisionFlags.None;
        var t = Transform;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            return CollisionFlags = flags;
        var world = Record?.World;
        if (world is null || IsTrigger)
        {
            t.Position += motion;
            return CollisionFlags = flags;
        }
        var (r, half) = Dimensions();
        var mask = CollisionMask & world.LayerMaskOf(GameObject.Layer);
        var rot = t.Rotation;
        var start = t.Position;
        var centerOffset = Vector3.Transform(Center * t.LossyScale, rot);
        var center = start + centerOffset;
        var groundCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var skin = MathF.Max(1e-4f, SkinWidth);

        world.Depenetrate(ref center, rot, r, half, mask, this, ref flags, groundCos);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var vertical = new Vector3(0f, motion.Y, 0f);
        var q = new Sweep(world, rot, r, half, mask, this, skin, groundCos);

        var walked = center;
        var walkFlags = q.Slide(ref walked, horizontal);
        var steppedUp = false;
        if (StepOffset > 0f && (walkFlags & CollisionFlags.Sides) != 0)
        {
            // Blocked: try the same walk lifted by the step height, then settle onto what is below.
            var stepped = center;
            var lift = StepOffset;
            if (q.Cast(stepped, Vector3.UnitY, lift + skin, out var ceiling))
                lift = MathF.Max(0f, ceiling.Distance - skin);
            stepped.Y += lift;
            var stepFlags = q.Slide(ref stepped, horizontal);
            // The tread may be met on its edge first (a steep normal); it counts when it is above the feet.
            var feet = center.Y - half - r;
            if (lift > 0f && q.Cast(stepped, -Vector3.UnitY, lift + 2f * skin, out var tread)
                && tread.Point.Y <= feet + StepOffset + skin
                && (tread.Normal.Y >= groundCos || tread.Point.Y > feet + 0.01f)
                && Flat(stepped - center).Length() > Flat(walked - center).Length() + 1e-3f)
            {
                stepped.Y -= MathF.Max(0f, tread.Distance - skin);
                walked = stepped;
                walkFlags = (stepFlags & ~CollisionFlags.Sides) | CollisionFlags.Below;
                steppedUp = true;
            }
        }
        center = walked;
        flags |= walkFlags;
        // After a step up the capsule has already settled onto the tread; falling again would slide it off the edge.
        // Falling onto walkable ground stops there rather than sliding down it.
        if (!(steppedUp && vertical.Y <= 0f))
            flags |= q.Slide(ref center, vertical, stopOnGround: vertical.Y < 0f);
        world.Depenetrate(ref center, rot, r, half, mask, this, ref flags, groundCos);

        // Standing still on the ground (or moving down onto it) still counts as grounded.
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f
            && world.CapsuleCast(center, rot, r, half, -Vector3.UnitY, 2f * skin + 1e-3f, mask, this, out var ground)
            && ground.Normal.Y >= groundCos)
            flags |= CollisionFlags.Below;

        var end = center - centerOffset;
        var dt = Busway.Engine.Core.Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        t.Position = end;
        if (Record is { } rec)
        {
            rec.Body.Position = end + Vector3.Transform(Vector3.Zero, rot);
            rec.LastPosition = t.Position;
            rec.LastRotation = t.Rotation;
        }
        return CollisionFlags = flags;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The capsule's sweeps for one move.</summary>
    readonly struct Sweep(PhysicsWorld world, Quaternion rot, float radius, float half, int mask, Collider self, float skin, float groundCos)
    {
        public bool Cast(Vector3 center, Vector3 dir, float distance, out RaycastHit hit) =>
            world.CapsuleCast(center, rot, radius, half, dir, distance, mask, self, out hit);

        /// <summary>Moves by the displacement, sliding along what it meets; returns where it touched.</summary>
        public CollisionFlags Slide(ref Vector3 center, Vector3 motion, bool stopOnGround = false)
        {
            var flags = CollisionFlags.None;
            var remaining = motion;
            for (var i = 0; i < 5; i++)
            {
                var dist = remaining.Length();
                if (dist < 1e-6f)
                    break;
                var dir = remaining / dist;
                if (!Cast(center, dir, dist + skin, out var hit))
                {
                    center += remaining;
                    break;
                }
                var travel = MathF.Max(0f, hit.Distance - skin);
                center += dir * travel;
                flags |= PhysicsWorld.Classify(hit.Normal, groundCos);
                if (stopOnGround && hit.Normal.Y >= groundCos)
                    break;
                remaining -= dir * travel;
                // Keep only the part of what is left that runs along the surface.
                remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
            }
            return flags;
        }
    }
}
