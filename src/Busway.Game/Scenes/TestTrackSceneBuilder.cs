/*
 * Builds a small driving area and the helpers that run on it. Build lays the sky, barriers, ground
 * and walls, then hands DrivingRig the bus index and three callbacks, NearestLane, OnRoad and
 * RanOff, which answer from the same loop the road mesh is drawn from. LoopPath is that one
 * source: changing it or its constants moves the drawn road, the lane tests and the autopilot's
 * path together. TestTrackKeys swaps the bus by storing a new LevelSetup and loading the scene
 * again, while TestTrackAutopilot, added only when the launch options ask for it, drives through
 * the touch input axes.
 */
using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Prefs;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Build.Buses;
using Busway.Game.Content.Buses;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.TouchInput;
using Busway.Game.Content.Worlds;
using Busway.Game.Build.Worlds;

namespace Busway.Game.Scenes;

/// <summary>
/// "TestTrack": flat ground with a loop road and a few boxes, one bus and the driving HUD, for
/// trying each bus. V changes the bus; the engine starts with E or the engine button.
/// </summary>
public sealed class TestTrackSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// These put the straights at x = ±60 and the far ends of the bends at z = ±160. With half the
    /// road's width added, the barriers at 110 and 210 leave 45 units of run-off at the closest
    /// points.
    /// </summary>
    const float Straight = 200f;
    const float Radius = 60f;
    const float RoadWidth = 10f;

    /// <summary>Where the barriers round the track stand.</summary>
    public const float EdgeHalfX = 110f;
    public const float EdgeHalfZ = 210f;

    public string Name => "TestTrack";

    /// <summary>The right-hand lane of the loop nearest a point, facing the loop's way nearest the given heading.</summary>
    public static WorldPose NearestLane(Vector3 point, Vector3 forward)
    {
        var best = NearestOnLoop(point);
        // The loop's own direction is turned round when it points against the given heading; a
        // heading exactly across the road keeps the loop's direction.
        var dir = Vector3.Dot(best.Dir, forward) < 0f ? -best.Dir : best.Dir;
        // The cross product points right of travel, and a quarter of the width is the middle of
        // that half. On the east straight this gives x = 62.5 heading towards -Z and 57.5 the
        // other way.
        var lane = best.At + Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * (RoadWidth / 4f);
        return new WorldPose(lane with { Y = 0f }, Quat.HeadingOf(dir));
    }

    public static bool OnRoad(Vector3 point) => VectorMath.Flat(point - NearestOnLoop(point).At).Length() <= RoadWidth / 2f;

    /// <summary>
    /// Off the road on the outside of the loop: the run-off, where a bus that missed a bend has
    /// nothing to do (the infield, with its walls and crates, is free to drive).
    /// </summary>
    public static bool RanOff(Vector3 point)
    {
        // This has to come first: the outer half of the road lies beyond Radius and would
        // otherwise count as run off.
        if (OnRoad(point))
            return false;
        // Beside the straights the infield is |X| under 60; past them it is a half disc round (0,
        // ±100). So (70, 0, 0) has run off, (0, 0, -150) is 50 from its centre and still infield,
        // and (0, 0, -170) is 70 away and out.
        var end = MathF.Abs(point.Z) <= Straight / 2f ? point.Z : MathF.CopySign(Straight / 2f, point.Z);
        var inField = MathF.Abs(point.Z) <= Straight / 2f ? MathF.Abs(point.X) < Radius : new Vector2(point.X, point.Z - end).Length() < Radius;
        return !inField;
    }

    // Fixed geometry, built once: the report asks where the bus is every quarter second.
    static readonly List<Vector3> Loop = LoopPath();

    /// <summary>
    /// Projects the point onto each segment and keeps the closest. The direction returned is the
    /// loop's own, and at a corner shared by two segments the strict comparison keeps the one tried
    /// first.
    /// </summary>
    static (Vector3 At, Vector3 Dir) NearestOnLoop(Vector3 point)
    {
        var path = Loop;
        var best = (Dist: float.MaxValue, At: Vector3.Zero, Dir: Vector3.UnitZ);
        for (var i = 0; i < path.Count; i++)
        {
            var a = path[i];
            // The modulo joins the last point to the first, which closes the loop without a
            // repeated point.
            var b = path[(i + 1) % path.Count];
            var ab = b - a;
            // Clamping holds the foot of the perpendicular inside the segment. The path lies at
            // height 0, so the point's own height has no effect here or in the flattened distance
            // below.
            var t = Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            var q = a + ab * t;
            var d = VectorMath.Flat(point - q).LengthSquared();
            if (d < best.Dist)
                best = (d, q, Vector3.Normalize(ab));
        }
        return (best.At, best.Dir);
    }

    public IEnumerable<float> Build(Scene scene)
    {
        var content = scene.Services.Get<GameContent>();
        var launch = scene.Services.Get<LaunchOptions>();
        var (setup, _) = LevelStart.Begin(scene);
        // Build and the V key both treat the vehicle as an index into this list, so an
        // out-of-range choice is pulled to the nearest end.
        var busIndex = Math.Clamp(setup.Vehicle, 0, content.Vehicles.Count - 1);

        RenderSettings.AmbientLight = new Color(0.5f, 0.55f, 0.65f);
        RenderSettings.SkyTopColor = new Color(0.33f, 0.55f, 0.88f);
        RenderSettings.SkyHorizonColor = new Color(0.78f, 0.85f, 0.92f);
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(-0.45f, -0.64f, -0.62f));

        BuildGround();
        var batch = new StaticBatcher(120f);
        var colliders = new GameObject("Colliders").Transform;
        WorldEdges.Ring(batch, new Material("Barrier", Color.White) { Specular = 0.1f }, colliders, EdgeHalfX, EdgeHalfZ, WorldEdges.TrackBarrier,
            (_, _) => 0f, new SeededRandom(3));
        // Flush hands back a sequence, and the empty body simply runs it to its end here rather
        // than passing its steps on as loading progress.
        foreach (var _ in batch.Flush(new GameObject("Edge").Transform, "TestTrack"))
        {
        }
        yield return 0.3f;

        var rig = DrivingRig.Build(new DrivingRigSetup
        {
            BusIndex = busIndex,
            Position = new Vector3(Radius, 0.05f, -20f),
            NearestLane = NearestLane,
            OnRoad = OnRoad,
            RanOff = RanOff,
            KeysHelp = "E engine  W/S drive  A/D steer  Space handbrake  H horn\nC camera  T wheel/buttons  V next bus  Return reset",
        }, content);
        // The count is what lets the V key wrap from the last bus to the first.
        rig.Hud.GameObject.AddComponent<TestTrackKeys>().BusCount = content.Vehicles.Count;
        if (launch.Autopilot)
        {
            var pilot = new GameObject("TestTrackAutopilot").AddComponent<TestTrackAutopilot>();
            pilot.Starter = rig.Starter;
            pilot.Bus = rig.Vehicle;
            pilot.Camera = rig.Camera;
            pilot.Path = LoopPath();
        }
        yield return 1f;
    }

    static void BuildGround()
    {
        var ground = new GameObject("Ground") { Layer = CollisionLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(900f, 1f, 900f);
        // A box 1 high centred half a unit down has its top at height 0, level with the drawn
        // ground.
        box.Center = new Vector3(0f, -0.5f, 0f);
        var mb = new MeshBuilder();
        mb.AddQuad(new Vector3(-450f, 0f, 450f), new Vector3(450f, 0f, 450f), new Vector3(450f, 0f, -450f), new Vector3(-450f, 0f, -450f), new Color(0.42f, 0.62f, 0.32f));
        Road(mb);
        var mesh = mb.ToMesh("test track");
        mesh.IsStatic = true;
        ground.AddComponent<MeshFilter>().Mesh = mesh;
        ground.AddComponent<MeshRenderer>().Material = new Material("Ground", Color.White) { Specular = 0.1f };

        // A few boxes: fixed walls to drive round and light crates to push.
        var crates = new Material("Crate", new Color(0.75f, 0.5f, 0.25f));
        var walls = new Material("Wall", new Color(0.7f, 0.68f, 0.64f));
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject("Wall" + i) { Layer = CollisionLayers.Solid };
            // Half of the 4 unit height lifts each wall onto the ground. They stand at x = -20,
            // -6, 8 and 22, so 8 units stay open between neighbours.
            w.Transform.Position = new Vector3(-20f + i * 14f, 2f, 0f);
            w.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 6f);
            w.AddComponent<MeshFilter>().Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(6f, 4f, 6f), Color.White).ToMesh("wall");
            w.AddComponent<MeshRenderer>().Material = walls;
        }
        for (var i = 0; i < 6; i++)
        {
            var c = new GameObject("Crate" + i);
            // The crates stand on the west straight itself, alternating between x = -61.5 and
            // -58.5, either side of the centre line. Unlike the walls they get a Rigidbody, which
            // lets them be pushed.
            c.Transform.Position = new Vector3(-Radius + (i % 2) * 3f - 1.5f, 0.6f, -40f + i * 12f);
            c.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
            c.AddComponent<Rigidbody>().Mass = 60f;
            c.AddComponent<MeshFilter>().Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), Color.White).ToMesh("crate");
            c.AddComponent<MeshRenderer>().Material = crates;
        }
    }

    /// <summary>The loop: two straights joined by half circles, with edge lines and a dashed centre line.</summary>
    static void Road(MeshBuilder mb)
    {
        RoadSurface(mb, LoopPath());
    }

    /// <summary>The centre line of the loop, anticlockwise seen from above, starting on the east straight heading north.</summary>
    static List<Vector3> LoopPath()
    {
        // The four runs give 21 + 24 + 20 + 23 = 88 points, 10 units apart on the straights and
        // 7.5 degrees apart on the bends. Later runs start at 1 because the run before already
        // placed the shared corner, and the last stops at 23 because step 24 would repeat the
        // first point and leave a segment of zero length.
        var path = new List<Vector3>();
        for (var i = 0; i <= 20; i++)
            path.Add(new Vector3(Radius, 0f, Straight / 2f - Straight * i / 20f));
        for (var i = 1; i <= 24; i++)
        {
            var a = MathF.PI * i / 24f;
            path.Add(new Vector3(Radius * MathF.Cos(a), 0f, -Straight / 2f - Radius * MathF.Sin(a)));
        }
        for (var i = 1; i <= 20; i++)
            path.Add(new Vector3(-Radius, 0f, -Straight / 2f + Straight * i / 20f));
        for (var i = 1; i < 24; i++)
        {
            var a = MathF.PI + MathF.PI * i / 24f;
            path.Add(new Vector3(Radius * MathF.Cos(a), 0f, Straight / 2f - Radius * MathF.Sin(a)));
        }
        return path;
    }

    static void RoadSurface(MeshBuilder mb, List<Vector3> path)
    {
        var asphalt = new Color(0.29f, 0.31f, 0.38f);
        var line = new Color(0.92f, 0.92f, 0.88f);
        var n = path.Count;
        // Mitred sides at each point so the curves have no gaps between segments.
        var sides = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var before = path[i] - path[(i + n - 1) % n];
            var after = path[(i + 1) % n] - path[i];
            // The side points right of the averaged direction into and out of the point.
            // Neighbouring strips share it, so their edges meet.
            sides[i] = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(before) + Vector3.Normalize(after), Vector3.UnitY));
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            // Lines lie at 0.03, asphalt at 0.02 and the ground at 0, which keeps the flat layers
            // from fighting for the same depth.
            Strip(mb, path[i], path[j], sides[i], sides[j], -RoadWidth / 2f, RoadWidth / 2f, 0.02f, asphalt);
            Strip(mb, path[i], path[j], sides[i], sides[j], -RoadWidth / 2f + 0.3f, -RoadWidth / 2f + 0.45f, 0.03f, line);
            Strip(mb, path[i], path[j], sides[i], sides[j], RoadWidth / 2f - 0.45f, RoadWidth / 2f - 0.3f, 0.03f, line);
            // Half of every second segment is painted, so a straight shows dashes of 5 units with
            // gaps of 15. The even number of points keeps the pattern unbroken where the loop
            // closes.
            if (i % 2 == 0)
                Strip(mb, path[i], Vector3.Lerp(path[i], path[j], 0.5f), sides[i], sides[i], -0.08f, 0.08f, 0.03f, line);
        }
    }

    /// <summary>
    /// Offsets are measured along the sides, negative to the left. Keep from below to: swapping
    /// them reverses the quad's winding, which matches the ground's.
    /// </summary>
    static void Strip(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 sideA, Vector3 sideB, float from, float to, float y, Color c)
    {
        var up = new Vector3(0f, y, 0f);
        mb.AddQuad(a + sideA * from + up, a + sideA * to + up, b + sideB * to + up, b + sideB * from + up, c);
    }

    /// <summary>V reloads the track with the next bus.</summary>
    sealed class TestTrackKeys : Behaviour
    {
        /// <summary>
        /// Starting at 1 keeps the modulo below valid until Build sets the real count.
        /// </summary>
        public int BusCount = 1;
        [Resolved] DependencyContainer _services = null!;

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.V))
            {
                var setup = _services.Get<LevelSetup>();
                // The new setup is stored before the load so that the rebuilt scene can find it.
                // With three buses, index 2 goes on to 0.
                _services.Replace(setup with { Vehicle = (setup.Vehicle + 1) % BusCount });
                SceneManager.LoadSceneAsync("TestTrack");
            }
        }
    }

    /// <summary>
    /// With --autopilot the track drives itself through the same pedals and steering axes a player
    /// uses: engine on at 1 s, laps at town speed; chase view, the driver's seat from 12 s, a slow orbit from 16 s.
    /// </summary>
    sealed class TestTrackAutopilot : Behaviour
    {
        public EngineStarter? Starter;
        public Busway.Kit.Vehicles.VehicleController? Bus;
        public VehicleCameraController? Camera;
        public List<Vector3> Path = new();
        float _time;
        int _views;

        protected override void FixedUpdate()
        {
            if (Bus is null || Path.Count < 2)
                return;
            var pos = Bus.Transform.Position;
            var nearest = 0;
            var best = float.MaxValue;
            for (var i = 0; i < Path.Count; i++)
            {
                var d = Vector3.DistanceSquared(Path[i], pos);
                if (d < best)
                {
                    best = d;
                    nearest = i;
                }
            }
            // Aiming three points ahead, about 30 units on a straight, makes the bus turn in early
            // instead of chasing the point beside it.
            var ahead = Path[(nearest + 3) % Path.Count];
            var turn = Mathf.DeltaAngle(Quat.HeadingOf(Bus.Transform.Forward), Quat.HeadingOf(ahead - pos));
            // Compares the direction of the segment here with the one three further on. Within a
            // bend that is 3 × 7.5 = 22.5 degrees, so the target is 28; on a straight it is 0 and
            // the target 42. Slowing starts two points before the bend, where the difference
            // reaches 11.25.
            var curve = MathF.Abs(Mathf.DeltaAngle(Quat.HeadingOf(Path[(nearest + 1) % Path.Count] - Path[nearest]), Quat.HeadingOf(Path[(nearest + 4) % Path.Count] - Path[(nearest + 3) % Path.Count])));
            var target = curve > 5f ? 28f : 42f;
            // Heading is anticlockwise-positive; steering right is positive.
            TouchInputManager.SetAxis(this, "Horizontal", Mathf.Clamp(-turn / 20f, -1f, 1f));
            // Full pedal applies from about 6.7 km/h off the target: 40 against 42 gives 0.3,
            // while 42 against 28 is held at -1.
            TouchInputManager.SetAxis(this, "Vertical", Mathf.Clamp((target - Bus.SpeedKmh) * 0.15f, -1f, 1f));
        }

        protected override void Update()
        {
            var before = _time;
            _time += Time.DeltaTime;
            // Comparing the time before and after this frame makes the start fire once, however
            // long the frame was.
            if (before < 1f && _time >= 1f)
                Starter?.OnEngineStart();
            if (Camera is null)
                return;
            // _views counts the stages done, so each camera change happens once, and a frame that
            // jumps past 16 s still leaves the second stage for the next.
            if (_views == 0 && _time >= 12f)
            {
                _views++;
                Camera.NextCameraMode();
                Camera.NextCameraMode();
            }
            else if (_views == 1 && _time >= 16f)
            {
                _views++;
                Camera.NextCameraMode();
                Camera.NextCameraMode();
                TouchInputManager.SetAxis(this, "Mouse X", 0.15f);
            }
        }

        protected override void OnDisable()
        {
            // The axes were set in this object's name through a static manager, so they are given
            // up here rather than left held after it stops.
            TouchInputManager.ReleaseAxis(this, "Horizontal");
            TouchInputManager.ReleaseAxis(this, "Vertical");
            TouchInputManager.ReleaseAxis(this, "Mouse X");
        }
    }
}
