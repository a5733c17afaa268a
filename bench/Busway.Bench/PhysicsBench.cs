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
/// (36 props, 4 vehicles driving in circles and kept awake), 20 trigger zones and 100 ray casts a step.
/// </summary>
public static class PhysicsBench
{
    const int Buildings = 2000;
    const int Props = 36;
    const int Vehicles = 4;
    const int Triggers = 20;
    const int RaysPerStep = 100;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        var loop = new GameLoop(new MemoryPrefsStore());
        Caster? caster = null;
        var build = Stopwatch.StartNew();
        loop.Scenes.Register(SceneBuilder.FromAction("City", _ => caster = BuildCity()));
        SceneManager.LoadScene("City");
        loop.Step(0.02f);
        var buildMs = build.Elapsed.TotalMilliseconds;

        // Warm up: let props settle and the JIT finish.
        for (var i = 0; i < 250; i++)
            loop.Step(0.02f);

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
        System.Console.WriteLine($"physics: city scene, {world.StaticBodyCount} static bodies, {world.BodyCount - world.StaticBodyCount} moving, {Triggers} triggers, {RaysPerStep} rays/step, single-threaded, deterministic");
        System.Console.WriteLine($"  build {buildMs:F1} ms; {steps} steps measured after 250 warm-up steps");
        Report("solver step + sync + triggers + events", physics);
        Report($"{RaysPerStep} ray casts", rays);
        var total = physics.Zip(rays, (a, b) => a + b).ToArray();
        Report("one 50 Hz step in all", total);
        System.Console.WriteLine($"  allocated {alloc / (double)steps:F0} B/step, {gcs} gen-0 collections; hits last step {caster!.Hits}/{RaysPerStep}");
        return 0;
    }

    static void Report(string what, double[] ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        System.Console.WriteLine($"  {what,-40} mean {ms.Average():F3} ms  p50 {P(0.5):F3}  p95 {P(0.95):F3}  p99 {P(0.99):F3}  max {sorted[^1]:F3}");
    }

    static Caster BuildCity()
    {
        var rng = new SeededRandom(7);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);

        // Buildings on a grid of blocks with streets between them.
        for (var i = 0; i < Buildings; i++)
        {
            var gx = i % 50;
            var gz = i / 50;
            var go = new GameObject($"Building{i}");
            var h = rng.Range(4f, 30f);
            go.Transform.Position = new Vector3(-400f + gx * 16f, h * 0.5f, -320f + gz * 16f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-0.1f, 0.1f));
            go.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(6f, 10f), h, rng.Range(6f, 10f));
        }

        // Props along one street (z = -312, between block rows), some inside trigger zones.
        for (var i = 0; i < Props; i++)
        {
            var go = new GameObject($"Prop{i}");
            go.Transform.Position = new Vector3(-390f + i * 4f, 0.5f + rng.Range(0f, 1f), -312f + rng.Range(-2f, 2f));
            if (i % 3 == 0)
                go.AddComponent<SphereCollider>().Radius = 0.4f;
            else
                go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
            go.AddComponent<Rigidbody>().Mass = 20f;
        }
        for (var i = 0; i < Triggers; i++)
        {
            var go = new GameObject($"Zone{i}");
            go.Transform.Position = new Vector3(-390f + i * 8f, 1.5f, -312f + (i % 2 == 0 ? 0f : 8f * 16f));
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 3f, 4f);
            box.IsTrigger = true;
        }

        var buses = new List<Rigidbody>();
        for (var i = 0; i < Vehicles; i++)
        {
            var go = new GameObject($"Bus{i}");
            go.Transform.Position = new Vector3(-300f + i * 40f, 1.6f, -296f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 12000f;
            rb.CenterOfMass = new Vector3(0f, -0.8f, 0f);
            rb.NeverSleep = true;
            buses.Add(rb);
        }

        var caster = new GameObject("Caster").AddComponent<Caster>();
        caster.Buses = buses;
        return caster;
    }

    /// <summary>Drives the buses in circles and casts the step's rays (wheels down, sensors ahead).</summary>
    sealed class Caster : Behaviour
    {
        public List<Rigidbody> Buses = new();
        public double LastMs;
        public int Hits;
        readonly SeededRandom _rng = new(11);

        protected override void FixedUpdate()
        {
            foreach (var bus in Buses)
            {
                var fwd = bus.Transform.Forward;
                if (Vector3.Dot(bus.Velocity, fwd) < 8f)
                    bus.AddForce(fwd * 12000f * 3f);
                bus.AddTorque(new Vector3(0f, 12000f * 4f, 0f));
            }
            var start = Stopwatch.GetTimestamp();
            var hits = 0;
            for (var i = 0; i < RaysPerStep; i++)
            {
                bool hit;
                if (i < 80)
                {
                    var bus = Buses[i % Buses.Count];
                    var o = bus.Transform.TransformPoint(new Vector3((i & 1) == 0 ? -1f : 1f, -1f, (i & 2) == 0 ? -4f : 4f));
                    hit = PhysicsApi.Raycast(o, -Vector3.UnitY, out _, 1.5f);
                }
                else
                {
                    var o = new Vector3(_rng.Range(-400f, 400f), 1f, _rng.Range(-320f, 320f));
                    var d = new Vector3(_rng.Range(-1f, 1f), 0f, _rng.Range(-1f, 1f));
                    hit = PhysicsApi.Raycast(o, d, out _, 50f);
                }
                if (hit)
                    hits++;
            }
            LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Hits = hits;
        }
    }
}
