using Busway.Kit.Roads;
using Busway.Kit.Traffic;
using Busway.Kit.Vehicles;
using Busway.Kit.Walkers;

namespace Busway.Game.Vehicle;

/// <summary>
/// How lively the drive was and where the bus ended, for the run report: the traffic cars and
/// pedestrians the bus came near, the longest any car stood still, and the bus's last state.
/// </summary>
public sealed class StreetReport : Behaviour
{
    public const string PedestrianTag = "Pedestrian";

    public VehicleController? Vehicle;
    public Func<Vector3, bool>? OnRoad;

    /// <summary>A car or a walker this close counts as met.</summary>
    public float MeetDistance = 45f;

    const float Every = 0.25f;
    const float StillSpeed = 0.3f;

    TrafficDriver[] _cars = [];
    PathWalker[] _walkers = [];
    float[] _still = [];
    readonly HashSet<TrafficDriver> _metCars = new();
    readonly HashSet<PathWalker> _metWalkers = new();
    float _wait;

    public int TrafficMet => _metCars.Count;
    public int PedestriansMet => _metWalkers.Count;
    public float LongestStuckSeconds { get; private set; }

    /// <summary>The longest the bus was off the road in one go, seconds (sampled every quarter second).</summary>
    public float LongestOffRoadSeconds { get; private set; }

    float _offRoad;

    /// <summary>Every car and person of the scene, switched on yet or not (a scene may switch them on late).</summary>
    void Find()
    {
        // One walk of the scene for both: it holds thousands of objects, and this runs in the frame that activates it.
        var cars = new List<TrafficDriver>();
        var walkers = new List<PathWalker>();
        foreach (var b in FindObjectsOfType<Behaviour>(includeInactive: true))
        {
            if (b is TrafficDriver car)
                cars.Add(car);
            else if (b is PathWalker walker && walker.CompareTag(PedestrianTag))
                walkers.Add(walker);
        }
        _cars = cars.ToArray();
        _walkers = walkers.ToArray();
        _still = new float[_cars.Length];
        _metCars.EnsureCapacity(_cars.Length);
        _metWalkers.EnsureCapacity(_walkers.Length);
    }

    protected override void Start()
    {
        Find();
        RunReport.Provide("trafficMet", () => TrafficMet);
        RunReport.Provide("pedestriansMet", () => PedestriansMet);
        RunReport.Provide("longestStuckSeconds", () => MathF.Round(LongestStuckSeconds, 1));
        RunReport.Provide("bus", BusFields);
    }

    protected override void FixedUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f || Vehicle is null)
            return;
        _wait += Every;
        var at = Vehicle.Transform.Position;
        _offRoad = OnRoad is { } onRoad && !onRoad(at) ? _offRoad + Every : 0f;
        LongestOffRoadSeconds = MathF.Max(LongestOffRoadSeconds, _offRoad);
        var near = MeetDistance * MeetDistance;
        for (var i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            // A car whose driver is switched off (halted at a marker) still counts as standing.
            if (car is null || !car.GameObject.ActiveInHierarchy || car.Vehicle is not { } v)
                continue;
            if (Vector3.DistanceSquared(car.Transform.Position, at) < near)
                _metCars.Add(car);
            // A car gliding far away (no physics) is moving, not stuck.
            _still[i] = !car.Resting && MathF.Abs(v.Speed) < StillSpeed ? _still[i] + Every : 0f;
            LongestStuckSeconds = MathF.Max(LongestStuckSeconds, _still[i]);
        }
        foreach (var w in _walkers)
            if (w is not null && w.IsActiveAndEnabled && Vector3.DistanceSquared(w.Transform.Position, at) < near)
                _metWalkers.Add(w);
    }

    object? BusFields()
    {
        if (Vehicle is null)
            return null;
        var p = Vehicle.Transform.Position;
        var impact = Vehicle.GetComponent<BusImpact>();
        return new Dictionary<string, object?>
        {
            ["position"] = new[] { MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2) },
            ["tiltDegrees"] = MathF.Round(BusRecovery.TiltOf(Vehicle.Transform.Up), 1),
            ["speedKmh"] = MathF.Round(Vehicle.SpeedKmh, 1),
            ["onRoad"] = OnRoad?.Invoke(p),
            // From the physics state: how far a wall reaches into the bus body now, and at worst during the drive.
            ["insideSolidMetres"] = impact?.InsideSolid,
            ["deepestInsideSolidMetres"] = impact?.DeepestInsideSolid,
            ["crashes"] = impact?.Impacts,
            ["hardestCrashKmh"] = impact is null ? null : MathF.Round(impact.HardestImpactSpeed * 3.6f, 1),
            ["longestOffRoadSeconds"] = LongestOffRoadSeconds,
        };
    }

    /// <summary>On a road of the network: within its width of the nearest centre line, junction mouths included.</summary>
    public static Func<Vector3, bool> OnRoadOf(RoadNetwork network) => p =>
    {
        var loc = network.Locate(p);
        return VectorMath.Flat(p - loc.Centre).Length() <= loc.Segment.Width / 2f + 0.5f;
    };
}
