/*
 * Compares each bus's physics collider with its drawn mesh by shooting the same rays at both. The
 * test builds a bus, lays out grids of rays in the bus's own space, and for each ray takes the
 * distance from Nearest, which searches the triangles collected by Triangles, and from
 * Physics.Raycast. The two may differ by no more than Tolerance. Misses are gathered rather than
 * thrown one by one, so a failure shows where the shapes part.
 */
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Build.Buses;
using Busway.Game.Content.Worlds;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Vehicle;

/// <summary>Each bus's collider against its drawn body: rays from all round meet both at the same place.</summary>
public sealed class BusHullTests(ITestOutputHelper output)
{
    public static TheoryData<int> Buses() => new(Enumerable.Range(0, Games.Content.Vehicles.Count));

    /// <summary>How far the collider may sit off the drawn surface: trim, frames, lamps and the door leaves (5 cm) stand a little proud.</summary>
    const float Tolerance = 0.06f;

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_collider_is_met_where_the_drawn_body_is_at_the_ends_the_sides_and_the_roof_edges(int index)
    {
        using var game = new TestGame();
        BusModel model = null!;
        game.LoadScene("Bus", _ =>
        {
            model = BusFactory.Build(Games.Content, index);
            // A kinematic body isn't moved by gravity, so the bus stays put while it is probed.
            model.Root.GetComponent<Rigidbody>()!.IsKinematic = true;
        });
        game.RunFrames(1);
        var s = model.Shape;
        var root = model.Root.Transform;
        var triangles = Triangles(model);
        var hw = s.Width / 2f;
        var floor = BusHull.Floor(s);
        var top = s.Height;
        // Origins and directions are local to the bus root, the space Triangles returns, and are
        // turned into world space only for the physics ray.
        var rays = new List<(Vector3 From, Vector3 Dir, string Where)>();
        // Stays 0.1 m inside the sides. With a half width of 1.25 m, x runs from -1.15 in steps of
        // 0.2 up to 1.05.
        for (var x = -hw + 0.1f; x <= hw - 0.1f; x += 0.2f)
            for (var y = floor + 0.05f; y <= top - 0.05f; y += 0.2f)
            {
                rays.Add((new Vector3(x, y, s.FrontZ - 3f), Vector3.UnitZ, "front"));
                rays.Add((new Vector3(x, y, s.RearZ + 3f), -Vector3.UnitZ, "rear"));
            }
        // Goes to within 2 cm of each side, closer than the front and rear grid, to probe the
        // roof's edges.
        for (var x = -hw + 0.02f; x <= hw - 0.02f; x += 0.1f)
            for (var z = s.CabinFrontZ + 0.3f; z <= s.RearZ - 0.3f; z += 0.9f)
                rays.Add((new Vector3(x, top + 3f, z), -Vector3.UnitY, "roof"));
        for (var z = s.CabinFrontZ + 0.5f; z <= s.RearZ - 0.5f; z += 0.7f)
            for (var y = floor + 0.05f; y <= top - 0.05f; y += 0.2f)
                foreach (var side in new[] { -1f, 1f })
                    rays.Add((new Vector3(side * (hw + 3f), y, z), new Vector3(-side, 0f, 0f), "side"));

        var worst = 0f;
        var faults = new List<string>();
        foreach (var (from, dir, where) in rays)
        {
            var drawn = Nearest(triangles, from, dir);
            // The mask lets only the Vehicle layer be hit, and 10 m is ample for rays that start 3
            // m off the body.
            var hit = Physics.Raycast(root.TransformPoint(from), root.TransformDirection(dir), out var h, 10f, 1 << CollisionLayers.Vehicle);
            var solid = hit ? h.Distance : float.PositiveInfinity;
            // A ray that misses both is agreement. It must be skipped here, since infinity minus
            // infinity is NaN and would count as a fault.
            if (float.IsPositiveInfinity(drawn) && float.IsPositiveInfinity(solid))
                continue;
            var off = MathF.Abs(drawn - solid);
            // A ray that meets only one shape is infinitely far off; 99 stands in so the printed
            // figure stays readable.
            worst = MathF.Max(worst, float.IsFinite(off) ? off : 99f);
            // Written as a negated test so that NaN fails as well. Distances of 3.00 and 3.05 m
            // pass, 3.00 and 3.07 m don't.
            if (!(off <= Tolerance))
                faults.Add($"{where} ray from {from}: drawn at {drawn:F3} m, solid at {solid:F3} m");
        }
        output.WriteLine($"{s.Title}: {rays.Count} rays, worst {worst * 100f:F1} cm apart");
        Assert.True(faults.Count == 0, $"{s.Title}: {faults.Count} of {rays.Count} rays\n" + string.Join("\n", faults.Take(12)));
    }

    static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(BusModel model)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        var root = model.Root.Transform;
        foreach (var filter in model.Root.GetComponentsInChildren<MeshFilter>())
        {
            // The body and its doors and lamps; wheels and the cab's steering wheel are no part of the shell.
            if (filter.GameObject.Name is not ("Body" or "Fittings") || filter.Mesh is not { } mesh)
                continue;
            // Read once per filter for Local, which takes a vertex through world space into root
            // space, so parts with their own offsets line up.
            var t = filter.Transform;
            foreach (var sub in mesh.SubMeshes)
                for (var i = 0; i + 2 < sub.Length; i += 3)
                    list.Add((Local(mesh.Positions[sub[i]]), Local(mesh.Positions[sub[i + 1]]), Local(mesh.Positions[sub[i + 2]])));

            Vector3 Local(Vector3 p) => root.InverseTransformPoint(t.TransformPoint(p));
        }
        return list;
    }

    /// <summary>The nearest triangle along the ray, either face (a ray from outside may meet glass set back in a frame).</summary>
    static float Nearest(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 from, Vector3 dir)
    {
        // Stays infinite when nothing is hit, which the caller reads as a miss.
        var best = float.PositiveInfinity;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            // Near zero means the ray runs along the triangle's plane. Only the size is tested,
            // not the sign, so back faces count too.
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
                continue;
            var inv = 1f / det;
            var tv = from - a;
            // u and v are the hit's weights along the two edges; inside the triangle neither is
            // negative and their sum is at most 1. So 0.3 and 0.5 is a hit, 0.7 and 0.5 is not.
            var u = Vector3.Dot(tv, p) * inv;
            if (u < 0f || u > 1f)
                continue;
            var q = Vector3.Cross(tv, e1);
            var v = Vector3.Dot(dir, q) * inv;
            if (v < 0f || u + v > 1f)
                continue;
            // The distance is in metres because the directions passed in have length 1; hits
            // behind the origin come out negative and are dropped.
            var d = Vector3.Dot(e2, q) * inv;
            if (d > 0f && d < best)
                best = d;
        }
        return best;
    }
}
