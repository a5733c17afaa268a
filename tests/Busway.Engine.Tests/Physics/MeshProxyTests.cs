/*
 * Builds the same hillside mesh in two solver representations and requires queries, penetration
 * measures and moving bodies to give matching results on both. Measure turns each query result
 * into a line of text, and Drop simulates falling and fast bodies; each is run once per
 * representation in a fresh game, and the two outputs are compared entry by entry, so both runs
 * must add results in the same order. A last case moves the single-entry mesh by hand and checks
 * that queries follow it after a transform sync.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

/// <summary>
/// A static mesh is one tree entry whose triangles are tested as a query or a body reaches them. Every
/// query and contact must come out as it does against one solver shape per triangle: the same bumpy
/// hillside is built both ways and compared.
/// </summary>
public class MeshProxyTests
{
    /// <summary>
    /// Cells per side, so the grid has 25 x 25 = 625 vertices and 24 x 24 x 2 = 1152 triangles.
    /// Cells / 2 = 12 centres it on the origin.
    /// </summary>
    const int Cells = 24;

    /// <summary>
    /// Ground height as a formula, so that bodies and probes can be placed relative to the surface.
    /// The mesh meets it exactly only at whole-metre vertices and is flat between them. Past x = 8
    /// the extra slope of 1.5 forms the steep bank.
    /// </summary>
    static float Height(float x, float z) => 0.6f * MathF.Sin(0.7f * x) * MathF.Cos(0.5f * z) + 0.1f * x + (x > 8f ? (x - 8f) * 1.5f : 0f);

    /// <summary>A grid hillside from -12 to 12 m, flat-ish in the west and rising steeply east of x = 8.</summary>
    static MeshCollider Hillside(bool asShapes)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (var z = 0; z <= Cells; z++)
            for (var x = 0; x <= Cells; x++)
                verts.Add(new Vector3(x - Cells / 2f, Height(x - Cells / 2f, z - Cells / 2f), z - Cells / 2f));
        for (var z = 0; z < Cells; z++)
            for (var x = 0; x < Cells; x++)
            {
                // Vertices were added row by row along x, so a step in x is +1 and a step in z is
                // +25. Cell x = 2, z = 1 has corners 27, 28, 52 and 53.
                var a = z * (Cells + 1) + x;
                var b = a + 1;
                var c = a + Cells + 1;
                var d = c + 1;
                // The winding makes both triangles face up: the edge a to c runs along +z and a to
                // b along +x, and their cross product points to +y. Reversing it would turn the
                // downward rays into back-face misses.
                idx.AddRange([a, c, b, b, c, d]);
            }
        var go = new GameObject("Hillside");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.OneEntry = !asShapes;
        mesh.SetTriangles(verts.ToArray(), idx.ToArray());
        return mesh;
    }

    /// <summary>
    /// Measure casts these first and in this order, so a ray's index here is also its index in the
    /// results. The checks for misses at 6 and 7 depend on that.
    /// </summary>
    static readonly (Vector3 From, Vector3 Dir, float Max)[] Rays =
    [
        (new(0.3f, 10f, 0.7f), -Vector3.UnitY, 30f),
        (new(2f, 10f, 3f), -Vector3.UnitY, 30f),          // straight down a vertex
        (new(-4f, 10f, 1.5f), -Vector3.UnitY, 30f),       // down a grid line
        (new(-5.5f, 10f, -5.5f), -Vector3.UnitY, float.PositiveInfinity),
        (new(-20f, 2f, 0.4f), new(1f, -0.05f, 0.02f), float.PositiveInfinity), // from outside, across the hill
        (new(-3f, 5f, -2f), new(1f, -1f, 0.5f), 40f),
        (new(0f, -5f, 0f), Vector3.UnitY, 30f),           // from below: back faces are not hit
        (new(0.3f, 10f, 0.7f), -Vector3.UnitY, 5f),       // too short
        (new(15f, 30f, 0f), -Vector3.UnitY, 60f),         // outside the mesh
    ];

    /// <summary>
    /// Runs a fixed list of queries against one build of the hill and returns a line per result,
    /// numbers rounded to two or three decimals. Nothing here depends on asShapes except the build
    /// and the proxy check, so any difference between two runs comes from the representation.
    /// </summary>
    static List<string> Measure(bool asShapes)
    {
        using var game = new TestGame();
        var results = new List<string>();
        Collider? probe = null;
        game.LoadScene("Hill", _ =>
        {
            Hillside(asShapes);
            // A box sunk into the ground, for the penetration measures.
            var go = new GameObject("Sunk");
            // The box is 1 m high and its centre lies 0.2 m above the surface at that point, so
            // its underside is 0.3 m below it.
            go.Transform.Position = new Vector3(-2f, Height(-2f, 1f) + 0.2f, 1f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 1f);
            box.GameObject.Layer = 4;
            probe = box;
        });
        game.RunFrames(2);
        // Leaves out layer 4, where the sunk box lives, so the queries below can meet only the
        // hill.
        var ground = ~(1 << 4) & Physics.AllLayers;
        foreach (var (from, dir, max) in Rays)
            results.Add(Hit("ray", Physics.Raycast(from, dir, out var hit, max, ground), hit));
        results.Add("all " + string.Join(",", Physics.RaycastAll(new Vector3(1f, 10f, 2f), -Vector3.UnitY, 30f, ground).Select(h => $"{h.Collider.Name}@{h.Distance:F3}")));
        results.Add(Hit("sphere", Physics.SphereCast(new Vector3(0.5f, 6f, 0.5f), 0.4f, -Vector3.UnitY, out var s1, 20f, ground), s1));
        results.Add(Hit("sphere into the bank", Physics.SphereCast(new Vector3(0f, 2.5f, -3f), 0.5f, Vector3.UnitX, out var s2, 30f, ground), s2));
        results.Add(Hit("sphere unbounded", Physics.SphereCast(new Vector3(-6f, 8f, 4f), 0.3f, new Vector3(0.2f, -1f, 0f), out var s3, float.PositiveInfinity, ground), s3));
        // The quarter turn about Z lays the cylinder's axis along X, like a wheel on its axle.
        results.Add(Hit("wheel", Physics.CylinderCast(new Vector3(3f, 3f, -1f), 0.5f, 0.15f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), -Vector3.UnitY, out var w, 10f, ground), w));
        results.Add(Hit("box", Physics.BoxCast(new Vector3(-1f, 6f, -4f), new Vector3(1f, 0.3f, 2f), -Vector3.UnitY, out var b, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f), 20f, ground), b));
        results.Add(Hit("capsule", Physics.CapsuleCast(new Vector3(-7f, 5f, 0f), new Vector3(-7f, 5f, 2f), 0.4f, -Vector3.UnitY, out var c, 20f, ground), c));
        results.Add("overlap above " + Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 1f, ground).Length);
        results.Add("overlap touching " + string.Join(",", Physics.OverlapSphere(new Vector3(0.3f, Height(0.3f, 0.7f) + 0.3f, 0.7f), 0.5f, ground).Select(x => x.Name)));
        results.Add("overlap box " + string.Join(",", Physics.OverlapBox(new Vector3(-6f, Height(-6f, -6f), -6f), new Vector3(0.5f, 0.1f, 0.5f), Quaternion.Identity, ground).Select(x => x.Name)));
        // A near miss or near touch: the vertical gap is 0.55 for a radius of 0.5, but the slope
        // brings the nearest surface closer. The answer itself is not asserted, only that both
        // builds agree on it.
        results.Add("check sphere " + Physics.CheckSphere(new Vector3(5f, Height(5f, 5f) + 0.55f, 5f), 0.5f, ground));
        // Fetches the hill's collider through a ray, because the penetration calls below need the
        // collider itself.
        var hill = Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var top, 40f, ground) ? top.Collider : null;
        Assert.NotNull(hill);
        // Proves that the two runs really use different representations; otherwise the comparison
        // would pass without testing anything.
        Assert.Equal(!asShapes, hill!.Proxy is not null);
        Assert.True(Physics.ComputePenetration(probe!, hill!, out var way, out var depth));
        results.Add($"penetration {depth:F3} {way.X:F3} {way.Y:F3} {way.Z:F3}");
        // Asked again with the arguments swapped, so that the hill is tested in both roles.
        Assert.True(Physics.ComputePenetration(hill!, probe!, out way, out depth));
        results.Add($"penetration back {depth:F3} {way.X:F3} {way.Y:F3} {way.Z:F3}");
        var into = new List<(Collider Other, float Depth)>();
        results.Add($"penetrations {Physics.Penetrations(probe!, into, ground):F3} {string.Join(",", into.Select(p => p.Other.Name))}");
        return results;

        // Only a hit formats the hit's fields. On a miss the text is just the name and "miss", so
        // a hit in one build and a miss in the other differ in their text parts and fail in Close.
        static string Hit(string what, bool hit, RaycastHit h) => hit
            ? $"{what} {h.Collider.Name} d={h.Distance:F3} p=({h.Point.X:F2},{h.Point.Y:F2},{h.Point.Z:F2}) n=({h.Normal.X:F2},{h.Normal.Y:F2},{h.Normal.Z:F2})"
            : $"{what} miss";
    }

    [Fact]
    public void Queries_against_one_mesh_entry_match_the_solver_triangles()
    {
        var shapes = Measure(asShapes: true);
        var proxy = Measure(asShapes: false);
        Assert.Equal(shapes.Count, proxy.Count);
        for (var i = 0; i < shapes.Count; i++)
            Assert.True(Close(shapes[i], proxy[i]), $"case {i}:\n triangle shapes: {shapes[i]}\n one mesh entry:  {proxy[i]}");
        // Agreement alone would also accept two wrong hits, so the ray from below (6) and the 5 m
        // ray that ends at y = 5, well above the ground (7), must both miss.
        Assert.Contains("ray miss", proxy[6]);
        Assert.Contains("ray miss", proxy[7]);
    }

    /// <summary>Equal text, numbers allowed to differ by the last printed digit or two (solver sums in another order).</summary>
    static bool Close(string a, string b)
    {
        // The capturing group makes Split keep the numbers: "d=1.250 p" becomes "d=", "1.250", "
        // p". Text therefore sits at even indices and decimals at odd ones.
        var sa = System.Text.RegularExpressions.Regex.Split(a, @"(-?\d+\.\d+)");
        var sb = System.Text.RegularExpressions.Regex.Split(b, @"(-?\d+\.\d+)");
        if (sa.Length != sb.Length)
            return false;
        for (var i = 0; i < sa.Length; i++)
        {
            // Text must match exactly, including whole numbers such as overlap counts, which have
            // no decimal point. Decimals may differ by up to 0.02, which also lets "-0.00" equal
            // "0.00".
            if (i % 2 == 0 ? sa[i] != sb[i] : MathF.Abs(float.Parse(sa[i], System.Globalization.CultureInfo.InvariantCulture) - float.Parse(sb[i], System.Globalization.CultureInfo.InvariantCulture)) > 0.02f)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Simulates the same bodies on one build of the hill and returns their final positions in the
    /// order crate, ball, shot, then the crate's log followed by the zone's, and the normal of the
    /// crate's first contact.
    /// </summary>
    static (List<Vector3> At, List<string> Heard, Vector3 Normal) Drop(bool asShapes)
    {
        using var game = new TestGame();
        var bodies = new List<Rigidbody>();
        PhysicsRecorder? crate = null, zone = null;
        game.LoadScene("Hill", _ =>
        {
            Hillside(asShapes);
            bodies.Add(PhysicsScene.DynamicBox("Crate", new Vector3(-3f, 3f, 1f), 50f, new Vector3(1.2f, 0.8f, 2f)));
            crate = bodies[0].GameObject.AddComponent<PhysicsRecorder>();
            // A moving trigger brushing the ground hears it as it would any other collider.
            var trigger = PhysicsScene.TriggerBox("Zone", new Vector3(5f, Height(5f, -5f), -5f), new Vector3(1f, 1f, 1f));
            trigger.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            zone = trigger.GameObject.AddComponent<PhysicsRecorder>();
            bodies.Add(PhysicsScene.Ball("Ball", new Vector3(-6.3f, 2f, -4.2f), 0.4f));
            // Shot at the steep bank fast enough to pass a good way into it within one step.
            var fast = PhysicsScene.Ball("Shot", new Vector3(4f, Height(9.5f, 0f) + 0.3f, 0f), 0.3f);
            fast.ContinuousCollision = true;
            fast.UseGravity = false;
            // At 60 m/s a 0.02 s step covers 1.2 m, twice the shot's 0.6 m diameter.
            fast.Velocity = new Vector3(60f, 0f, 0f);
            bodies.Add(fast);
        });
        game.RunFrames(150);
        // The logs are joined by owner, not by time. Collisions[0] needs the crate to have touched
        // something by now.
        return (bodies.Select(b => b.Transform.Position).ToList(), [.. crate!.Log, .. zone!.Log], crate.Collisions[0].Normal);
    }

    [Fact]
    public void Bodies_rest_and_a_fast_shot_stops_on_one_mesh_entry_as_on_the_solver_triangles()
    {
        var (shapes, shapesHeard, shapesNormal) = Drop(asShapes: true);
        var (proxy, heard, normal) = Drop(asShapes: false);
        for (var i = 0; i < shapes.Count; i++)
            Assert.True(Vector3.Distance(shapes[i], proxy[i]) < 0.01f, $"body {i}: triangle shapes {shapes[i]}, one mesh entry {proxy[i]}");
        Assert.Equal(shapesHeard, heard);
        // The exact list also rules out exits and repeated enters, so the crate must not lose
        // contact once it has landed.
        Assert.Equal(["Crate:CollisionEnter:Hillside", "Zone:TriggerEnter:Hillside"], heard);
        Assert.True(Vector3.Distance(shapesNormal, normal) < 0.01f, $"first touch normal: triangle shapes {shapesNormal}, one mesh entry {normal}");
        Assert.True(proxy[0].Y > Height(-3f, 1f), "the crate rests on the ground");
        // Index 2 is the shot. It starts below y = 4, so ending above 10 means the bank turned it
        // upwards.
        Assert.True(proxy[2].Y > 10f, $"the shot glances up off the bank instead of passing through it ({proxy[2]})");
    }

    [Fact]
    public void A_static_mesh_moved_by_hand_is_met_where_it_now_is()
    {
        using var game = new TestGame();
        MeshCollider? hill = null;
        game.LoadScene("Hill", _ => hill = Hillside(asShapes: false));
        game.RunFrames(2);
        Assert.True(Physics.Raycast(new Vector3(-6f, 20f, 0.5f), -Vector3.UnitY, out var before, 40f));

        hill!.Transform.Position = new Vector3(100f, 3f, 0f);
        // Queries see a hand-moved collider once transforms are synced; no frame runs in between
        // here.
        Physics.SyncTransforms();

        Assert.False(Physics.Raycast(new Vector3(-6f, 20f, 0.5f), -Vector3.UnitY, out _, 40f), "nothing is left where it was");
        Assert.True(Physics.Raycast(new Vector3(94f, 20f, 0.5f), -Vector3.UnitY, out var after, 40f));
        // The second ray is shifted by the same 100 m in x (-6 becomes 94), so it meets the same
        // spot on the mesh, raised by 3 m.
        Assert.Equal(before.Point.Y + 3f, after.Point.Y, 3);
        Assert.Equal(hill, after.Collider);
    }
}
