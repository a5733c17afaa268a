using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Build.Worlds;
using EngineColor = Busway.Engine.Core.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Merges every static, opaque renderer into per-material chunks on a ground grid when a scene
/// activates: a city of thousands of parts becomes a few dozen draw calls, and the grid keeps
/// frustum culling useful. A merged object that is switched off or destroyed has its chunk rebuilt.
/// </summary>
sealed class StaticBatcher
{
    public const float CellSize = 128f;

    /// <summary>A material with at most this many static vertices in the scene is merged into one chunk, whatever its extent.</summary>
    public const int SingleChunkVertices = 24000;

    readonly List<StaticChunk> _chunks = new();
    readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>The chunks as a list, so the per-frame loops enumerate without allocating.</summary>
    internal List<StaticChunk> ChunkList => _chunks;

    public int MergedRenderers => _merged.Count;

    public bool IsMerged(MeshRenderer r) => _merged.Contains(r);

    public static bool CanMerge(MeshRenderer r) =>
        r.Filter?.Mesh is { IsStatic: true } && r.Materials.Length > 0 && Array.TrueForAll(r.Materials, m => !m.Transparent);

    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        Clear();
        // First pass: how much geometry each material has. A material with little of it becomes one
        // chunk for the whole scene (one draw); a big one is cut by the grid so culling can skip cells.
        var perMaterial = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || !CanMerge(r))
                continue;
            var mesh = r.Filter!.Mesh!;
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var mat = r.Materials[Math.Min(s, r.Materials.Length - 1)];
                perMaterial[mat] = perMaterial.GetValueOrDefault(mat) + mesh.VertexCount;
            }
        }

        var groups = new Dictionary<(Material, int, bool, bool, int, int), StaticChunk>();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || !CanMerge(r))
                continue;
            var mesh = r.Filter!.Mesh!;
            var world = r.Transform.LocalToWorldMatrix;
            var center = mesh.Bounds.Transformed(world).Center;
            var cx = (int)MathF.Floor(center.X / CellSize);
            var cz = (int)MathF.Floor(center.Z / CellSize);
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                if (mesh.SubMeshes[s].Length == 0)
                    continue;
                var mat = r.Materials[Math.Min(s, r.Materials.Length - 1)];
                var small = perMaterial[mat] <= SingleChunkVertices;
                var key = (mat, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows, small ? 0 : cx, small ? 0 : cz);
                if (!groups.TryGetValue(key, out var chunk))
                {
                    chunk = new StaticChunk { Material = mat, Layer = r.GameObject.Layer, CastShadows = r.CastShadows, ReceiveShadows = r.ReceiveShadows };
                    groups[key] = chunk;
                    _chunks.Add(chunk);
                }
                chunk.Sources.Add((r, s));
            }
            _merged.Add(r);
        }
        foreach (var c in _chunks)
            Build(c);
    }

    /// <summary>Drops merged objects that are gone; true when any chunk was rebuilt.</summary>
    public bool Refresh()
    {
        var changed = false;
        for (var i = _chunks.Count - 1; i >= 0; i--)
        {
            var c = _chunks[i];
            var stale = false;
            foreach (var (r, _) in c.Sources)
            {
                if (!r.IsActiveAndEnabled)
                {
                    stale = true;
                    break;
                }
            }
            if (!stale)
                continue;
            changed = true;
            foreach (var (r, _) in c.Sources)
                if (!r.IsActiveAndEnabled)
                    _merged.Remove(r);
            c.Sources.RemoveAll(s => !s.Renderer.IsActiveAndEnabled);
            MeshUploader.Unload(c.Pieces);
            if (c.Sources.Count == 0)
                _chunks.RemoveAt(i);
            else
                Build(c);
        }
        return changed;
    }

    static void Build(StaticChunk c)
    {
        var n = 0;
        var t = 0;
        foreach (var (r, s) in c.Sources)
        {
            n += r.Filter!.Mesh!.VertexCount;
            t += r.Filter.Mesh.SubMeshes[s].Length;
        }
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var col = new EngineColor[n];
        var uv = new Vector2[n];
        var tris = new int[t];
        var v = 0;
        var k = 0;
        foreach (var (r, s) in c.Sources)
        {
            var mesh = r.Filter!.Mesh!;
            var m = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                pos[v + i] = Vector3.Transform(mesh.Positions[i], m);
                var nn = Vector3.TransformNormal(mesh.Normals[i], nm);
                nrm[v + i] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                col[v + i] = mesh.Colors[i];
                uv[v + i] = mesh.UVs[i];
            }
            foreach (var idx in mesh.SubMeshes[s])
                tris[k++] = v + idx;
            v += mesh.VertexCount;
        }
        // Split spatially by the grid already; the uploader cuts pieces at 65,536 vertices.
        MeshUploader.Upload(pos, nrm, col, uv, tris, c.Pieces);
    }

    public void Clear()
    {
        foreach (var c in _chunks)
            MeshUploader.Unload(c.Pieces);
        _chunks.Clear();
        _merged.Clear();
    }
}
