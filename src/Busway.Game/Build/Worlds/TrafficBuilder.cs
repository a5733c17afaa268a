using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;
using Busway.Kit.Traffic;
using Busway.Kit.Vehicles;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// Builds a world's traffic object: physics cars tagged "Vehicle", each with a traffic driver,
/// spread over the lanes, and the level of detail that rests the cars far from the camera.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>The traffic object's name: "CityTraffic" for the world "city".</summary>
    public static string NameFor(WorldInfo world) => char.ToUpperInvariant(world.Id[0]) + world.Id[1..] + "Traffic";

    /// <summary>
    /// The traffic object, built inactive. Cars start on lanes at least 40 m apart and away from
    /// <paramref name="keepClear"/> (where the bus starts).
    /// </summary>
    public static GameObject Build(GeneratedWorld world, int seed, IReadOnlyList<Vector3> keepClear, int? count = null)
    {
        var root = new GameObject(NameFor(world.Info));
        root.SetActive(false);
        var traffic = world.Info.Traffic;
        var n = count ?? traffic.Count;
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
            var car = Car($"Car{made + 1}", root.Transform, mesh, material, CarSetup(traffic.Car));
            var driver = car.AddComponent<TrafficDriver>();
            driver.Vehicle = car.GetComponent<VehicleController>();
            driver.Network = world.Network;
            driver.Seed = seed * 97 + made;
            driver.CruiseSpeed = rnd.Range(traffic.MinSpeedKmh, traffic.MaxSpeedKmh) / 3.6f;
            driver.RestingLayer = CollisionLayers.Resting;
            driver.PlaceAt(loc);
            made++;
        }
        // Cars out towards the far clip glide without physics, so the far streets of a big world cost next to nothing.
        for (var layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(CollisionLayers.Resting, layer);
        var lod = root.AddComponent<TrafficLod>();
        lod.RestDistance = world.CameraFar * 0.85f;
        lod.WakeDistance = world.CameraFar * 0.75f;
        return root;
    }

    static GameObject Car(string name, Transform parent, Mesh mesh, Material material, VehicleSetup setup)
    {
        var go = new GameObject(name, parent) { Tag = "Vehicle", Layer = CollisionLayers.Vehicle };
        var body = new GameObject("Body", go.Transform);
        body.AddComponent<MeshFilter>().Mesh = mesh;
        body.AddComponent<MeshRenderer>().Material = material;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = setup.Mass;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 4.4f);
        box.Center = new Vector3(0f, 0.95f, 0f);
        var v = go.AddComponent<VehicleController>();
        v.ApplySetup(setup);
        v.GroundMask = CollisionLayers.WheelMask;
        return go;
    }

    /// <summary>A small front-wheel-drive car, light and quick to stop, with the world's handling figures.</summary>
    public static VehicleSetup CarSetup(TrafficCarInfo car)
    {
        var s = new VehicleSetup
        {
            Mass = car.Mass,
            CenterOfMass = new Vector3(0f, 0.45f, 0f),
            WheelRadius = 0.36f,
            SuspensionRestLength = 0.3f,
            SuspensionTravel = 0.2f,
            StaticSag = 0.08f,
            IdleRpm = 800f,
            MaxRpm = 6000f,
            PeakTorque = car.PeakTorque,
            PeakTorqueRpm = 3500f,
            GearRatios = [3.3f, 2.0f, 1.4f, 1.05f, 0.85f],
            ReverseRatio = 3.4f,
            FinalDrive = 3.9f,
            TopSpeedKmh = car.TopSpeedKmh,
            BrakeDeceleration = car.BrakeDeceleration,
            MaxSteerAngle = car.MaxSteerAngle,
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
