using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;
using Busway.Kit.Traffic;
using Busway.Kit.Vehicles;

namespace Busway.Game.Build.Worlds;

/// <summary>Builds a world's traffic object: physics cars tagged "Vehicle", each with a traffic driver, spread over the lanes.</summary>
public static class TrafficBuilder
{
    /// <summary>How many cars each world's traffic holds.</summary>
    public static int CountFor(WorldKind kind) => kind switch
    {
        WorldKind.City => 18,
        WorldKind.Offroad => 7,
        WorldKind.Snow => 5,
        _ => 0,
    };

    public static string NameFor(WorldKind kind) => kind switch
    {
        WorldKind.City => "CityTraffic",
        WorldKind.Offroad => "OffroadTraffic",
        WorldKind.Snow => "SnowTraffic",
        _ => "ParkingTraffic",
    };

    /// <summary>
    /// The traffic object, built inactive. Cars start on lanes at least 40 m apart and away from
    /// <paramref name="keepClear"/> (where the bus starts).
    /// </summary>
    public static GameObject Build(GeneratedWorld world, int seed, IReadOnlyList<Vector3> keepClear, int? count = null)
    {
        var root = new GameObject(NameFor(world.Kind));
        root.SetActive(false);
        var n = count ?? CountFor(world.Kind);
        var rnd = new SeededRandom(seed * 613 + 17);
        var material = new Material("car", Color.White) { Specular = 0.5f };
        var meshes = new Dictionary<Color, Mesh>();
        var used = new List<Vector3>(keepClear);
        var segments = world.Network.Segments.Where(s => s.Length > 40f).ToList();
        var made = 0;
        for (var attempt = 0; made < n && attempt < n * 30; attempt++)
        {
            var seg = segments[rnd.Range(0, segments.Count)];
            var loc = new RoadLocation(seg, rnd.Range(15f, seg.Length - 15f), rnd.Chance(0.5f));
            var p = loc.LanePoint;
            if (used.Any(u => Vector3.Distance(u, p) < 40f))
                continue;
            used.Add(p);
            var paint = WorldProps.CarPaint(rnd);
            if (!meshes.TryGetValue(paint, out var mesh))
            {
                var mb = new MeshBuilder();
                WorldProps.AddCarBody(mb, paint);
                meshes[paint] = mesh = mb.ToMesh("traffic car");
            }
            var car = Car($"Car{made + 1}", root.Transform, mesh, material);
            var driver = car.AddComponent<TrafficDriver>();
            driver.Vehicle = car.GetComponent<VehicleController>();
            driver.Network = world.Network;
            driver.Seed = seed * 97 + made;
            driver.CruiseSpeed = world.Kind == WorldKind.City ? rnd.Range(30f, 42f) / 3.6f : rnd.Range(32f, 45f) / 3.6f;
            driver.PlaceAt(loc);
            made++;
        }
        return root;
    }

    static GameObject Car(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent) { Tag = "Vehicle" };
        var body = new GameObject("Body", go.Transform);
        body.AddComponent<MeshFilter>().Mesh = mesh;
        body.AddComponent<MeshRenderer>().Material = material;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1300f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 4.4f);
        box.Center = new Vector3(0f, 0.95f, 0f);
        var v = go.AddComponent<VehicleController>();
        v.ApplySetup(CarSetup());
        return go;
    }

    /// <summary>A small front-wheel-drive car: light, quick to stop.</summary>
    public static VehicleSetup CarSetup()
    {
        var s = new VehicleSetup
        {
            Mass = 1300f,
            CenterOfMass = new Vector3(0f, 0.45f, 0f),
            WheelRadius = 0.36f,
            SuspensionRestLength = 0.3f,
            SuspensionTravel = 0.2f,
            StaticSag = 0.08f,
            IdleRpm = 800f,
            MaxRpm = 6000f,
            PeakTorque = 220f,
            PeakTorqueRpm = 3500f,
            GearRatios = [3.3f, 2.0f, 1.4f, 1.05f, 0.85f],
            ReverseRatio = 3.4f,
            FinalDrive = 3.9f,
            TopSpeedKmh = 110f,
            BrakeDeceleration = 8f,
            MaxSteerAngle = 35f,
            SteerReferenceSpeed = 12f,
            AeroDrag = 0.9f,
        };
        var mountY = s.WheelRadius + s.SuspensionRestLength - s.StaticSag;
        foreach (var (x, z, front) in new[] { (-0.78f, -1.4f, true), (0.78f, -1.4f, true), (-0.78f, 1.4f, false), (0.78f, 1.4f, false) })
            s.Wheels.Add(new WheelSetup
            {
                Mount = new Vector3(x, mountY, z),
                Steers = front,
                Drives = front,
                Handbrake = !front,
                BrakeShare = front ? 0.3f : 0.2f,
                Side = x < 0 ? -1 : 1,
                Axle = front ? 0 : 1,
            });
        return s;
    }
}
