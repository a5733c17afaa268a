using System.Numerics;
using Busway.Engine.Rendering;
using EngineColor = Busway.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Turns triangle lists into raylib meshes. raylib's indices are 16-bit, so a list with more
/// vertices is cut into several pieces, each with its own compact vertex set.
/// </summary>
public static unsafe class MeshUploader
{
    public const int MaxVertices = 65535;

    /// <summary>Uploads a triangle list; with <paramref name="sources"/>, also notes each piece's source vertices so <see cref="Rewrite"/> can refresh them.</summary>
    internal static void Upload(Vector3[] pos, Vector3[] nrm, EngineColor[] col, Vector2[] uv, ReadOnlySpan<int> tris, List<GpuPiece> into, List<int[]>? sources = null, Scratch? scratch = null)
    {
        if (tris.Length < 3)
            return;
        if (pos.Length <= MaxVertices)
        {
            // Common case: keep only the vertices this list uses, in first-use order.
            UploadRange(pos, nrm, col, uv, tris, into, sources, scratch);
            return;
        }
        foreach (var (start, end) in Split(tris, MaxVertices))
            UploadRange(pos, nrm, col, uv, tris[start..end], into, sources, scratch);
    }

    /// <summary>
    /// Writes new vertex values into pieces already on the GPU (same triangles), through the scratch
    /// arrays, so a mesh edited while driving (a blinking lamp, a sliding door) makes no garbage.
    /// </summary>
    internal static void Rewrite(Vector3[] pos, Vector3[] nrm, EngineColor[] col, Vector2[] uv, List<GpuPiece> pieces, List<int[]> sources, Scratch scratch)
    {
        for (var p = 0; p < pieces.Count; p++)
        {
            var order = sources[p];
            scratch.Reserve(order.Length);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < order.Length; i++)
            {
                var src = order[i];
                scratch.Positions[i] = pos[src];
                scratch.Normals[i] = nrm[src];
                scratch.Colors[i] = ToRl(col[src]);
                scratch.UVs[i] = uv[src];
                min = Vector3.Min(min, pos[src]);
                max = Vector3.Max(max, pos[src]);
            }
            var mesh = pieces[p].Mesh;
            fixed (Vector3* v = scratch.Positions)
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, v, order.Length * sizeof(Vector3), 0);
            fixed (Vector2* t = scratch.UVs)
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, t, order.Length * sizeof(Vector2), 0);
            fixed (Vector3* n = scratch.Normals)
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, n, order.Length * sizeof(Vector3), 0);
            fixed (RlColor* c = scratch.Colors)
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, c, order.Length * sizeof(RlColor), 0);
            pieces[p] = new GpuPiece(mesh, new Bounds(min, max));
        }
    }

    /// <summary>
    /// Arrays reused by <see cref="Rewrite"/> and by uploads while driving (a part coming into view
    /// again after its GPU copy was freed), grown to the largest piece once.
    /// </summary>
    internal sealed class Scratch
    {
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public RlColor[] Colors = [];
        public Vector2[] UVs = [];

        // Source vertex to piece vertex, -1 where unused (reset after each upload).
        int[] _remap = [];
        public readonly List<int> Order = new();
        public ushort[] Indices = [];

        public int[] Remap(int vertices)
        {
            if (_remap.Length < vertices)
            {
                _remap = new int[vertices];
                Array.Fill(_remap, -1);
            }
            return _remap;
        }

        public ushort[] IndicesFor(int count)
        {
            if (Indices.Length < count)
                Indices = new ushort[count];
            return Indices;
        }

        public void Reserve(int count)
        {
            if (Positions.Length >= count)
                return;
            Positions = new Vector3[count];
            Normals = new Vector3[count];
            Colors = new RlColor[count];
            UVs = new Vector2[count];
        }
    }

    /// <summary>Cuts a triangle list into runs of whole triangles that each use at most <paramref name="maxVertices"/> distinct vertices.</summary>
    public static List<(int Start, int End)> Split(ReadOnlySpan<int> tris, int maxVertices)
    {
        var runs = new List<(int, int)>();
        var used = new HashSet<int>();
        var start = 0;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var added = 0;
            for (var k = 0; k < 3; k++)
                if (!used.Contains(tris[i + k]))
                    added++;
            if (used.Count + added > maxVertices)
            {
                runs.Add((start, i));
                start = i;
                used.Clear();
            }
            for (var k = 0; k < 3; k++)
                used.Add(tris[i + k]);
        }
        if (start < tris.Length - 2)
            runs.Add((start, tris.Length - tris.Length % 3));
        return runs;
    }

    internal static void UploadRange(Vector3[] pos, Vector3[] nrm, EngineColor[] col, Vector2[] uv, ReadOnlySpan<int> tris, List<GpuPiece> into, List<int[]>? sources = null, Scratch? scratch = null)
    {
        scratch ??= new Scratch();
        var remap = scratch.Remap(pos.Length);
        var order = scratch.Order;
        order.Clear();
        var indices = scratch.IndicesFor(tris.Length);
        for (var i = 0; i < tris.Length; i++)
        {
            var j = remap[tris[i]];
            if (j < 0)
            {
                j = order.Count;
                remap[tris[i]] = j;
                order.Add(tris[i]);
            }
            indices[i] = (ushort)j;
        }
        foreach (var src in order)
            remap[src] = -1;
        var mesh = new Raylib_cs.Mesh(order.Count, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vs = mesh.VerticesAs<Vector3>();
        var ns = mesh.NormalsAs<Vector3>();
        var cs = mesh.ColorsAs<RlColor>();
        var ts = mesh.TexCoordsAs<Vector2>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < order.Count; i++)
        {
            var src = order[i];
            vs[i] = pos[src];
            ns[i] = nrm[src];
            cs[i] = ToRl(col[src]);
            ts[i] = uv[src];
            min = Vector3.Min(min, pos[src]);
            max = Vector3.Max(max, pos[src]);
        }
        indices.AsSpan(0, tris.Length).CopyTo(mesh.IndicesAs<ushort>());
        // Pieces that will be rewritten keep dynamic buffers.
        Raylib_cs.Raylib.UploadMesh(ref mesh, sources is not null);
        sources?.Add(order.ToArray());
        // These meshes are never updated from their CPU copy, so only the GPU copy of their vertices is kept (with software GL
        // both count as resident memory). The indices stay: raylib draws indexed only while they exist.
        FreeCpuCopy(ref mesh);
        into.Add(new GpuPiece(mesh, new Bounds(min, max)));
    }

    static void FreeCpuCopy(ref Raylib_cs.Mesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
    }

    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    internal static void Unload(List<GpuPiece> pieces)
    {
        foreach (var p in pieces)
            Raylib_cs.Raylib.UnloadMesh(p.Mesh);
        pieces.Clear();
    }
}
