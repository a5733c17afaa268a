/*
 * Times the physics engine on a city, a single terrain mesh and a rural world loaded over several
 * frames. Run calls the city measurement twice, with props that may sleep and with props kept
 * awake, then the two terrain ones. Each measurement makes its own GameLoop, registers and loads a
 * scene, and advances it with Step(0.02f). In the city, the nested Caster pushes the buses and
 * casts the rays in FixedUpdate, then leaves its time and hit count in fields that Measure reads
 * after the step. Random numbers come from fixed seeds, so scenes and rays repeat from run to run.
 * Report turns an array of step times into one printed line.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using PhysicsApi = Busway.Engine.Physics.Physics;

namespace Busway.Bench;

/// <summary>
/// Cost of one 50 Hz step of a city-sized scene: 2,000 static boxes (buildings), 40 dynamic bodies
/// (36 props, 4 buses on ray-cast springs driving in circles), 20 trigger zones and 100 ray casts a step
/// (16 suspension rays, 64 sensor rays ahead of the buses, 20 long rays across the city).
/// </summary>
public static class PhysicsBench
{
    const int Buildings = 2000;
    const int Props = 36;
    const int Vehicles = 4;
    const int Triggers = 20;
    /// <summary>
    /// Four buses use 4 spring rays and 16 sensor rays each, 80 in all, and Caster fills up the
    /// last 20. More than five vehicles would overrun this total, and the printed ray count would
    /// no longer hold.
    /// </summary>
    const int RaysPerStep = 100;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        Measure(steps, awakeProps: false);
        Measure(steps, awakeProps: true);
        MeasureTerrain(128);
        MeasureTerrainLoad();
        return 0;
    }

    /// <summary>
    /// A rural world's ground: 36 chunks of 5,000 triangles with road strips lying on them, built by a
    /// scene that yields after each chunk while a bus waits on a box in the old scene. Times the worst
    /// loading frame, the activation frame, the first 200 steps after it and the settled steps.
    /// </summary>
    static void MeasureTerrainLoad()
    {
        // A chunk is 50 x 4 m = 200 m on a side, so the six by six square spans 1200 m.
        const int chunks = 6, cells = 50;
        const float cell = 4f;
        var loop = new GameLoop(new MemoryPrefsStore());
        loop.Scenes.Register(SceneBuilder.FromAction("Old", _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            Bus(new Vector3(0f, 1.2f, 0f));
        }));
        loop.Scenes.Register(new SceneBuilder("Rural", _ => BuildRural(chunks, cells, cell)));
        SceneManager.LoadScene("Old");
        // Two simulated seconds for the bus to drop the 0.2 m to the floor and settle before
        // loading starts.
        for (var i = 0; i < 100; i++)
            loop.Step(0.02f);

        var op = SceneManager.LoadSceneAsync("Rural");
        var worstLoad = 0.0;
        var loadFrames = 0;
        var frame = Stopwatch.StartNew();
        var activationMs = 0.0;
        while (true)
        {
            frame.Restart();
            loop.Step(0.02f);
            var ms = frame.Elapsed.TotalMilliseconds;
            // The step that completes the load is kept apart as the activation frame. It counts
            // neither towards worstLoad nor loadFrames.
            if (op.IsDone)
            {
                activationMs = ms;
                break;
            }
            worstLoad = Math.Max(worstLoad, ms);
            loadFrames++;
        }
        var first = new double[200];
        for (var i = 0; i < first.Length; i++)
        {
            frame.Restart();
            loop.Step(0.02f);
            first[i] = frame.Elapsed.TotalMilliseconds;
        }
        // Untimed, so the next samples are frames 600 to 800 after activation.
        for (var i = 0; i < 400; i++)
            loop.Step(0.02f);
        var settled = new double[200];
        for (var i = 0; i < settled.Length; i++)
        {
            frame.Restart();
            loop.Step(0.02f);
            settled[i] = frame.Elapsed.TotalMilliseconds;
        }
        var world = PhysicsWorld.ForLoop();
        System.Console.WriteLine($"physics: rural ground of {chunks * chunks} chunks x {cells * cells * 2} triangles with road strips, loaded over {loadFrames} frames (worst {worstLoad:F1} ms), {world.StaticBodyCount} static bodies");
        System.Console.WriteLine($"  activation frame {activationMs:F1} ms");
        Report("first 200 frames after activation", first);
        Report("frames 600-800 after activation", settled);
    }

    static IEnumerable<float> BuildRural(int chunks, int cells, float cell)
    {
        var ground = new GameObject("Ground");
        var half = chunks * cells * cell * 0.5f;
        static float H(float x, float z) => 3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.017f);
        for (var cz = 0; cz < chunks; cz++)
            for (var cx = 0; cx < chunks; cx++)
            {
                var verts = new Vector3[(cells + 1) * (cells + 1)];
                for (var j = 0; j <= cells; j++)
                    for (var i = 0; i <= cells; i++)
                    {
                        // Neighbouring chunks compute the same edge: cx = 0, i = 50 and cx = 1, i
                        // = 0 both give x = -400. H depends on position alone, so the heights
                        // match and the seam stays closed.
                        var x = -half + (cx * cells + i) * cell;
                        var z = -half + (cz * cells + j) * cell;
                        verts[j * (cells + 1) + i] = new Vector3(x, H(x, z), z);
                    }
                var idx = new int[cells * cells * 6];
                var k = 0;
                for (var j = 0; j < cells; j++)
                    for (var i = 0; i < cells; i++)
                    {
                        // a is a cell's corner and c the vertex one row further along z. Both
                        // triangles are wound so that their normals point up (+y); keep that order
                        // when changing the indices.
                        var a = j * (cells + 1) + i;
                        var c = a + cells + 1;
                        idx[k++] = a; idx[k++] = c; idx[k++] = a + 1;
                        idx[k++] = a + 1; idx[k++] = c; idx[k++] = c + 1;
                    }
                var go = new GameObject($"Chunk_{cx}_{cz}", ground.Transform);
                go.AddComponent<MeshCollider>().SetTriangles(verts, idx);
                // Hands control back after each chunk so the load can spread over frames. The
                // value is the share of chunks built, 1/36 after the first; the roads and the bus
                // are all built on the resume after the last chunk.
                yield return (cz * chunks + cx + 1f) / (chunks * chunks);
            }
        // Roads: strips 8 m wide along every chunk line, a hair above the ground.
        for (var r = 0; r <= chunks; r++)
        {
            var x0 = -half + r * cells * cell;
            var n = chunks * cells;
            var verts = new Vector3[(n + 1) * 2];
            var idx = new int[n * 6];
            for (var s = 0; s <= n; s++)
            {
                // The strip uses the ground's own 4 m spacing, so it bends where the ground bends.
                // Both edges take the centre line's height, which keeps it level across.
                var z = -half + s * cell;
                verts[s * 2] = new Vector3(x0 - 4f, H(x0, z) + 0.1f, z);
                verts[s * 2 + 1] = new Vector3(x0 + 4f, H(x0, z) + 0.1f, z);
            }
            for (var s = 0; s < n; s++)
            {
                var a = s * 2;
                idx[s * 6] = a; idx[s * 6 + 1] = a + 2; idx[s * 6 + 2] = a + 1;
                idx[s * 6 + 3] = a + 1; idx[s * 6 + 4] = a + 2; idx[s * 6 + 5] = a + 3;
            }
            new GameObject($"Road_{r}", ground.Transform).AddComponent<MeshCollider>().SetTriangles(verts, idx);
        }
        // H(0, 0) is 0, so the bus starts with its underside at 1 m, over the middle road (r = 3,
        // x0 = 0).
        Bus(new Vector3(0f, H(0f, 0f) + 2f, 10f));
        yield return 1f;
    }

    static Rigidbody Bus(Vector3 at)
    {
        var go = new GameObject("Bus");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 12f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 12000f;
        // Keeps a live body in the world, so the settled steps do not measure a scene fully at
        // rest.
        rb.NeverSleep = true;
        return rb;
    }

    /// <summary>How long a grid terrain takes to enter the world as a mesh collider, and a wheel ray on it.</summary>
    static void MeasureTerrain(int cells)
    {
        var loop = new GameLoop(new MemoryPrefsStore());
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        var rng = new SeededRandom(3);
        // 128 cells need 129 x 129 vertices. The grid is centred and spans -256 to 256 m, with
        // heights up to 0.5 m.
        for (var i = 0; i <= cells; i++)
            for (var j = 0; j <= cells; j++)
                verts[i * (cells + 1) + j] = new Vector3(i * 4f - cells * 2f, rng.Range(0f, 0.5f), j * 4f - cells * 2f);
        var idx = new List<int>(cells * cells * 6);
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                var a = i * (cells + 1) + j;
                idx.AddRange([a, a + 1, a + cells + 2, a, a + cells + 2, a + cells + 1]);
            }
        MeshCollider? terrain = null;
        // The scene holds an empty collider at first. The lambda sets terrain when the step below
        // builds the scene, and the mesh is supplied afterwards so that its cost can be timed
        // alone.
        loop.Scenes.Register(SceneBuilder.FromAction("Terrain", _ => terrain = new GameObject("Terrain").AddComponent<MeshCollider>()));
        SceneManager.LoadScene("Terrain");
        loop.Step(0.02f);
        var build = Stopwatch.StartNew();
        terrain!.SetTriangles(verts, idx.ToArray());
        var buildMs = build.Elapsed.TotalMilliseconds;
        var rays = Stopwatch.StartNew();
        var hits = 0;
        // Origins stay within 200 m of the centre and a ray reaches from y = 3 down to y = -2, so
        // each one crosses the mesh. The time includes drawing the random origins.
        for (var i = 0; i < 10000; i++)
            if (PhysicsApi.Raycast(new Vector3(rng.Range(-200f, 200f), 3f, rng.Range(-200f, 200f)), -Vector3.UnitY, out _, 5f))
                hits++;
        var perRay = rays.Elapsed.TotalMilliseconds * 1000.0 / 10000;
        var first = Stopwatch.StartNew();
        loop.Step(0.02f);
        var firstMs = first.Elapsed.TotalMilliseconds;
        for (var i = 0; i < 200; i++)
            loop.Step(0.02f);
        var step = Stopwatch.StartNew();
        for (var i = 0; i < 100; i++)
            loop.Step(0.02f);
        System.Console.WriteLine($"physics: terrain mesh of {idx.Count / 3} triangles enters the world in {buildMs:F1} ms; a 5 m wheel ray on it costs {perRay:F2} us ({hits}/10000 hit); first step after it {firstMs:F1} ms, then {step.Elapsed.TotalMilliseconds / 100:F3} ms a frame");
    }

    static void Measure(int steps, bool awakeProps)
    {
        var loop = new GameLoop(new MemoryPrefsStore());
        Caster? caster = null;
        var build = Stopwatch.StartNew();
        loop.Scenes.Register(SceneBuilder.FromAction("City", _ => caster = BuildCity(awakeProps)));
        SceneManager.LoadScene("City");
        loop.Step(0.02f);
        var buildMs = build.Elapsed.TotalMilliseconds;

        // Warm up: let props settle and the JIT finish its tiered recompiles (they come after a delay in wall time).
        var warm = Stopwatch.StartNew();
        var warmSteps = 0;
        // Both conditions must be met: 250 steps give the props 5 simulated seconds, and the two
        // wall-clock seconds are for the JIT. A fast machine therefore runs many more than 250.
        while (warmSteps < 250 || warm.Elapsed.TotalSeconds < 2.0)
        {
            loop.Step(0.02f);
            warmSteps++;
        }

        var physics = new double[steps];
        var rays = new double[steps];
        var gcBefore = GC.CollectionCount(0);
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            loop.Step(0.02f);
            physics[i] = loop.Stats.PhysicsMs;
            rays[i] = caster!.LastMs;
        }
        var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;

        var world = PhysicsWorld.ForLoop();
        System.Console.WriteLine($"physics: city scene ({(awakeProps ? "all props kept awake: worst case" : "props free to sleep: usual play")}), {world.StaticBodyCount} static bodies, {world.BodyCount - world.StaticBodyCount} moving, {Triggers} triggers, {RaysPerStep} rays/step, single-threaded, deterministic");
        System.Console.WriteLine($"  build {buildMs:F1} ms; {steps} steps measured after {warmSteps} warm-up steps (2 s)");
        Report("solver step + sync + triggers + events", physics);
        Report($"{RaysPerStep} ray casts", rays);
        // Summed step by step before ranking, because the p99 of a sum is not the sum of two p99
        // values.
        var total = physics.Zip(rays, (a, b) => a + b).ToArray();
        Report("one 50 Hz step in all", total);
        var speed = caster!.Buses.Average(b => b.Velocity.Length());
        var awake = caster.Props.Count(p => !p.IsSleeping);
        System.Console.WriteLine($"  allocated {alloc / (double)steps:F0} B/step, {gcs} gen-0 collections; hits last step {caster.Hits}/{RaysPerStep}; vehicles at {speed:F1} m/s, {awake}/{Props} props awake");
    }

    /// <summary>
    /// Needs at least one sample, as an empty array has no mean or maximum. Sorting makes a new
    /// array, so ms keeps its step order and the index of the worst step can be looked up; on a tie
    /// the first is reported.
    /// </summary>
    static void Report(string what, double[] ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        // Picks a sample without interpolating: for 200 values p50 is sorted[100] and p99 is
        // sorted[198]. The clamp matters when q is 1.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var worst = Array.IndexOf(ms, sorted[^1]);
        System.Console.WriteLine($"  {what,-40} mean {ms.Average():F3} ms  p50 {P(0.5):F3}  p95 {P(0.95):F3}  p99 {P(0.99):F3}  max {sorted[^1]:F3} (step {worst})");
    }

    static Caster BuildCity(bool awakeProps)
    {
        // The whole city is drawn from this one sequence, so adding, removing or reordering a draw
        // changes everything placed after it and makes timings hard to compare.
        var rng = new SeededRandom(7);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1400f, 1f, 1000f);

        // Buildings on a grid of blocks with streets between them.
        for (var i = 0; i < Buildings; i++)
        {
            // Fifty columns by forty rows, 16 m apart: i = 123 gives column 23, row 2, so x = -32,
            // z = -288. Sides of at most 10 m leave streets between the blocks.
            var gx = i % 50;
            var gz = i / 50;
            var go = new GameObject($"Building{i}");
            var h = rng.Range(4f, 30f);
            go.Transform.Position = new Vector3(-400f + gx * 16f, h * 0.5f, -320f + gz * 16f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-0.1f, 0.1f));
            go.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(6f, 10f), h, rng.Range(6f, 10f));
        }

        var props = new List<Rigidbody>();
        // A plaza east of the blocks where the buses drive circles among props and stop zones.
        for (var i = 0; i < Props; i++)
        {
            var go = new GameObject($"Prop{i}");
            // The last building column is centred at x = 384, so props from x = 430 on start clear
            // of the blocks.
            go.Transform.Position = new Vector3(rng.Range(430f, 530f), 0.5f + rng.Range(0f, 1f), rng.Range(-50f, 50f));
            if (i % 3 == 0)
                go.AddComponent<SphereCollider>().Radius = 0.4f;
            else
                go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
            var prop = go.AddComponent<Rigidbody>();
            prop.Mass = 20f;
            prop.NeverSleep = awakeProps;
            props.Add(prop);
        }
        for (var i = 0; i < Triggers; i++)
        {
            var go = new GameObject($"Zone{i}");
            go.Transform.Position = new Vector3(430f + (i % 5) * 25f, 1.5f, -40f + (i / 5) * 25f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 3f, 4f);
            box.IsTrigger = true;
        }

        var buses = new List<Rigidbody>();
        for (var i = 0; i < Vehicles; i++)
        {
            var go = new GameObject($"Bus{i}");
            // The underside starts 1.2 m up, within the springs' 1.4 m reach, so they carry load
            // from the first step.
            go.Transform.Position = new Vector3(445f + (i % 2) * 60f, 2.2f, -25f + (i / 2) * 50f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 12f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 12000f;
            rb.CenterOfMass = new Vector3(0f, -0.8f, 0f);
            rb.NeverSleep = true;
            buses.Add(rb);
        }

        var caster = new GameObject("Caster").AddComponent<Caster>();
        caster.Buses = buses;
        caster.Props = props;
        return caster;
    }

    /// <summary>Holds the buses up on four ray-cast springs, drives them in circles and casts the rest of the step's rays.</summary>
    sealed class Caster : Behaviour
    {
        public List<Rigidbody> Buses = new();
        public List<Rigidbody> Props = new();
        public double LastMs;
        public int Hits;
        readonly SeededRandom _rng = new(11);
        /// <summary>
        /// Corners of the wheelbase in the bus's local space; y = -1 is the underside of its 2 m
        /// high box.
        /// </summary>
        static readonly Vector3[] Mounts = [new(-1f, -1f, -5f), new(1f, -1f, -5f), new(-1f, -1f, 5f), new(1f, -1f, 5f)];
        const float Reach = 1.4f;

        protected override void FixedUpdate()
        {
            var start = Stopwatch.GetTimestamp();
            var hits = 0;
            var rays = 0;
            foreach (var bus in Buses)
            {
                var t = bus.Transform;
                var up = t.Up;
                var m = bus.Mass;
                // Stiffness at which four springs carry the weight when compressed by 0.5 m. For
                // 12,000 kg, k is 58,860 N/m and each spring bears 29,430 N, so the underside
                // rides about 0.9 m up.
                var k = m * 9.81f / (4f * 0.5f);
                // Half of critical damping for a quarter of the mass, about 13,300 N s/m here, so
                // bounces die out without making the springs rigid.
                var c = 2f * MathF.Sqrt(k * m / 4f) * 0.5f;
                foreach (var mount in Mounts)
                {
                    var o = t.TransformPoint(mount);
                    rays++;
                    if (!PhysicsApi.Raycast(o, -up, out var hit, Reach))
                        continue;
                    hits++;
                    var compression = Reach - hit.Distance;
                    // Positive when the mount moves away from the ground, which lowers the force
                    // below; sinking raises it. The clamp at zero keeps a spring from pulling the
                    // bus down.
                    var closing = Vector3.Dot(bus.GetPointVelocity(o), up);
                    bus.AddForceAtPosition(up * MathF.Max(0f, k * compression - c * closing), o);
                }
                // Tyres: kill most of the side slip; drive up to 8 m/s; steer in a circle.
                var right = t.Right;
                // Scaling by mass makes these accelerations: a side slip of 1 m/s is braked at 5
                // m/s². At 8 m/s and a yaw rate of 0.3 rad/s the circle has a radius of about 27
                // m.
                bus.AddForce(-right * Vector3.Dot(bus.Velocity, right) * m * 5f);
                if (Vector3.Dot(bus.Velocity, t.Forward) < 8f)
                    bus.AddForce(t.Forward * m * 2f);
                if (bus.AngularVelocity.Y < 0.3f)
                    bus.AddTorque(up * m * 3f);
                // Traffic sensors ahead of the bus.
                for (var i = 0; i < 16; i++)
                {
                    rays++;
                    // Sixteen directions, 0.08 rad apart, fan out from -0.6 to 0.6 rad around
                    // straight ahead. They start 0.2 m beyond the box's end at z = -6, so the bus
                    // does not hit itself.
                    var dir = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i - 7.5f) * 0.08f));
                    if (PhysicsApi.Raycast(t.TransformPoint(new Vector3(0f, 0f, -6.2f)), dir, out _, 30f))
                        hits++;
                }
            }
            while (rays < RaysPerStep)
            {
                rays++;
                var o = new Vector3(_rng.Range(-400f, 400f), 1f, _rng.Range(-320f, 320f));
                var d = new Vector3(_rng.Range(-1f, 1f), 0f, _rng.Range(-1f, 1f));
                if (PhysicsApi.Raycast(o, d, out _, 50f))
                    hits++;
            }
            // Covers the force calculations above as well as the ray casts.
            LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Hits = hits;
        }
    }
}
