using Busway.Kit.Roads;

namespace Busway.Kit.Autopilot;

/// <summary>
/// Follows a polyline the way a careful driver would: pure pursuit for the steering, a speed
/// that drops before bends and towards the end, and a stop at the end. Pure maths: feed it the
/// vehicle's pose and speed each step and apply the command it returns.
/// </summary>
public sealed class RouteFollower
{
    float _progress;

    public RouteFollower(Polyline path)
    {
        Path = path;
    }

    public Polyline Path { get; private set; }

    /// <summary>Distance between the front and rear axles in metres (a city bus about 6).</summary>
    public float Wheelbase { get; set; } = 6f;

    /// <summary>Steering angle of the front wheels at full lock, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>
    /// Speed at which the vehicle's steering lock has halved (its steering is speed-sensitive:
    /// lock / (1 + (v / this)²)); infinity for steering that does not depend on speed.
    /// </summary>
    public float SteerReferenceSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>Top speed on straight road, m/s.</summary>
    public float CruiseSpeed { get; set; } = 50f / 3.6f;

    /// <summary>Sideways acceleration allowed in bends, m/s² (a comfortable bus about 1.6).</summary>
    public float LateralAcceleration { get; set; } = 1.6f;

    /// <summary>Deceleration planned for bends ahead and the stop, m/s².</summary>
    public float PlannedDeceleration { get; set; } = 1.4f;

    public float LookAheadMin { get; set; } = 6f;

    /// <summary>Extra look-ahead per m/s of speed, seconds.</summary>
    public float LookAheadTime { get; set; } = 0.7f;

    /// <summary>Optional extra speed cap along the path (for example road speed limits), by distance.</summary>
    public Func<float, float>? SpeedLimit { get; set; }

    /// <summary>A cap on the speed for this step (for example to keep a gap to the car ahead), m/s.</summary>
    public float SpeedCap { get; set; } = float.PositiveInfinity;

    /// <summary>Distance covered along the path so far.</summary>
    public float Progress => _progress;

    public float Remaining => Path.Length - _progress;

    /// <summary>How far the vehicle was from the path at the last step (ground plane).</summary>
    public float CrossTrackError { get; private set; }

    /// <summary>The speed the follower aimed for at the last step, m/s.</summary>
    public float TargetSpeed { get; private set; }

    public bool Arrived { get; private set; }

    /// <summary>Drive the path backwards: the vehicle reverses along it (steering on the rear axle's path).</summary>
    public bool Reverse { get; set; }

    /// <summary>How close to the end of the path counts as there, metres.</summary>
    public float ArriveWithin { get; set; } = 1.2f;

    /// <summary>Starts over on a new path, from its nearest point to <paramref name="position"/>.</summary>
    public void Reset(Polyline path, Vector3 position)
    {
        Path = path;
        _progress = path.Project(position);
        Arrived = false;
    }

    /// <summary>One step: where the vehicle is, which way it faces, and its signed forward speed (m/s).</summary>
    public DriveCommand Step(Vector3 position, Vector3 forward, float speed)
    {
        // Backwards, the way the vehicle moves is behind it and its speed along that way is −speed.
        var sense = Reverse ? -1f : 1f;
        speed *= sense;
        // Progress only moves forward and only searches nearby, so a path that crosses itself is not skipped.
        _progress = Path.Project(position, _progress - 2f, _progress + 25f);
        var onPath = Path.PointAt(_progress);
        CrossTrackError = new Vector2(onPath.X - position.X, onPath.Z - position.Z).Length();
        var remaining = Path.Length - _progress;

        var look = MathF.Max(LookAheadMin, MathF.Abs(speed) * LookAheadTime + LookAheadMin * 0.5f);
        var target = Path.PointAt(_progress + look);
        if (remaining < look)
        {
            // Aim past the end along its direction, so the last metres stay straight.
            target = Path.End + Path.DirectionAt(Path.Length) * (look - remaining);
        }
        var fwd = VectorMath.NormalizedOrZero(VectorMath.Flat(forward)) * sense;
        // Reversing, the wheel turns the way the rear should go, which is the same side in the vehicle's own frame.
        var right = Polyline.RightOf(fwd) * sense;
        var to = VectorMath.Flat(target - position);
        var lateral = Vector3.Dot(to, right);
        var dist2 = MathF.Max(to.LengthSquared(), 1f);
        var curvature = 2f * lateral / dist2;
        var angle = MathF.Atan(Wheelbase * curvature) * Mathf.Rad2Deg;
        var steer = Math.Clamp(angle / LockAt(speed), -1f, 1f);
        if (Vector3.Dot(to, fwd) < 0)
            steer = lateral >= 0 ? 1f : -1f;

        // Off the line, slow down until back on it, as a driver would after running wide.
        var back = Math.Clamp(1f - (CrossTrackError - 0.8f) / 3f, 0.2f, 1f);
        TargetSpeed = MathF.Min(PlanSpeed(remaining), MathF.Max(CrawlSpeed, CruiseSpeed * back));
        if (remaining < ArriveWithin || Arrived)
        {
            Arrived = true;
            TargetSpeed = 0;
            return new DriveCommand(steer, 0f, 1f, true, Reverse);
        }
        var error = TargetSpeed - speed;
        var throttle = Math.Clamp(error * 0.5f + 0.1f, 0f, 1f);
        var brake = 0f;
        if (error < -0.4f)
        {
            throttle = 0f;
            brake = Math.Clamp(-error * 0.4f, 0f, 1f);
        }
        if (speed < -0.3f)
        {
            throttle = 0f;
            brake = 1f;
        }
        return new DriveCommand(steer, throttle * sense, brake, false, Reverse);
    }

    /// <summary>The fastest speed now from which every bend ahead and the stop can be met at the planned deceleration.</summary>
    float PlanSpeed(float remaining)
    {
        var best = MathF.Min(CruiseSpeed, SpeedCap);
        if (SpeedLimit is { } limit)
            best = MathF.Min(best, limit(_progress));
        var horizon = MathF.Min(remaining, 70f);
        for (var d = 0f; d <= horizon; d += 3f)
        {
            var s = _progress + d;
            var bendSpeed = BendSpeed(s);
            best = MathF.Min(best, MathF.Sqrt(bendSpeed * bendSpeed + 2f * PlannedDeceleration * d));
        }
        // Creep over the last metres so the stop lands on the mark.
        var stopSpeed = MathF.Sqrt(2f * PlannedDeceleration * MathF.Max(0f, remaining - (ArriveWithin - 0.2f))) + 0.6f;
        return MathF.Min(best, stopSpeed);
    }

    /// <summary>Slowest speed planned for the tightest bends, m/s.</summary>
    public float CrawlSpeed { get; set; } = 2f;

    /// <summary>How much of the steering-limited bend speed to use (a little below 1 leaves room for tyre slip).</summary>
    public float SteerableFactor { get; set; } = 0.85f;

    /// <summary>Steering lock available at a speed, degrees.</summary>
    float LockAt(float speed)
    {
        var r = MathF.Abs(speed) / SteerReferenceSpeed;
        return MaxSteerAngle / (1f + r * r);
    }

    /// <summary>The fastest speed at which the steering can still hold a bend of this curvature.</summary>
    float SteerableSpeed(float curvature)
    {
        if (float.IsPositiveInfinity(SteerReferenceSpeed))
            return CruiseSpeed;
        var needed = MathF.Atan(Wheelbase * curvature) * Mathf.Rad2Deg;
        var ratio = MaxSteerAngle / MathF.Max(needed, 1e-3f) - 1f;
        return ratio <= 0f ? CrawlSpeed : MathF.Max(CrawlSpeed, SteerableFactor * SteerReferenceSpeed * MathF.Sqrt(ratio));
    }

    float BendSpeed(float s)
    {
        const float span = 5f;
        var a = Path.PointAt(s - span);
        var b = Path.PointAt(s);
        var c = Path.PointAt(s + span);
        var d1 = VectorMath.Flat(b - a);
        var d2 = VectorMath.Flat(c - b);
        if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f)
            return CruiseSpeed;
        var turn = MathF.Abs(VectorMath.SignedAngle(d1, d2, Vector3.UnitY)) * Mathf.Deg2Rad;
        var k = turn / span;
        if (k < 1e-4f)
            return CruiseSpeed;
        return MathF.Min(CruiseSpeed, MathF.Min(MathF.Sqrt(LateralAcceleration / k), SteerableSpeed(k)));
    }
}
