using System.Runtime.InteropServices;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Build.Worlds;
using EngineColor = Busway.Engine.Core.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Merges every static, opaque renderer into one chunk per material when a scene activates, then
/// cuts each chunk's triangles by a ground grid: a city of thousands of parts becomes a few hundred
/// pieces, and a big mesh (a terrain tile, a batch of trees) is culled cell by cell, so a shorter
/// view distance really draws less. A mesh with a coarse level (far terrain) keeps a chunk per level
/// of its own, and the renderer draws one or the other by distance. A merged object that is switched
/// off or destroyed has its chunk rebuilt.
/// </summary>
sealed class StaticBatcher
{
    public const float CellSize = 64f;

    /// <summary>A material with at most this many static vertices in the scene is cut by a grid four times coarser (fewer, fuller draws).</summary>
    public const int SmallMaterialVertices = 24000;

    readonly List<StaticChunk> _chunks = new();
    readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>The chunks as a list, so the per-frame loops enumerate without allocating.</summary>
    internal List<StaticChunk> ChunkList => _chunks;

    public int MergedRenderers => _merged.Count;

    public bool IsMerged(MeshRenderer r) => _merged.Contains(r);

    public static bool CanMerge(MeshRenderer r) =>
        r.Filter?.Mesh is { IsStatic: true } && r.Materials.Length > 0 && Array.TrueForAll(r.Materials, m => !m.Transparent);

    // Chunks built ahead for a scene still loading, and how many of them are built so far.
    List<StaticChunk>? _prepared;
    int _preparedBuilt;
    readonly HashSet<MeshRenderer> _preparedSources = new(ReferenceEqualityComparer.Instance);
    List<MeshRenderer>? _preparedRenderers;

    /// <summary>
    /// Starts merging the static renderers of a scene that is still loading; <see cref="PrepareStep"/>
    /// then builds and uploads one chunk per call.
    /// </summary>
    public void BeginPrepare(List<MeshRenderer> renderers)
    {
        DropPrepared();
        // Objects still off while loading (a world the set-up switches on at activation) are merged
        // too: a merged object that is off is hidden by its indices until it comes on.
        _prepared = Group(renderers, static r => r.Enabled, null);
        _preparedRenderers = renderers;
        foreach (var c in _prepared)
            foreach (var (r, _) in c.Sources)
                _preparedSources.Add(r);
    }

    /// <summary>Builds the next prepared chunk; true once all are built.</summary>
    public bool PrepareStep()
    {
        if (_prepared is null || _preparedBuilt >= _prepared.Count)
            return true;
        Build(_prepared[_preparedBuilt++]);
        if (_preparedBuilt < _prepared.Count)
            return false;
        // Behind the loading screen, so the sweep that ends the loading takes the arrays away.
        if (ReleaseAfterMerge)
            Release(_prepared, _preparedSources, _preparedRenderers);
        return true;
    }

    /// <summary>The chunks prepared for the loading scene once all are built, else null.</summary>
    internal List<StaticChunk>? PreparedChunks => _prepared is { } p && _preparedBuilt == p.Count ? p : null;

    /// <summary>
    /// Hides in the prepared chunks what will be off once the scene runs (<paramref name="shown"/>
    /// false), as <see cref="Refresh"/> would at activation, so a view drawn from them before then
    /// shows what the first frame will.
    /// </summary>
    public void HidePrepared(Func<MeshRenderer, bool> shown)
    {
        if (PreparedChunks is not { } chunks)
            return;
        foreach (var c in chunks)
            for (var s = 0; s < c.Sources.Count; s++)
            {
                var hide = !shown(c.Sources[s].Renderer);
                if (hide == c.Hidden[s])
                    continue;
                c.Hidden[s] = hide;
                SetShown(c, s, !hide);
            }
    }

    void DropPrepared()
    {
        if (_prepared is not null)
            foreach (var c in _prepared)
                MeshUploader.Unload(c.Pieces);
        _prepared = null;
        _preparedBuilt = 0;
        _preparedSources.Clear();
        _preparedRenderers = null;
    }

    /// <summary>
    /// Merges the active scene's static renderers. Chunks prepared while the scene loaded are taken
    /// over as they are; only renderers that appeared since (made at activation) are merged now.
    /// True when the merged meshes differ from the prepared ones (or none were prepared).
    /// </summary>
    public bool Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        Clear();
        var changed = false;
        if (_prepared is { } ready && _preparedBuilt == ready.Count)
        {
            // Something moved or reshaped at activation (set up in Awake or Start) is merged again where it now is.
            foreach (var c in ready)
                if (!StillPlaced(c))
                {
                    if (c.Sources.Exists(s => SourceMesh(c, s.Renderer).IsReleased))
                    {
                        // Its arrays are gone: it stays as it was merged, and the log says so.
                        Debug.LogError($"static object '{c.Sources.Find(s => SourceMesh(c, s.Renderer).IsReleased).Renderer.GameObject.Name}' moved or changed as its scene activated, after it was merged; place it while building, or set its mesh's KeepArrays");
                        continue;
                    }
                    MeshUploader.Unload(c.Pieces);
                    Build(c);
                    changed = true;
                }
            _chunks.AddRange(ready);
            foreach (var r in _preparedSources)
                _merged.Add(r);
            _prepared = null;
            _preparedBuilt = 0;
            _preparedSources.Clear();
            _preparedRenderers = null;
        }
        else
        {
            DropPrepared();
            changed = true;
        }
        var late = Group(renderers, static r => r.IsActiveAndEnabled, _merged);
        changed |= late.Count > 0;
        foreach (var c in late)
            Build(c);
        _chunks.AddRange(late);
        foreach (var c in late)
            foreach (var (r, _) in c.Sources)
                _merged.Add(r);
        // Prepared sources that did not come on are hidden here.
        return Refresh() | changed;
    }

    /// <summary>Whether merged meshes hand back their vertex arrays (off to compare memory with and without).</summary>
    public bool ReleaseAfterMerge { get; set; } = Environment.GetEnvironmentVariable("BUSWAY_KEEP_MESH_ARRAYS") != "1";

    static List<StaticChunk> Group(IReadOnlyList<MeshRenderer> renderers, Func<MeshRenderer, bool> on, HashSet<MeshRenderer>? skip)
    {
        var chunks = new List<StaticChunk>();
        // First pass: how much geometry each material has. A material with little of it is cut
        // coarsely (few draws); a big one finely, so culling can skip cells.
        var perMaterial = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (!on(r) || !CanMerge(r) || skip?.Contains(r) == true)
                continue;
            var mesh = r.Filter!.Mesh!;
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var mat = r.Materials[Math.Min(s, r.Materials.Length - 1)];
                perMaterial[mat] = perMaterial.GetValueOrDefault(mat) + mesh.VertexCount;
            }
        }

        var groups = new Dictionary<(Material, int, bool, bool), StaticChunk>();
        foreach (var r in renderers)
        {
            if (!on(r) || !CanMerge(r) || skip?.Contains(r) == true)
                continue;
            var mesh = r.Filter!.Mesh!;
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                if (mesh.SubMeshes[s].Length == 0)
                    continue;
                var mat = r.Materials[Math.Min(s, r.Materials.Length - 1)];
                var cell = perMaterial[mat] <= SmallMaterialVertices ? CellSize * 4f : CellSize;
                if (HasCoarse(mesh, s))
                {
                    // A mesh with a coarse level keeps chunks of its own, so both levels switch together over its whole box.
                    var whole = mesh.DrawWhole ? float.PositiveInfinity : 1f;
                    chunks.Add(DetailChunk(r, s, mat, ChunkDetail.Near, cell * whole));
                    chunks.Add(DetailChunk(r, s, mat, ChunkDetail.Far, cell * 4f * whole));
                    continue;
                }
                var key = (mat, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows);
                if (!groups.TryGetValue(key, out var chunk))
                {
                    chunk = new StaticChunk
                    {
                        Material = mat, Layer = r.GameObject.Layer, CastShadows = r.CastShadows, ReceiveShadows = r.ReceiveShadows, Cell = cell,
                    };
                    groups[key] = chunk;
                    chunks.Add(chunk);
                }
                chunk.Sources.Add((r, s));
            }
        }
        return chunks;
    }

    /// <summary>A coarse level with nothing in this sub-mesh means nothing of it is drawn beyond the distance.</summary>
    static bool HasCoarse(Mesh mesh, int subMesh) => mesh.Coarse is not null && float.IsFinite(mesh.CoarseBeyond);

    static int[] Triangles(Mesh mesh, int subMesh) => subMesh < mesh.SubMeshes.Length ? mesh.SubMeshes[subMesh] : [];

    static StaticChunk DetailChunk(MeshRenderer r, int subMesh, Material mat, ChunkDetail detail, float cell)
    {
        var chunk = new StaticChunk
        {
            Material = mat, Layer = r.GameObject.Layer, CastShadows = r.CastShadows, ReceiveShadows = r.ReceiveShadows, Cell = cell,
            Detail = detail, DetailBeyond = r.Filter!.Mesh!.CoarseBeyond,
        };
        chunk.Sources.Add((r, subMesh));
        return chunk;
    }

    /// <summary>The mesh a chunk takes from a source: its coarse level for a far chunk.</summary>
    static Mesh SourceMesh(StaticChunk c, MeshRenderer r) => c.Detail == ChunkDetail.Far ? r.Filter!.Mesh!.Coarse! : r.Filter!.Mesh!;

    /// <summary>
    /// Hides merged objects that are switched off or gone, and shows them again when they come back,
    /// by their indices alone: the sources' vertex arrays are released once merged. True when any changed.
    /// </summary>
    public bool Refresh()
    {
        var changed = false;
        foreach (var c in _chunks)
        {
            for (var s = 0; s < c.Sources.Count; s++)
            {
                var hide = !c.Sources[s].Renderer.IsActiveAndEnabled;
                if (hide == c.Hidden[s])
                    continue;
                c.Hidden[s] = hide;
                SetShown(c, s, !hide);
                changed = true;
            }
        }
        return changed;
    }

    static unsafe void SetShown(StaticChunk c, int source, bool shown)
    {
        foreach (var (p, s, first, count) in c.Runs)
        {
            if (s != source)
                continue;
            var mesh = c.Pieces[p].Mesh;
            var indices = mesh.IndicesAs<ushort>();
            if (!c.SavedIndices.TryGetValue(p, out var saved))
                c.SavedIndices[p] = saved = indices.ToArray();
            var part = indices.Slice(first, count);
            if (shown)
                saved.AsSpan(first, count).CopyTo(part);
            else
                part.Clear(); // all three corners on vertex 0: nothing is drawn
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, mesh.Indices + first, count * sizeof(ushort), first * sizeof(ushort));
        }
    }

    /// <summary>
    /// Hands back the vertex arrays of meshes only merged renderers draw: the chunks hold the GPU
    /// copy, and hiding works on indices. A mesh some unmerged renderer (or a collider) still uses keeps them.
    /// </summary>
    static void Release(List<StaticChunk> chunks, HashSet<MeshRenderer> merged, IReadOnlyList<MeshRenderer>? renderers)
    {
        var used = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers ?? [])
            if (!merged.Contains(r) && r.Filter?.Mesh is { } m)
            {
                used.Add(m);
                if (m.Coarse is { } coarse)
                    used.Add(coarse);
            }
        foreach (var c in chunks)
            foreach (var (r, _) in c.Sources)
            {
                if (r.Filter?.Mesh is not { } mesh || used.Contains(mesh))
                    continue;
                if (mesh.Coarse is { } coarse && !used.Contains(coarse))
                    coarse.ReleaseArrays();
                mesh.ReleaseArrays();
            }
    }

    static bool StillPlaced(StaticChunk c)
    {
        for (var i = 0; i < c.Sources.Count; i++)
        {
            var (r, _) = c.Sources[i];
            if (r.Filter?.Mesh is not { } full || (c.Detail == ChunkDetail.Far ? full.Coarse : full) is not { } mesh
                || mesh.Version != c.Placed[i].Version || r.Transform.LocalToWorldMatrix != c.Placed[i].World)
                return false;
        }
        return true;
    }

    static void Build(StaticChunk c)
    {
        c.Placed.Clear();
        foreach (var (r, _) in c.Sources)
            c.Placed.Add((r.Transform.LocalToWorldMatrix, SourceMesh(c, r).Version));
        var n = 0;
        var t = 0;
        foreach (var (r, s) in c.Sources)
        {
            n += SourceMesh(c, r).VertexCount;
            t += Triangles(SourceMesh(c, r), s).Length;
        }
        if (c.Detail != ChunkDetail.Always)
        {
            var (r, _) = c.Sources[0];
            c.DetailBounds = r.Filter!.Mesh!.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
        }
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var col = new EngineColor[n];
        var uv = new Vector2[n];
        var tris = new int[t];
        var triSource = new int[t / 3];
        var v = 0;
        var k = 0;
        var si = 0;
        foreach (var (r, s) in c.Sources)
        {
            var mesh = SourceMesh(c, r);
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
            var sub = Triangles(mesh, s);
            triSource.AsSpan(k / 3, sub.Length / 3).Fill(si);
            foreach (var idx in sub)
                tris[k++] = v + idx;
            v += mesh.VertexCount;
            si++;
        }
        // Each triangle goes to the cell of its centre; the uploader keeps only the vertices a cell
        // uses and cuts pieces at 65,536 vertices.
        var cells = new Dictionary<(int, int), (List<int> Tris, List<int> Sources)>();
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var centre = (pos[tris[i]] + pos[tris[i + 1]] + pos[tris[i + 2]]) / 3f;
            var cell = ((int)MathF.Floor(centre.X / c.Cell), (int)MathF.Floor(centre.Z / c.Cell));
            if (!cells.TryGetValue(cell, out var list))
                cells[cell] = list = (new List<int>(), new List<int>());
            list.Tris.Add(tris[i]);
            list.Tris.Add(tris[i + 1]);
            list.Tris.Add(tris[i + 2]);
            list.Sources.Add(triSource[i / 3]);
        }
        c.Runs.Clear();
        c.SavedIndices.Clear();
        c.Hidden.Clear();
        for (var i = 0; i < c.Sources.Count; i++)
            c.Hidden.Add(false);
        var scratch = new MeshUploader.Scratch();
        foreach (var (list, sources) in cells.Values)
        {
            var span = CollectionsMarshal.AsSpan(list);
            var ranges = pos.Length <= MeshUploader.MaxVertices ? [(0, span.Length - span.Length % 3)] : MeshUploader.Split(span, MeshUploader.MaxVertices);
            foreach (var (start, end) in ranges)
            {
                if (end - start < 3)
                    continue;
                var piece = c.Pieces.Count;
                MeshUploader.UploadRange(pos, nrm, col, uv, span[start..end], c.Pieces, scratch: scratch, withUvs: c.Material.Texture is not null);
                // Triangles keep their order in the piece, and each source's are contiguous within a cell.
                for (var tri = start / 3; tri < end / 3; tri++)
                {
                    var first = tri * 3 - start;
                    if (c.Runs.Count > 0 && c.Runs[^1] is var last && last.Piece == piece && last.Source == sources[tri] && last.First + last.Count == first)
                        c.Runs[^1] = last with { Count = last.Count + 3 };
                    else
                        c.Runs.Add((piece, sources[tri], first, 3));
                }
            }
        }
    }

    /// <summary>Frees every chunk, the prepared ones too.</summary>
    public void Dispose()
    {
        Clear();
        DropPrepared();
    }

    public void Clear()
    {
        foreach (var c in _chunks)
            MeshUploader.Unload(c.Pieces);
        _chunks.Clear();
        _merged.Clear();
    }
}
