using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The things a parking level puts in the lot: its bay marked on the ground, and the parked cars,
/// cones and barriers in the way, each a solid object tagged "Hurdle" so a touch counts as a hit.
/// </summary>
public sealed class ParkingLevelBuilder
{
    public required GameObject Root { get; init; }

    /// <summary>Centre of the bay on the ground and the heading of a bus parked nose-in.</summary>
    public required WorldPose Bay { get; init; }

    /// <summary>Width and depth of the bay, metres.</summary>
    public Vector2 BaySize => new(ParkingLayout.BayWidth, ParkingLayout.BayDepth);

    public required WorldPose Start { get; init; }

    public required IReadOnlyList<GameObject> Hurdles { get; init; }

    public static ParkingLevelBuilder Build(ParkingLevelInfo level, Transform? parent = null, string name = "ParkingLevelObjects")
    {
        if (!ParkingLayout.TryBay(level.Bay, out var bayCentre, out var bayHeading))
            throw new ArgumentException($"'{level.Bay}' is not a bay of the lot", nameof(level));
        var root = parent is null ? new GameObject(name) : new GameObject(name, parent);
        var hurdles = new List<GameObject>();
        var solid = new Material("hurdles", Color.White);

        var marker = new MeshBuilder();
        var q = Quat.Yaw(bayHeading);
        var hw = ParkingLayout.BayWidth / 2f - 0.2f;
        var hd = ParkingLayout.BayDepth / 2f - 0.2f;
        foreach (var (x, z, w, d) in new[] { (-hw, 0f, 0.25f, hd * 2f), (hw, 0f, 0.25f, hd * 2f), (0f, -hd, hw * 2f, 0.25f), (0f, hd, hw * 2f, 0.25f) })
            GroundPaint.Rect(marker, bayCentre + Vector3.Transform(new Vector3(x, 0.04f, z), q), bayHeading, w, d, Color.White);
        var bay = new GameObject("BayMarker", root.Transform);
        bay.AddComponent<MeshFilter>().Mesh = marker.ToMesh("bay marker");
        var glow = Color.FromHex("#43A047");
        bay.AddComponent<MeshRenderer>().Material = new Material("bay", glow) { Emission = glow, Unlit = true };

        var cone = Piece(mb => WorldProps.Cone(mb, Vector3.Zero), "cone");
        var barrier = Piece(mb => WorldProps.Barrier(mb, Vector3.Zero, 0f), "barrier");
        var rnd = new SeededRandom(level.Bay.Sum(ch => ch) * 31 + level.ParkedCars.Count);
        foreach (var bayName in level.ParkedCars)
        {
            ParkingLayout.TryBay(bayName, out var c, out var h);
            var car = Piece(mb => WorldProps.Car(mb, Vector3.Zero, 0f, WorldProps.CarPaint(rnd)), "parked car");
            hurdles.Add(Hurdle(root.Transform, "ParkedCar", car, solid, new WorldPose(c, h + (rnd.Chance(0.5f) ? 180f : 0f)), new Vector3(1.8f, 1.6f, 4.4f), 0.8f));
        }
        foreach (var c in level.Cones)
            hurdles.Add(Hurdle(root.Transform, "Cone", cone, solid, new WorldPose(c.Position, c.Heading), new Vector3(0.5f, 0.7f, 0.5f), 0.35f, 5f));
        foreach (var b in level.Barriers)
            hurdles.Add(Hurdle(root.Transform, "Barrier", barrier, solid, new WorldPose(b.Position, b.Heading), new Vector3(0.6f, 1.1f, 6f), 0.55f, 60f));

        return new ParkingLevelBuilder
        {
            Root = root,
            Bay = new WorldPose(bayCentre, bayHeading),
            Start = new WorldPose(level.StartPos.Position, level.StartPos.Heading),
            Hurdles = hurdles,
        };
    }

    /// <summary>Loose cones tagged "Hurdle" at the given poses (road works on a career route: counted, never failing).</summary>
    public static List<GameObject> Cones(Transform parent, IEnumerable<WorldPose> poses)
    {
        var cone = Piece(mb => WorldProps.Cone(mb, Vector3.Zero), "cone");
        var solid = new Material("hurdles", Color.White);
        return poses.Select(p => Hurdle(parent, "Cone", cone, solid, p, new Vector3(0.5f, 0.7f, 0.5f), 0.35f, 5f)).ToList();
    }

    static Mesh Piece(Action<MeshBuilder> draw, string name)
    {
        var mb = new MeshBuilder();
        draw(mb);
        return mb.ToMesh(name);
    }

    /// <summary>A solid hurdle; given a mass it is a loose body the bus shoves aside (cones, barriers), else it stands fast (cars).</summary>
    static GameObject Hurdle(Transform parent, string name, Mesh mesh, Material material, WorldPose pose, Vector3 size, float centreY, float mass = 0f)
    {
        var go = new GameObject(name, parent) { Tag = "Hurdle", Layer = CollisionLayers.Hazard };
        pose.Apply(go.Transform);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, centreY, 0);
        if (mass > 0f)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.CenterOfMass = new Vector3(0, centreY * 0.6f, 0);
            rb.Drag = 0.4f;
            rb.AngularDrag = 0.8f;
        }
        return go;
    }
}
