using System.Numerics;
using Busway.Engine.Rendering;
using EngineColor = Busway.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Turns triangle lists into raylib meshes. raylib's indices are 16-bit, so a list with more
/// vertices is cut into several pieces, each with its own compact vertex set.
/// </summary>
static unsafe class MeshUploader
{
    public const int MaxVertices = 65535;

    public static void Upload(Vector3[] pos, Vector3[] nrm, EngineColor[] col, Vector2[] uv, ReadOnlySpan<int> tris, List<GpuPiece> into)
    {
        if (tris.Length < 3)
            return;
        if (pos.Length <= MaxVertices)
        {
            // Common case: keep only the vertices this list uses, in first-use order.
            UploadRange(pos, nrm, col, uv, tris, into);
            return;
        }
        var start = 0;
        var remap = new Dictionary<int, int>();
        for (var i = 0; i < tris.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
                remap.TryAdd(tris[i + k], remap.Count);
            if (remap.Count > MaxVertices - 3 || i + 3 >= tris.Length)
            {
                UploadRange(pos, nrm, col, uv, tris[start..(i + 3)], into);
                start = i + 3;
                remap.Clear();
            }
        }
    }

    static void UploadRange(Vector3[] pos, Vector3[] nrm, EngineColor[] col, Vector2[] uv, ReadOnlySpan<int> tris, List<GpuPiece> into)
    {
        var remap = new Dictionary<int, ushort>(Math.Min(tris.Length, MaxVertices));
        var order = new List<int>();
        var indices = new ushort[tris.Length];
        for (var i = 0; i < tris.Length; i++)
        {
            if (!remap.TryGetValue(tris[i], out var j))
            {
                j = (ushort)order.Count;
                remap[tris[i]] = j;
                order.Add(tris[i]);
            }
            indices[i] = j;
        }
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
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        into.Add(new GpuPiece(mesh, new Bounds(min, max)));
    }

    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static void Unload(List<GpuPiece> pieces)
    {
        foreach (var p in pieces)
            Raylib_cs.Raylib.UnloadMesh(p.Mesh);
        pieces.Clear();
    }
}
