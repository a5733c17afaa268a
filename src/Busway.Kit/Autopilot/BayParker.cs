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

    readonly List<ManoeuvreLeg> _legs = new();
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
        var planner = new ManoeuvrePlanner(AreaMin, AreaMax, obstacles);
        _legs.Clear();
        // Straight on the bay's axis before the nose passes the mouth.
        var straightIn = BayDepth / 2f + FootprintSize.Y / 2f;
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
