using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Kit.Autopilot;

/// <summary>
/// Parks a vehicle in a bay through its route driver: plans a manoeuvre, drives each leg slowly
/// (forwards or in reverse, the rear axle on the planned line), plans again from where it really
/// stopped after each leg, and backs out to try again when it comes to rest without being parked.
/// </summary>
public sealed class BayParker : Behaviour
{
    public const float ForwardKmh = 8f;
    public const float ReverseKmh = 5f;

    /// <summary>How far the last leg runs past the stop: the driver stops about a metre short of a line's end and coasts some of that.</summary>
    public const float PastStop = BayApproach.PastStop;

    /// <summary>How long the vehicle stands at the end of its last leg before it tries again.</summary>
    public const float RetryAfterSeconds = 3f;

    public const int MaxRetries = 3;

    /// <summary>How close to the end of a leg that is not the last counts as there (a crawl stops in a hand's breadth).</summary>
    public const float CuspWithin = 0.4f;

    /// <summary>How close a creep to the mark stops (it runs this far past the mark, at the slowest speed).</summary>
    const float NudgeWithin = 0.25f;

    /// <summary>Plans after which the parker gives up (a plan per leg, a few tries).</summary>
    public const int MaxPlans = 30;

    public RouteDriver? Driver { get; set; }

    /// <summary>Where the footprint's centre should come to rest and which way a parked vehicle faces.</summary>
    public Vector3 BayCentre { get; set; }

    public Vector3 BayForward { get; set; } = -Vector3.UnitZ;

    /// <summary>How far the nose may be inside the bay before the bus runs straight on its axis, metres.</summary>
    public const float NoseInBeforeStraight = 0f;

    /// <summary>Depth of the bay from its mouth to its back, metres.</summary>
    public float BayDepth { get; set; } = 14f;

    /// <summary>The vehicle's footprint on the ground in its own space: centre and full size (x across, z along).</summary>
    public Vector3 FootprintCentre { get; set; }

    public Vector2 FootprintSize { get; set; } = new(2.5f, 12f);

    /// <summary>Everything in the way, refreshed before each plan (loose cones move).</summary>
    public Func<IEnumerable<GroundBox>>? Obstacles { get; set; }

    /// <summary>The ground the vehicle may use, corners (x, z).</summary>
    public Vector2 AreaMin { get; set; } = new(-200f, -200f);

    public Vector2 AreaMax { get; set; } = new(200f, 200f);

    /// <summary>The line the last plan gave when the search found nothing, or null to stand still.</summary>
    public Func<Polyline>? Fallback { get; set; }

    /// <summary>The legs still to drive, the current one first.</summary>
    public IReadOnlyList<ManoeuvreLeg> Legs => _legs;

    /// <summary>How many plans were made (the first and each retry or re-plan).</summary>
    public int Plans { get; private set; }

    public int Retries { get; private set; }

    /// <summary>Legs driven in reverse so far.</summary>
    public int ReverseLegsDriven { get; private set; }

    /// <summary>
    /// How close the bus may come to anything before it stops and plans again (less than the planner's
    /// clearance, so only a bus that has run off its line stops), metres.
    /// </summary>
    public const float GuardMargin = 0.1f;

    /// <summary>Times the bus stopped short of touching something and planned again.</summary>
    public int GuardStops { get; private set; }

    readonly List<ManoeuvreLeg> _legs = new();
    ManoeuvrePlanner? _planner;
    ManoeuvreVehicle _shape;
    Vector3 _stop;
    Vector3 _legStart;
    bool _halting;
    bool _startedClose;
    float _standing;
    bool _begun;

    /// <summary>Plans from where the vehicle stands and starts the first leg (else done at the driver's first step).</summary>
    public void Begin()
    {
        _begun = true;
        Replan();
    }

    void Replan()
    {
        if (Driver?.Vehicle is not { } vehicle || Plans >= MaxPlans)
            return;
        Plans++;
        Driver.ReferenceOffset = -RearAxleBehindOrigin(vehicle);
        var shape = Shape(vehicle);
        var t = vehicle.Transform;
        var forward = VectorMath.NormalizedOrZero(VectorMath.Flat(t.Forward));
        var rear = t.Position + t.Forward * Driver.ReferenceOffset;
        var bayForward = VectorMath.NormalizedOrZero(VectorMath.Flat(BayForward));
        // The footprint's centre on the bay's centre, in rear-axle terms.
        var stop = BayCentre - bayForward * ((shape.Ahead - shape.Behind) / 2f);
        // Standing on the axis, only a little short or past the mark: creep straight to it, on or back.
        var along = Vector3.Dot(stop - rear, bayForward);
        var across = (stop - rear - bayForward * along).Length();
        if (Plans > 1 && MathF.Abs(along) < 3f && across < 0.4f && Vector3.Dot(forward, bayForward) > MathF.Cos(5f * MathF.PI / 180f))
        {
            _legs.Clear();
            var reverse = along < 0f;
            _legs.Add(new ManoeuvreLeg(new Polyline([rear, stop + bayForward * (reverse ? -NudgeWithin : NudgeWithin)]), reverse));
            Debug.Log($"Parking: creep {(reverse ? "back" : "on")} {MathF.Abs(along):0.00} m to the mark");
            StartLeg(NudgeWithin);
            return;
        }
        var obstacles = Obstacles?.Invoke().ToList() ?? [];
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var planner = _planner = new ManoeuvrePlanner(AreaMin, AreaMax, obstacles);
        _shape = shape;
        _stop = stop;
        _legs.Clear();
        // Straight on the bay's axis by the time the nose is well in: a driver straightens up on the way in.
        var straightIn = MathF.Max(4f, BayDepth / 2f + FootprintSize.Y / 2f - NoseInBeforeStraight);
        Driver.SteerFirst = false;
        var legs = planner.Plan(rear, forward, stop, bayForward, shape, straightIn);
        Debug.Log(legs is null
            ? $"Parking: no manoeuvre found from {rear} after {planner.NodesSearched} poses ({watch.ElapsedMilliseconds} ms)"
            : $"Parking: plan {Plans}, {legs.Count} legs ({string.Join(", ", legs.Select(l => (l.Reverse ? "back " : "on ") + l.Path.Length.ToString("0.0")))} m) from {rear} after {planner.NodesSearched} poses ({watch.ElapsedMilliseconds} ms, {obstacles.Count} obstacles)");
        if (legs is not null)
        {
            _legs.AddRange(legs);
            // The last leg runs on a little so that the stop short of its end lands on the mark.
            var last = _legs[^1];
            _legs[^1] = last with { Path = last.Path.Append(new Polyline([last.Path.End, last.Path.End + bayForward * PastStop])) };
        }
        else if (Fallback?.Invoke() is { } line)
        {
            Driver.ReferenceOffset = 0f;
            _legs.Add(new ManoeuvreLeg(line, false));
        }
        StartLeg();
    }

    void StartLeg(float arriveWithin = 0f)
    {
        _standing = 0f;
        if (Driver is null || _legs.Count == 0)
            return;
        var leg = _legs[0];
        _legStart = leg.Path.Start;
        _startedClose = _planner is not null && Driver.Vehicle is { } v && _planner.Touches(v.Transform.Position + v.Transform.Forward * Driver.ReferenceOffset, v.Transform.Forward, _shape, GuardMargin);
        Driver.CruiseSpeed = (leg.Reverse ? ReverseKmh : ForwardKmh) / 3.6f;
        Driver.SetPath(leg.Path, leg.Reverse);
        Driver.Follower!.LookAheadMin = leg.Reverse ? 3.5f : 4f;
        Driver.Follower.ArriveWithin = arriveWithin > 0f ? arriveWithin : _legs.Count > 1 ? CuspWithin : 1.2f;
        if (leg.Reverse)
            ReverseLegsDriven++;
    }

    protected override void FixedUpdate()
    {
        if (Driver is not { Enabled: true, Vehicle: { } vehicle })
            return;
        // The first plan waits for the first drive: by then the level's hurdles stand where they will be met.
        if (!_begun)
        {
            Begin();
            return;
        }
        if (_halting)
        {
            if (MathF.Abs(vehicle.Speed) > 0.2f)
                return;
            _halting = false;
            BackOff(vehicle);
            return;
        }
        if (!Driver.Arrived && Guard(vehicle))
            return;
        if (!Driver.Arrived || MathF.Abs(vehicle.Speed) > 0.2f)
            return;
        if (_legs.Count > 1)
        {
            // Where it really stopped is where the rest is planned from.
            Replan();
            return;
        }
        _standing += Time.DeltaTime;
        if (_standing >= RetryAfterSeconds && Retries < MaxRetries)
        {
            Retries++;
            Replan();
        }
    }

    /// <summary>
    /// Off its line and about to touch something: stand on the brakes, then plan again from there
    /// (a reverse and another go, as a driver does who sees the corner coming).
    /// </summary>
    bool Guard(VehicleController vehicle)
    {
        if (_planner is null || Driver is null || _legs.Count == 0 || MathF.Abs(vehicle.Speed) < 0.1f)
            return false;
        var t = vehicle.Transform;
        var rear = t.Position + t.Forward * Driver.ReferenceOffset;
        // Pulling away from something close, and the last metres to the stop (the bay's back), are meant to be close.
        if ((_startedClose && Vector3.Distance(rear, _legStart) < 4f) || (_legs.Count == 1 && Vector3.Distance(rear, _stop) < 3f))
            return false;
        // Where it will be by the time the brakes have stopped it.
        var way = VectorMath.NormalizedOrZero(VectorMath.Flat(t.Forward)) * MathF.Sign(vehicle.Speed);
        var ahead = rear + way * (MathF.Abs(vehicle.Speed) * 0.5f + 0.3f);
        if (!_planner.Touches(ahead, t.Forward, _shape, GuardMargin))
            return false;
        GuardStops++;
        Debug.Log($"Parking: about to touch something at {rear}; stopping to plan again");
        _legs.Clear();
        _halting = true;
        var backwards = _haltedBackwards = vehicle.Speed < 0f;
        Driver.SetPath(new Polyline([rear, rear + way * 0.5f]), backwards);
        Driver.Follower!.ArriveWithin = 1f;
        return true;
    }

    /// <summary>Stopped short of something: straight away from it for a few metres (as far as is clear), then plan again.</summary>
    void BackOff(VehicleController vehicle)
    {
        if (_planner is null || Driver is null)
        {
            Replan();
            return;
        }
        var t = vehicle.Transform;
        var rear = t.Position + t.Forward * Driver.ReferenceOffset;
        var forward = VectorMath.NormalizedOrZero(VectorMath.Flat(t.Forward));
        var away = _haltedBackwards ? forward : -forward;
        foreach (var distance in (ReadOnlySpan<float>)[3f, 2f, 1.2f])
        {
            var clear = true;
            for (var d = 0.5f; d <= distance && clear; d += 0.5f)
                clear = !_planner.Touches(rear + away * d, forward, _shape, 0.05f);
            if (!clear)
                continue;
            Debug.Log($"Parking: backing off {distance:0.0} m to try again");
            var leg = new ManoeuvreLeg(new Polyline([rear, rear + away * (distance + CuspWithin)]), !_haltedBackwards);
            _legs.Clear();
            // A second entry stands for the plan still to be made when this leg ends.
            _legs.Add(leg);
            _legs.Add(leg);
            StartLeg();
            return;
        }
        Replan();
    }

    bool _haltedBackwards;

    /// <summary>How far the middle of the rear axle is behind the vehicle's origin, metres.</summary>
    public static float RearAxleBehindOrigin(VehicleController vehicle) =>
        vehicle.Setup.Wheels.Count == 0 ? 0f : vehicle.Setup.Wheels.Max(w => w.Mount.Z);

    ManoeuvreVehicle Shape(VehicleController vehicle)
    {
        var rearZ = RearAxleBehindOrigin(vehicle);
        var frontZ = FootprintCentre.Z - FootprintSize.Y / 2f;
        var backZ = FootprintCentre.Z + FootprintSize.Y / 2f;
        return new ManoeuvreVehicle(rearZ - frontZ, backZ - rearZ, FootprintSize.X / 2f, TurnRadius(vehicle));
    }

    /// <summary>The rear axle's tightest arc at a crawl, with room to spare for the steering's lag.</summary>
    public static float TurnRadius(VehicleController vehicle)
    {
        var setup = vehicle.Setup;
        if (setup.Wheels.Count < 4)
            return 10f;
        var zs = setup.Wheels.Select(w => w.Mount.Z).ToList();
        var wheelbase = zs.Max() - zs.Min();
        var crawl = ForwardKmh / 3.6f / setup.SteerReferenceSpeed;
        var lockDegrees = setup.MaxSteerAngle / (1f + crawl * crawl);
        return wheelbase / MathF.Tan(lockDegrees * MathF.PI / 180f) * 1.15f;
    }
}
