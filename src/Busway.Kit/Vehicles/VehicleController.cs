using Busway.Engine.Physics;

namespace Busway.Kit.Vehicles;

/// <summary>
/// A raycast-wheel vehicle on the rigid body of its object: suspension per wheel, tyre grip with a
/// slip curve, engine with an automatic gearbox, brakes, handbrake, speed-sensitive steering,
/// anti-roll and drag. Write the four inputs every physics step; read the speed, revs and wheels.
/// </summary>
public sealed class VehicleController : Behaviour
{
    const float Gravity = 9.81f;

    readonly VehiclePowertrain _powertrain = new();
    readonly List<VehicleWheel> _wheels = new();
    float _steer;
    float _steerInput;
    float _throttleInput;
    float _brakeInput;
    float _handbrakeInput;

    public VehicleSetup Setup { get; private set; } = new();

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask { get; set; } = ~0;

    public Rigidbody? Body { get; private set; }

    /// <summary>The steering wheel mesh in the cab, turned about its own up axis with the steering.</summary>
    public Transform? SteeringWheel { get; set; }

    /// <summary>How far the cab's steering wheel turns at full lock, degrees.</summary>
    public float SteeringWheelLock { get; set; } = 270f;

    float _skidGrip = 1f;
    float _skidSeconds;
    float _skidLeft;

    Quaternion _steeringWheelRest = Quaternion.Identity;
    bool _steeringWheelRestTaken;

    /// <summary>−1 full left … 1 full right.</summary>
    public float SteerInput
    {
        get => _steerInput;
        set => _steerInput = Mathf.Clamp(value, -1f, 1f);
    }

    /// <summary>−1…1; negative drives backwards.</summary>
    public float ThrottleInput
    {
        get => _throttleInput;
        set => _throttleInput = Mathf.Clamp(value, -1f, 1f);
    }

    public float BrakeInput
    {
        get => _brakeInput;
        set => _brakeInput = Mathf.Clamp01(value);
    }

    public float HandbrakeInput
    {
        get => _handbrakeInput;
        set => _handbrakeInput = Mathf.Clamp01(value);
    }

    /// <summary>Signed speed along the body's forward axis, m/s (negative when reversing).</summary>
    public float Speed { get; private set; }

    public float SpeedKmh => Speed * 3.6f;

    public float Rpm => _powertrain.Rpm;

    /// <summary>−1 reverse, 1… forward gears.</summary>
    public int Gear => _powertrain.Gear;

    /// <summary>0–1, how hard the engine works (for the engine note).</summary>
    public float EngineLoad => _powertrain.Load;

    /// <summary>Where the steering stands now, −1 full left … 1 full right (it follows the input at the steering rate).</summary>
    public float SteerPosition => _steer;

    /// <summary>Current steer angle of the steered wheels, degrees; positive is right.</summary>
    public float SteerAngle { get; private set; }

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    public int GroundedWheels { get; private set; }

    protected override void Awake()
    {
        Body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        Configure();
    }

    /// <summary>Replaces the handling numbers (and the wheels they list).</summary>
    public void ApplySetup(VehicleSetup setup)
    {
        Setup = setup;
        Configure();
    }

    /// <summary>
    /// The tyres lose grip for a moment, as when a crash knocks the vehicle sideways: grip drops to
    /// <paramref name="grip"/> (0–1) of normal and comes back over <paramref name="seconds"/>. A
    /// stronger skid takes over a weaker one.
    /// </summary>
    public void Skid(float grip, float seconds)
    {
        grip = Mathf.Clamp01(grip);
        if (seconds <= 0f || (_skidLeft > 0f && grip >= SkidGrip))
            return;
        _skidGrip = grip;
        _skidSeconds = seconds;
        _skidLeft = seconds;
    }

    /// <summary>The share of normal grip the tyres have now (below 1 while skidding).</summary>
    public float SkidGrip => _skidLeft > 0f ? Mathf.Lerp(1f, _skidGrip, _skidLeft / _skidSeconds) : 1f;

    /// <summary>Puts the vehicle back on its wheels where it is, facing the same way, at rest.</summary>
    public void ResetVehicle() =>
        PlaceAt(Transform.Position + new Vector3(0f, 0.5f, 0f), Quat.Yaw(Quat.HeadingOf(Transform.Forward)));

    /// <summary>Puts the vehicle at rest at a pose: wheels unloaded, engine idling, nothing carried over.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (Body is not null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        _powertrain.Reset(Setup);
        _steer = 0f;
        _skidLeft = 0f;
        foreach (var w in _wheels)
        {
            w.PreviousCompression = 0f;
            w.SpinRate = 0f;
        }
    }

    void Configure()
    {
        _wheels.Clear();
        foreach (var ws in Setup.Wheels)
            _wheels.Add(new VehicleWheel(ws) { LocalCenter = ws.Mount - new Vector3(0f, Setup.SuspensionRestLength, 0f) });
        _powertrain.Reset(Setup);
        if (Body is null)
            return;
        Body.Mass = Setup.Mass;
        Body.CenterOfMass = Setup.CenterOfMass;
        Body.Drag = 0f;
        Body.AngularDrag = 0.05f;
        Body.NeverSleep = true;
        // Drawn between physics steps so the chase camera and the wheels move smoothly at any frame rate.
        Body.Interpolate = true;
    }

    /// <summary>Skips the wheels and the powertrain (a far traffic car that glides along its lane without physics).</summary>
    public bool Suspended { get; set; }

    protected override void FixedUpdate()
    {
        var body = Body;
        if (body is null || _wheels.Count == 0 || Suspended)
            return;
        var s = Setup;
        var dt = Time.DeltaTime;
        var rot = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        var velocity = body.Velocity;
        Speed = Vector3.Dot(velocity, forward);

        _steer = Mathf.MoveTowards(_steer, _steerInput, s.SteerRate * dt);
        var ratio = MathF.Abs(Speed) / MathF.Max(0.1f, s.SteerReferenceSpeed);
        SteerAngle = _steer * s.MaxSteerAngle / (1f + ratio * ratio);

        if (body.IsKinematic)
        {
            GroundedWheels = 0;
            _powertrain.Step(s, 0f, 0f, dt);
            foreach (var w in _wheels)
                w.SteerAngle = w.Setup.Steers ? SteerAngle : 0f;
            return;
        }

        var drive = _powertrain.Step(s, Speed, _throttleInput, dt);
        var n = _wheels.Count;
        var k = s.Mass * Gravity / (n * s.StaticSag);
        var c = 2f * s.DampingRatio * MathF.Sqrt(k * s.Mass / n);
        var wheelMass = s.Mass / n;
        var com = Transform.TransformPoint(s.CenterOfMass);
        var holding = MathF.Abs(_throttleInput) < 0.05f && MathF.Abs(Speed) < s.HoldSpeed;
        var gravity = Physics.Gravity;
        var skid = SkidGrip;
        _skidLeft = MathF.Max(0f, _skidLeft - dt);

        var driven = 0;
        var handbraked = 0;
        foreach (var w in _wheels)
        {
            Sense(w, up);
            if (w.Setup.Drives && w.IsGrounded)
                driven++;
            if (w.Setup.Handbrake)
                handbraked++;
        }

        GroundedWheels = 0;
        for (var i = 0; i < n; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = w.Setup.Steers ? SteerAngle : 0f;
            if (!w.IsGrounded)
            {
                w.SuspensionForce = 0f;
                w.SideSlip = 0f;
                w.ForwardSlip = 0f;
                w.SpinRate *= 0.98f;
                w.SpinAngle += w.SpinRate * Mathf.Rad2Deg * dt;
                continue;
            }
            GroundedWheels++;

            var compSpeed = (w.Compression - w.PreviousCompression) / dt;
            var spring = k * w.Compression + c * compSpeed;
            var over = w.Compression - s.SuspensionTravel;
            if (over > 0f)
                spring += 5f * k * over;
            spring += AntiRollForce(w, k);
            var fz = MathF.Max(0f, spring) * MathF.Max(0f, Vector3.Dot(w.ContactNormal, up));
            w.SuspensionForce = fz;

            var wheelForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * Mathf.Deg2Rad));
            var fg = VectorMath.NormalizedOrZero(VectorMath.ProjectOnPlane(wheelForward, w.ContactNormal));
            var sg = Vector3.Cross(fg, w.ContactNormal);
            var pv = velocity + Vector3.Cross(body.AngularVelocity, w.ContactPoint - com);
            var vLong = Vector3.Dot(pv, fg);
            var vSide = Vector3.Dot(pv, sg);

            // Sideways: cancel the slide of the patch, up to the grip of the slip curve.
            var slipAngle = MathF.Atan2(MathF.Abs(vSide), MathF.Max(MathF.Abs(vLong), 2f)) * Mathf.Rad2Deg;
            var curve = slipAngle <= s.PeakSlipAngle ? 1f : Mathf.Lerp(1f, s.SlideGrip, (slipAngle - s.PeakSlipAngle) / (2f * s.PeakSlipAngle));
            var grip = s.Grip * skid;
            if (w.Setup.Handbrake)
                grip *= Mathf.Lerp(1f, s.HandbrakeGrip, _handbrakeInput);
            var lateral = -vSide * wheelMass / dt * 0.7f * skid;

            // Lengthways: drive, then brakes and rolling resistance that stop the wheel but never push it backwards.
            var longitudinal = w.Setup.Drives && driven > 0 ? drive / driven : 0f;
            var resist = _brakeInput * s.BrakeDeceleration * s.Mass * w.Setup.BrakeShare + s.RollingResistance * fz;
            if (w.Setup.Handbrake && handbraked > 0)
                resist += _handbrakeInput * s.HandbrakeDeceleration * s.Mass / handbraked;
            if (holding)
                resist += 0.5f * Gravity * wheelMass;
            // Brakes cancel at most the speed the patch would have after this step, gravity included, so they hold on a grade without creeping or pushing back.
            var coming = vLong + Vector3.Dot(gravity, fg) * dt;
            var stop = MathF.Abs(coming) * wheelMass / dt;
            longitudinal -= MathF.Sign(coming) * MathF.Min(resist, stop);

            var tyre = fg * longitudinal + sg * lateral;
            var limit = grip * curve * fz;
            var mag = tyre.Length();
            if (mag > limit && mag > 0f)
                tyre *= limit / mag;
            w.SideSlip = mag > limit ? vSide : 0f;
            w.ForwardSlip = mag > limit ? vLong - Vector3.Dot(velocity, fg) : 0f;

            var lift = Vector3.Dot(com - w.ContactPoint, up) * s.ForceHeight;
            body.AddForceAtPosition(up * fz, w.ContactPoint, ForceMode.Force);
            body.AddForceAtPosition(tyre, w.ContactPoint + up * lift, ForceMode.Force);
            var ground = w.Ground;
            if (ground is not null && !ground.IsKinematic && ground != body)
                ground.AddForceAtPosition(-tyre, w.ContactPoint, ForceMode.Force);

            w.SpinRate = vLong / s.WheelRadius;
            w.SpinAngle = (w.SpinAngle + w.SpinRate * Mathf.Rad2Deg * dt) % 360f;
        }

        var speed = velocity.Length();
        if (speed > 0.01f)
            body.AddForce(-velocity * (s.AeroDrag * speed), ForceMode.Force);
        KeepUpright(body, forward, up);
    }

    protected override void LateUpdate()
    {
        if (SteeringWheel is not null)
        {
            if (!_steeringWheelRestTaken)
            {
                _steeringWheelRest = SteeringWheel.LocalRotation;
                _steeringWheelRestTaken = true;
            }
            SteeringWheel.LocalRotation = _steeringWheelRest * Quat.Yaw(-_steer * SteeringWheelLock);
        }
        foreach (var w in _wheels)
        {
            var visual = w.Setup.Visual;
            if (visual is null)
                continue;
            visual.LocalPosition = w.LocalCenter;
            visual.LocalRotation = Quat.Yaw(-w.SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle * Mathf.Deg2Rad);
        }
    }

    void Sense(VehicleWheel w, Vector3 up)
    {
        var s = Setup;
        var origin = Transform.TransformPoint(w.Setup.Mount);
        w.PreviousCompression = w.Compression;
        var reach = s.SuspensionRestLength + s.WheelRadius;
        // A short sphere cast rather than a thin ray, so kerbs and ridges between rays are not missed.
        var probe = MathF.Min(s.ProbeRadius, s.WheelRadius * 0.8f);
        if (Physics.SphereCast(origin, probe, -up, out var hit, reach - probe, GroundMask, QueryTriggerInteraction.Ignore) && hit.Rigidbody != Body)
        {
            w.IsGrounded = true;
            w.Compression = MathF.Min(reach - (hit.Distance + probe), s.SuspensionTravel + s.WheelRadius);
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.Ground = hit.Rigidbody;
        }
        else
        {
            w.IsGrounded = false;
            w.Compression = 0f;
            w.Ground = null;
        }
        w.LocalCenter = w.Setup.Mount - new Vector3(0f, s.SuspensionRestLength - MathF.Min(w.Compression, s.SuspensionTravel), 0f);
    }

    void KeepUpright(Rigidbody body, Vector3 forward, Vector3 up)
    {
        var s = Setup;
        if (s.UprightAssist <= 0f)
            return;
        // Roll about the forward axis: positive when the right side is up.
        var right = Vector3.Cross(forward, up);
        var roll = MathF.Asin(Math.Clamp(right.Y, -1f, 1f));
        var from = s.UprightFromDegrees * Mathf.Deg2Rad;
        var over = MathF.Abs(roll) - from;
        if (over <= 0f || MathF.Abs(roll) > s.UprightUntilDegrees * Mathf.Deg2Rad)
            return;
        var weight = s.Mass * Gravity;
        var rollRate = Vector3.Dot(body.AngularVelocity, forward);
        // Turns the right side back down when it is up; the damping keeps the correction from rocking.
        var torque = MathF.Sign(roll) * s.UprightAssist * weight * over - 6f * s.Mass * rollRate;
        body.AddTorque(forward * torque, ForceMode.Force);
    }

    float AntiRollForce(VehicleWheel w, float k)
    {
        if (Setup.AntiRoll <= 0f || w.Setup.Side == 0)
            return 0f;
        foreach (var o in _wheels)
        {
            if (o != w && o.Setup.Axle == w.Setup.Axle && o.Setup.Side == -w.Setup.Side && o.IsGrounded)
                return Setup.AntiRoll * k * (w.Compression - o.Compression);
        }
        return 0f;
    }
}
