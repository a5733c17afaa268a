using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Kit.Autopilot;

/// <summary>
/// Drives a vehicle along a polyline by writing its steer, throttle and brake every physics step,
/// as a player would. With <see cref="Loop"/> a closed path is driven round and round.
/// </summary>
public sealed class RouteDriver : Behaviour
{
    RouteFollower? _follower;

    public VehicleController? Vehicle { get; set; }

    /// <summary>Start again from the path's start when the end is reached (for closed loops).</summary>
    public bool Loop { get; set; }

    public float CruiseSpeed { get; set; } = 40f / 3.6f;

    /// <summary>
    /// When set, each step's command goes here instead of onto the vehicle, so a game can feed it
    /// through its own input (the way a player's keys would arrive).
    /// </summary>
    public Action<DriveCommand>? Output { get; set; }

    /// <summary>Read every step: the fastest the vehicle may go now (to give way, say); none when unset.</summary>
    public Func<float>? SpeedCap { get; set; }

    public RouteFollower? Follower => _follower;

    /// <summary>
    /// Which point of the vehicle follows the path, metres ahead of its origin along its forward axis
    /// (negative behind: the rear axle, for manoeuvres).
    /// </summary>
    public float ReferenceOffset { get; set; }

    /// <summary>
    /// Turn the wheel to where the path wants it before moving off, as a driver does at the start of
    /// a tight manoeuvre (a bus that rolls while the wheel is still turning starts the arc late).
    /// </summary>
    public bool SteerFirst { get; set; }

    bool _steered;

    /// <summary>Seconds of game time since the current path was set.</summary>
    public float DrivingTime { get; private set; }

    public bool Arrived => _follower?.Arrived ?? false;

    /// <summary>Raised once when the vehicle has stopped at the end of a path that does not loop.</summary>
    public GameEvent OnArrived { get; } = new();

    bool _arrivalRaised;

    public void SetPath(Polyline path, bool reverse = false)
    {
        Vehicle ??= GetComponent<VehicleController>();
        var t = Vehicle?.Transform ?? Transform;
        _follower ??= new RouteFollower(path);
        _follower.Reverse = reverse;
        _follower.Reset(path, t.Position + t.Forward * ReferenceOffset);
        _follower.CruiseSpeed = CruiseSpeed;
        _follower.Wheelbase = Wheelbase();
        _follower.MaxSteerAngle = Vehicle?.Setup.MaxSteerAngle ?? 35f;
        _follower.SteerReferenceSpeed = Vehicle?.Setup.SteerReferenceSpeed ?? float.PositiveInfinity;
        DrivingTime = 0;
        _arrivalRaised = false;
        _steered = !SteerFirst;
    }

    protected override void FixedUpdate()
    {
        var v = Vehicle;
        if (v is null || _follower is null)
            return;
        DrivingTime += Time.DeltaTime;
        var t = v.Transform;
        _follower.SpeedCap = SpeedCap?.Invoke() ?? float.PositiveInfinity;
        var at = t.Position + t.Forward * ReferenceOffset;
        var cmd = _follower.Step(at, t.Forward, v.Speed);
        if (Loop && _follower.Remaining < 25f)
        {
            _follower.Reset(_follower.Path, _follower.Path.Start);
            cmd = _follower.Step(at, t.Forward, v.Speed);
        }
        if (!_steered)
        {
            // Standing on the brake with the wheel turning; off once it is there, or after a few seconds whatever happens.
            _steered = MathF.Abs(v.SteerPosition - cmd.Steer) < 0.06f || DrivingTime > 4f || cmd.Arrived;
            if (!_steered)
                cmd = cmd with { Throttle = 0f, Brake = 1f, Arrived = true };
        }
        if (Output is { } output)
            output(cmd);
        else
        {
            v.SteerInput = cmd.Steer;
            v.ThrottleInput = cmd.Throttle;
            v.BrakeInput = cmd.Brake;
            v.HandbrakeInput = 0f;
        }
        if (cmd.Arrived && _follower.Arrived && !_arrivalRaised && MathF.Abs(v.Speed) < 0.2f)
        {
            _arrivalRaised = true;
            OnArrived.Invoke();
        }
    }

    protected override void OnDisable()
    {
        if (Output is { } output)
            output(default);
        else if (Vehicle is { } v)
        {
            v.ThrottleInput = 0f;
            v.SteerInput = 0f;
        }
    }

    float Wheelbase()
    {
        if (Vehicle is not { } v || v.Setup.Wheels.Count < 4)
            return 6f;
        var zs = v.Setup.Wheels.Select(w => w.Mount.Z).ToList();
        return MathF.Max(2f, zs.Max() - zs.Min());
    }
}
