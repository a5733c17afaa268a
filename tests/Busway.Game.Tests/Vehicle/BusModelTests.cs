using Busway.Engine.Rendering;
using Busway.Game.Build.Buses;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class BusModelTests
{
    public static TheoryData<string> Titles()
    {
        var data = new TheoryData<string>();
        foreach (var s in BusShapes.All)
            data.Add(s.Title);
        return data;
    }

    static IEnumerable<(MeshRenderer Renderer, Mesh Mesh)> Parts(BusModel model)
    {
        foreach (var r in model.Root.GetComponentsInChildren<MeshRenderer>())
            yield return (r, r.GetComponent<MeshFilter>()!.Mesh!);
    }

    [Theory]
    [MemberData(nameof(Titles))]
    public void Each_bus_keeps_to_its_triangle_and_draw_call_budget(string title)
    {
        using var game = new TestGame();
        BusModel model = null!;
        game.LoadScene("Bus", _ => model = BusModelBuilder.Build(BusShapes.All.Single(s => s.Title == title)));
        var body = model.BodyRenderer.GetComponent<MeshFilter>()!.Mesh!;
        var fittings = model.Lights.Fittings!.Mesh;
        Assert.InRange(body.TriangleCount + fittings.TriangleCount, 1000, 4000);
        // Body, glass and sign; doors and lamps; four wheels; the cab's steering wheel.
        Assert.Equal(3 + 2 + 4 + 1, Parts(model).Sum(p => p.Mesh.SubMeshes.Count(s => s.Length > 0)));
    }

    [Theory]
    [MemberData(nameof(Titles))]
    public void No_two_differently_coloured_faces_share_a_plane_where_they_overlap(string title)
    {
        using var game = new TestGame();
        BusModel model = null!;
        game.LoadScene("Bus", _ => model = BusModelBuilder.Build(BusShapes.All.Single(s => s.Title == title)));
        var tris = new List<Tri>();
        foreach (var (renderer, mesh) in Parts(model))
        {
            if (renderer.Transform.Parent != model.Root.Transform)
                continue; // wheels and the steering wheel move; their clearance is checked below
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var idx = mesh.SubMeshes[s];
                for (var i = 0; i < idx.Length; i += 3)
                {
                    var t = new Tri(mesh.Positions[idx[i]], mesh.Positions[idx[i + 1]], mesh.Positions[idx[i + 2]], mesh.Colors[idx[i]], renderer.Name + "/" + s);
                    if (t.Valid)
                        tris.Add(t);
                }
            }
        }
        var fights = new List<string>();
        var byPlane = tris.GroupBy(t => t.Key).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var (key, group) in byPlane)
        {
            var near = new List<Tri>(group);
            if (byPlane.TryGetValue(key with { D = key.D + 1 }, out var next))
                near.AddRange(next);
            for (var i = 0; i < group.Count; i++)
                for (var j = i + 1; j < near.Count; j++)
                {
                    var (a, b) = (group[i], near[j]);
                    if ((a.Colour != b.Colour || a.Slot != b.Slot) && a.Overlaps(b))
                        fights.Add($"{a} and {b}");
                }
        }
        Assert.True(fights.Count == 0, $"{fights.Count} overlapping coplanar faces, e.g. {string.Join("\n", fights.Distinct().Take(40))}");

        // The tyres stand proud of the body side they turn beside.
        var hw = model.Shape.Width / 2f;
        var tyreOuter = model.Wheels[1].LocalPosition.X + 0.2f;
        Assert.True(tyreOuter > hw + 0.02f, $"tyre face at {tyreOuter}, body side at {hw}");
    }

    readonly record struct PlaneKey(int Nx, int Ny, int Nz, int D);

    sealed class Tri
    {
        public Tri(Vector3 a, Vector3 b, Vector3 c, Color colour, string slot)
        {
            (A, B, C, Colour, Slot) = (a, b, c, colour, slot);
            var n = Vector3.Cross(b - a, c - a);
            Valid = n.Length() > 1e-7f;
            N = Valid ? Vector3.Normalize(n) : Vector3.Zero;
            Key = new PlaneKey((int)MathF.Round(N.X * 100f), (int)MathF.Round(N.Y * 100f), (int)MathF.Round(N.Z * 100f), (int)MathF.Floor(Vector3.Dot(N, a) * 1000f));
        }

        public Vector3 A, B, C, N;
        public Color Colour;
        public string Slot;
        public bool Valid;
        public PlaneKey Key;

        Vector2 Flat(Vector3 p)
        {
            var n = Vector3.Abs(N);
            return n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Y, p.Z) : n.Y >= n.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
        }

        /// <summary>Overlap by more than a hair: touching along an edge does not count.</summary>
        public bool Overlaps(Tri o)
        {
            Vector2[] p = [Flat(A), Flat(B), Flat(C)];
            Vector2[] q = [o.Flat(o.A), o.Flat(o.B), o.Flat(o.C)];
            return !Separated(p, q) && !Separated(q, p);
        }

        static bool Separated(Vector2[] p, Vector2[] q)
        {
            for (var i = 0; i < 3; i++)
            {
                var e = p[(i + 1) % 3] - p[i];
                var axis = Vector2.Normalize(new Vector2(-e.Y, e.X));
                float pMin = float.MaxValue, pMax = float.MinValue, qMin = float.MaxValue, qMax = float.MinValue;
                foreach (var v in p) { var d = Vector2.Dot(v, axis); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
                foreach (var v in q) { var d = Vector2.Dot(v, axis); qMin = MathF.Min(qMin, d); qMax = MathF.Max(qMax, d); }
                if (pMax <= qMin + 2e-3f || qMax <= pMin + 2e-3f)
                    return true;
            }
            return false;
        }

        public override string ToString() => $"{Slot} {Colour} ({A.X:0.###}, {A.Y:0.###}, {A.Z:0.###}) n={N.X:0.#},{N.Y:0.#},{N.Z:0.#}";
    }
}
