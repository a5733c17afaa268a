using Busway.Engine.Rendering;

namespace Busway.Game.Tests.Harness;

/// <summary>
/// Finds faces that z-fight: two faces of different colour or material lying in one plane (or
/// parallel planes closer than a gap), facing the same way and overlapping by more than a hair.
/// Works on world-space triangles, so it takes a whole world's static meshes at once.
/// </summary>
public sealed class DepthFights(float minGap, Func<float, float, float>? ground = null)
{
    /// <summary>Cells of the in-plane grid that narrows the pairs compared, in metres.</summary>
    const float Cell = 16f;

    readonly List<Tri> _tris = new();

    public int TriangleCount => _tris.Count;

    /// <summary>Adds every triangle of every sub-mesh a renderer draws, placed by its world matrix.</summary>
    public void Add(MeshRenderer renderer)
    {
        var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
            return;
        var m = renderer.Transform.LocalToWorldMatrix;
        var mats = renderer.Materials;
        for (var s = 0; s < mesh.SubMeshes.Length; s++)
        {
            var material = mats.Length == 0 ? null : mats[Math.Min(s, mats.Length - 1)];
            // Same colour in the same untextured material shades alike wherever the depth test lands;
            // a texture (window grids) differs by where it sits, so textured faces always count.
            var look = material?.Name ?? "";
            var textured = material?.Texture is not null;
            var idx = mesh.SubMeshes[s];
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var t = new Tri(Vector3.Transform(mesh.Positions[idx[i]], m), Vector3.Transform(mesh.Positions[idx[i + 1]], m),
                    Vector3.Transform(mesh.Positions[idx[i + 2]], m), mesh.Colors.Length > 0 ? mesh.Colors[idx[i]] : Color.White,
                    textured ? $"{look}#{renderer.GameObject.Name}/{s}/{i}" : look, $"{renderer.GameObject.Name}/{s}");
                if (t.Valid && !Buried(t))
                    _tris.Add(t);
            }
        }
    }

    /// <summary>A face turned down at or below the ground (a box's bottom standing on it) is never seen.</summary>
    bool Buried(Tri t)
    {
        if (ground is null || t.N.Y > -0.7f)
            return false;
        var c = (t.A + t.B + t.C) / 3f;
        return c.Y <= ground(c.X, c.Z) + 0.02f;
    }

    /// <summary>Every fighting pair, described by where it is and what meets there.</summary>
    public List<string> Find()
    {
        var fights = new List<string>();
        // Parallel families, then buckets a gap thick, then cells of their shared plane.
        var cells = new Dictionary<(int, int, int, int, int, int), List<int>>();
        for (var i = 0; i < _tris.Count; i++)
        {
            var t = _tris[i];
            var (lo, hi) = t.FlatBounds();
            for (var cx = (int)MathF.Floor(lo.X / Cell); cx <= (int)MathF.Floor(hi.X / Cell); cx++)
                for (var cy = (int)MathF.Floor(lo.Y / Cell); cy <= (int)MathF.Floor(hi.Y / Cell); cy++)
                {
                    var key = (t.Nx, t.Ny, t.Nz, t.Layer(minGap), cx, cy);
                    if (!cells.TryGetValue(key, out var list))
                        cells[key] = list = new List<int>();
                    list.Add(i);
                }
        }
        var seen = new HashSet<(int, int)>();
        foreach (var (key, group) in cells)
        {
            var near = new List<int>(group);
            if (cells.TryGetValue(key with { Item4 = key.Item4 + 1 }, out var above))
                near.AddRange(above);
            for (var a = 0; a < group.Count; a++)
                for (var b = a + 1; b < near.Count; b++)
                {
                    var (i, j) = (group[a], near[b]);
                    if (i == j)
                        continue;
                    var (p, q) = (_tris[i], _tris[j]);
                    if (p.Colour == q.Colour && p.Slot == q.Slot)
                        continue;
                    // Truly parallel (within half a degree) and every corner of one close to the other's plane;
                    // faces that merely cross at an angle meet along a line and do not flicker.
                    if (Vector3.Dot(p.N, q.N) < 0.99996f)
                        continue;
                    var d = Vector3.Dot(p.N, p.A);
                    var gap = MathF.Max(MathF.Abs(Vector3.Dot(p.N, q.A) - d), MathF.Max(MathF.Abs(Vector3.Dot(p.N, q.B) - d), MathF.Abs(Vector3.Dot(p.N, q.C) - d)));
                    if (gap >= minGap || !p.Overlaps(q))
                        continue;
                    if (seen.Add(i < j ? (i, j) : (j, i)))
                        fights.Add($"{p} and {q}, {gap * 1000f:0.#} mm apart");
                }
        }
        return fights;
    }

    sealed class Tri
    {
        public Tri(Vector3 a, Vector3 b, Vector3 c, Color colour, string look, string where)
        {
            (A, B, C, Colour, Slot, Where) = (a, b, c, colour, look, where);
            var n = Vector3.Cross(b - a, c - a);
            Valid = n.Length() > 1e-7f;
            N = Valid ? Vector3.Normalize(n) : Vector3.Zero;
            (Nx, Ny, Nz) = ((int)MathF.Round(N.X * 100f), (int)MathF.Round(N.Y * 100f), (int)MathF.Round(N.Z * 100f));
        }

        public readonly Vector3 A, B, C, N;
        public readonly Color Colour;
        public readonly string Slot;
        public readonly string Where;
        public readonly bool Valid;
        public readonly int Nx, Ny, Nz;

        /// <summary>The gap-thick slice of its normal family the plane falls in.</summary>
        public int Layer(float gap) => (int)MathF.Floor(Vector3.Dot(new Vector3(Nx, Ny, Nz) / 100f, A) / gap);

        Vector2 Flat(Vector3 p)
        {
            var n = Vector3.Abs(new Vector3(Nx, Ny, Nz));
            return n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Y, p.Z) : n.Y >= n.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
        }

        public (Vector2 Lo, Vector2 Hi) FlatBounds()
        {
            var (a, b, c) = (Flat(A), Flat(B), Flat(C));
            return (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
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
                if (e.LengthSquared() < 1e-12f)
                    continue;
                var axis = Vector2.Normalize(new Vector2(-e.Y, e.X));
                float pMin = float.MaxValue, pMax = float.MinValue, qMin = float.MaxValue, qMax = float.MinValue;
                foreach (var v in p) { var d = Vector2.Dot(v, axis); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
                foreach (var v in q) { var d = Vector2.Dot(v, axis); qMin = MathF.Min(qMin, d); qMax = MathF.Max(qMax, d); }
                if (pMax <= qMin + 2e-3f || qMax <= pMin + 2e-3f)
                    return true;
            }
            return false;
        }

        public override string ToString() => $"{Where} {Slot.Split('#')[0]} {Colour} ({A.X:0.###}, {A.Y:0.###}, {A.Z:0.###}) n={N.X:0.#},{N.Y:0.#},{N.Z:0.#}";
    }
}
