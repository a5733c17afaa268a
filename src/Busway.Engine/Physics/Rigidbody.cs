using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) move under physics. The body's
/// origin is the object's position plus <see cref="CenterOfMass"/>. Forces and impulses added
/// before a fixed step (in FixedUpdate, Update or a pre-step listener) all act in that very step.
/// Moving the transform by hand teleports the body; a kinematic body follows its transform (or
/// <see cref="MovePosition"/>) with a velocity, so it pushes dynamic bodies on the way.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    Vector3 _centerOfMass;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    bool _neverSleep;
    bool _continuousCollision;
    (Vector3 Center, Vector3 Size)? _inertiaBox;

    internal BodyRecord? Record;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularVelocityChange;
    internal bool HasPending;
    internal Vector3? MoveTargetPosition;
    internal Quaternion? MoveTargetRotation;

    /// <summary>Mass in kilograms (above zero).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody mass on {Name} must be a positive number");
            _mass = value;
            Record?.UpdateMass();
        }
    }

    /// <summary>Linear damping per second (0 = none): velocity shrinks by 1/(1 + drag·dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Record?.ApplySettings(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Record?.ApplySettings(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Record?.ApplySettings(); }
    }

    /// <summary>A kinematic body is moved by its transform, ignores forces and gravity, and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }
            Record?.ApplyMotionType();
        }
    }

    /// <summary>Frozen world axes, honoured every step.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Record?.ApplySettings(); }
    }

    /// <summary>Centre of mass in the object's local space (metres). Lower it to make a vehicle stable.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value)
                return;
            _centerOfMass = value;
            Record?.World.RebuildBody(this);
        }
    }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(_centerOfMass, Rotation);

    /// <summary>
    /// A solid box (centre and full size, local units) whose mass spread stands in for the colliders'
    /// when the inertia is worked out, or null to take it from the colliders. Lets a body's colliders
    /// follow its outline closely without changing how it turns and rolls.
    /// </summary>
    public (Vector3 Center, Vector3 Size)? InertiaBox
    {
        get => _inertiaBox;
        set
        {
            if (value is { } b && !(IsFinite(b.Center) && IsFinite(b.Size) && b.Size.X > 0f && b.Size.Y > 0f && b.Size.Z > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The inertia box of {Name} needs a finite centre and a size above zero on every axis");
            _inertiaBox = value;
            Record?.UpdateMass();
        }
    }

    /// <summary>Keeps the body awake (for the player's vehicle, whose wheels act every step).</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set { _neverSleep = value; Record?.ApplySettings(); }
    }

    /// <summary>
    /// Sweeps the body's shapes along its motion each step, so a fast body meets what lies ahead
    /// before it overlaps it instead of sinking into it (a bus at speed into a wall). Costs a little
    /// more collision work: for the few heavy or fast bodies that need it. Only above
    /// <see cref="PhysicsWorld.ContinuousCollisionSpeed"/>, a walking pace; slower steps are short enough without.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; Record?.ApplySettings(); }
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Record is { } r ? r.Body.Velocity : _velocity;
        set
        {
            if (!IsFinite(value))
                return;
            _velocity = value;
            if (Record is { } r && !_isKinematic)
            {
                r.Body.Velocity = value;
                r.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Record is { } r ? r.Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value))
                return;
            _angularVelocity = value;
            if (Record is { } r && !_isKinematic)
            {
                r.Body.AngularVelocity = value;
                r.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the object as simulated (not interpolated); teleports when set.</summary>
    public Vector3 Position
    {
        get => Record is { Interpolated: true } r ? r.LastPosition : Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Record is { Interpolated: true } r ? r.LastRotation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// Shows the body between its last two simulated poses each frame (smooth motion when the frame
    /// rate is not a multiple of 50 Hz; the picture lags up to one step). Behaviours see the
    /// interpolated pose in Update and LateUpdate, the simulated one in FixedUpdate.
    /// </summary>
    public bool Interpolate { get; set; }

    public bool IsSleeping => Record is { } r && !r.Body.IsActive;

    public void Sleep() => Record?.Body.SetActivationState(false);

    public void WakeUp() => Record?.Body.SetActivationState(true);

    /// <summary>Adds a force through the centre of mass; it acts in the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * Time.FixedDeltaTime; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a force at a world point (it also turns the body); it acts in the next fixed step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(position))
            return;
        AddForce(force, mode);
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        AddTorque(torque, mode);
    }

    /// <summary>Adds a world torque (N·m); it acts in the next fixed step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * Time.FixedDeltaTime; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to a world position in the next fixed step (kinematic: swept, pushing others; dynamic: teleport).</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
            MoveTargetPosition = position;
    }

    public void MoveRotation(Quaternion rotation) => MoveTargetRotation = Quaternion.Normalize(rotation);

    protected override void OnEnable() => PhysicsWorld.ForLoop().AddRigidbody(this);

    protected override void OnDisable() => Record?.World.RemoveRigidbody(this);

    internal void ClearPending()
    {
        PendingImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    internal void CaptureVelocity()
    {
        if (Record is { } r)
        {
            _velocity = r.Body.Velocity;
            _angularVelocity = r.Body.AngularVelocity;
        }
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    bool _warnedNotFinite;

    bool IsFinite(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            return true;
        // A NaN would wreck the whole island; drop it and say so once.
        if (!_warnedNotFinite)
        {
            _warnedNotFinite = true;
            Debug.LogWarning($"Rigidbody on {Name}: ignored a force or point that is not a finite number ({v})");
        }
        return false;
    }
}
