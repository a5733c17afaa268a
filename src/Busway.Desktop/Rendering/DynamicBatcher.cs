using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Build.Worlds;
using Raylib_cs;
using EngineMaterial = Busway.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using Transform = Busway.Engine.Core.Transform;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Cuts draw calls for moving objects built of many small parts (a walking passenger is a dozen
/// limbs, a bus dozens of panels): each frame the parts of one hierarchy that share a material are
/// transformed on the CPU into one world-space mesh and drawn once. Under a software GL a draw
/// call costs more than transforming a few thousand vertices, so this wins whenever a group has
/// two or more parts. Groups keep their GPU mesh between frames; when the parts are unchanged
/// only positions and normals are re-sent.
/// </summary>
sealed unsafe class DynamicBatcher
{
    /// <summary>Parts larger than this are drawn on their own.</summary>
    public const int MaxPartVertices = 4096;

    readonly struct Key(Transform root, EngineMaterial material, int layer, bool cast, bool receive) : IEquatable<Key>
    {
        readonly Transform _root = root;
        readonly EngineMaterial _material = material;
        readonly int _layer = layer;
        readonly bool _cast = cast;
        readonly bool _receive = receive;

        public bool Equals(Key o) => ReferenceEquals(_root, o._root) && ReferenceEquals(_material, o._material) && _layer == o._layer && _cast == o._cast && _receive == o._receive;

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_root), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_material), _layer, _cast, _receive);
    }

    readonly Dictionary<Key, DynamicBatch> _batches = new();
    readonly List<DynamicBatch> _active = new();
    readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    readonly List<Key> _evict = new();
    // Evicted batches, taken again before making new ones: their lists keep their room.
    readonly Stack<DynamicBatch> _pool = new();
    // Hierarchies found too big or too spread out to merge whole (a crowd, a fleet): their parts are merged per child instead.
    readonly HashSet<Transform> _split = new(ReferenceEqualityComparer.Instance);
    int _frame;

    // Parts a pooled batch has room for (a person is a dozen limbs); a bigger group grows its lists once.
    const int PooledRoom = 16;

    /// <summary>
    /// Makes room ahead for every group these parts can form (as the hierarchies are split now):
    /// the tables and a pooled batch for each group not made yet, so parts coming into draw range
    /// mid-drive make no garbage. Returns how many of the parts will be drawn on their own.
    /// </summary>
    public int Reserve(IReadOnlyList<MeshRenderer> renderers, StaticBatcher statics)
    {
        var sizes = new Dictionary<Key, int>();
        var vertices = new Dictionary<Key, int>();
        foreach (var r in renderers)
        {
            if (statics.IsMerged(r) || !Batchable(r, out var mesh))
                continue;
            var root = BatchRoot(r.Transform);
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var key = new Key(root, r.Materials[Math.Min(s, r.Materials.Length - 1)], r.GameObject.Layer, r.CastShadows, r.ReceiveShadows);
                sizes[key] = sizes.GetValueOrDefault(key) + 1;
                vertices[key] = vertices.GetValueOrDefault(key) + mesh.VertexCount;
            }
        }
        // The vertex scratch fits the biggest group that can be merged, so a group first merged mid-drive makes no garbage.
        foreach (var n in vertices.Values)
            if (n <= MeshUploader.MaxVertices)
                Room(n);
        _batches.EnsureCapacity(_batches.Count + sizes.Count);
        _active.EnsureCapacity(sizes.Count);
        _evict.EnsureCapacity(sizes.Count);
        _batched.EnsureCapacity(renderers.Count);
        var missing = 0;
        var room = 0;
        foreach (var (key, n) in sizes)
            if (!_batches.ContainsKey(key))
            {
                missing++;
                // A hierarchy not split yet counts as one big group here; its children's groups are small.
                room = Math.Max(room, Math.Min(n, PooledRoom));
            }
        for (var i = _pool.Count; i < missing; i++)
        {
            var b = new DynamicBatch();
            b.Members.Capacity = room;
            b.Built.Capacity = room;
            _pool.Push(b);
        }
        var alone = 0;
        foreach (var r in renderers)
        {
            if (statics.IsMerged(r) || !Batchable(r, out var mesh))
                continue;
            var root = BatchRoot(r.Transform);
            var grouped = false;
            for (var s = 0; s < mesh.SubMeshes.Length && !grouped; s++)
                grouped = sizes[new Key(root, r.Materials[Math.Min(s, r.Materials.Length - 1)], r.GameObject.Layer, r.CastShadows, r.ReceiveShadows)] >= 2;
            if (!grouped)
                alone++;
        }
        return alone;
    }

    /// <summary>Batches with two or more parts this frame.</summary>
    public List<DynamicBatch> Active => _active;

    /// <summary>True when the renderer's parts are drawn through a batch this frame.</summary>
    public bool IsBatched(MeshRenderer r) => _batched.Contains(r);

    /// <summary>Whether a renderer's parts are the kind this batcher merges (small, opaque), merged statics aside.</summary>
    static bool Batchable(MeshRenderer r, out Busway.Engine.Rendering.Mesh mesh)
    {
        mesh = null!;
        if (r.Filter?.Mesh is not { VertexCount: > 0 and <= MaxPartVertices } m || r.Materials.Length == 0)
            return false;
        foreach (var mat in r.Materials)
            if (mat.Transparent)
                return false;
        mesh = m;
        return true;
    }

    /// <summary>How many batchable parts of a scene share each hierarchy and material: the groups the batcher will make.</summary>
    public static Dictionary<(Transform, EngineMaterial), int> GroupSizes(IReadOnlyList<MeshRenderer> renderers)
    {
        var sizes = new Dictionary<(Transform, EngineMaterial), int>();
        foreach (var r in renderers)
        {
            if (StaticBatcher.CanMerge(r) || !Batchable(r, out var mesh))
                continue;
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var key = (r.Transform.Root, r.Materials[Math.Min(s, r.Materials.Length - 1)]);
                sizes[key] = sizes.GetValueOrDefault(key) + 1;
            }
        }
        return sizes;
    }

    /// <summary>True when every sub-mesh of the renderer falls in a group of two or more (so it is never drawn alone).</summary>
    public static bool InGroups(MeshRenderer r, Dictionary<(Transform, EngineMaterial), int> sizes)
    {
        if (!Batchable(r, out var mesh))
            return false;
        for (var s = 0; s < mesh.SubMeshes.Length; s++)
            if (sizes.GetValueOrDefault((r.Transform.Root, r.Materials[Math.Min(s, r.Materials.Length - 1)])) < 2)
                return false;
        return true;
    }

    /// <summary>
    /// Groups this frame's moving parts. A part beyond its renderer's draw distance from
    /// <paramref name="eye"/> (times <paramref name="distanceScale"/>) is left out, so it costs no
    /// merging; the renderer then culls it on its own.
    /// </summary>
    public void Build(IReadOnlyList<MeshRenderer> renderers, StaticBatcher statics, Vector3 eye, float distanceScale)
    {
        _frame++;
        foreach (var b in _active)
            b.Members.Clear();
        _active.Clear();
        _batched.Clear();

        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (statics.IsMerged(r) || r.Filter?.Mesh is not { VertexCount: > 0 and <= MaxPartVertices } mesh || r.Materials.Length == 0)
                continue;
            var mats = r.Materials;
            var opaque = true;
            foreach (var m in mats)
                opaque &= !m.Transparent;
            if (!opaque)
                continue;
            var reach = r.DrawDistance * distanceScale;
            if (reach > 0f && Vector3.DistanceSquared(eye, r.Transform.Position) > reach * reach)
                continue;
            var root = BatchRoot(r.Transform);
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var mat = mats[Math.Min(s, mats.Length - 1)];
                var key = new Key(root, mat, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows);
                if (!_batches.TryGetValue(key, out var batch))
                {
                    batch = (_pool.TryPop(out var old) ? old : new DynamicBatch()).Reset(mat, r.GameObject.Layer, r.CastShadows, r.ReceiveShadows, root);
                    _batches[key] = batch;
                }
                if (batch.LastUsed != _frame)
                {
                    batch.LastUsed = _frame;
                    batch.Members.Clear();
                    _active.Add(batch);
                }
                batch.Members.Add((r, s));
            }
        }

        // A group of one gains nothing: its renderer is drawn on its own (unless another of its sub-meshes is in a real group).
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var b = _active[i];
            if (b.Members.Count < 2)
                _active.RemoveAt(i);
            else if (VertexTotal(b) > MeshUploader.MaxVertices || Spread(b) > MaxSpread)
            {
                // From the next frame its children are merged one by one.
                if (b.Root is { } big)
                    _split.Add(big);
                _active.RemoveAt(i);
            }
        }
        foreach (var b in _active)
            foreach (var (r, _) in b.Members)
                _batched.Add(r);
        // A renderer with one sub-mesh in a group and another left alone must still draw that one: put loners back as batches of one.
        foreach (var b in _batches.Values)
        {
            if (b.LastUsed != _frame || _active.Contains(b))
                continue;
            foreach (var (r, _) in b.Members)
            {
                if (_batched.Contains(r))
                {
                    _active.Add(b);
                    break;
                }
            }
        }
        foreach (var b in _active)
            Refresh(b);

        if (_frame % 300 == 0)
            Evict();
    }

    /// <summary>The highest ancestor not found too big to merge whole (the part itself when all are).</summary>
    Transform BatchRoot(Transform t)
    {
        var best = t;
        for (var a = t; a is not null; a = a.Parent)
            if (!_split.Contains(a))
                best = a;
        return best;
    }

    /// <summary>Metres across beyond which a hierarchy's parts are not merged whole: one draw for things far apart could never be culled.</summary>
    public const float MaxSpread = 64f;

    static float Spread(DynamicBatch b)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (r, _) in b.Members)
        {
            var p = r.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var d = max - min;
        return MathF.Max(d.X, d.Z);
    }

    static int VertexTotal(DynamicBatch b)
    {
        var n = 0;
        foreach (var (r, _) in b.Members)
            n += r.Filter!.Mesh!.VertexCount;
        return n;
    }

    static bool SameParts(DynamicBatch b)
    {
        if (!b.HasMesh || b.Built.Count != b.Members.Count)
            return false;
        for (var i = 0; i < b.Members.Count; i++)
        {
            var (r, s) = b.Members[i];
            var built = b.Built[i];
            var mesh = r.Filter!.Mesh!;
            if (!ReferenceEquals(built.Renderer, r) || built.SubMesh != s || !ReferenceEquals(built.Mesh, mesh) || built.Version != mesh.Version)
                return false;
        }
        return true;
    }

    void Refresh(DynamicBatch b)
    {
        if (!SameParts(b))
        {
            Rebuild(b);
            return;
        }
        var n = b.Mesh.VertexCount;
        b.Bounds = TransformParts(b, _positions.AsSpan(0, n), _normals.AsSpan(0, n));
        fixed (Vector3* v = _positions)
            Raylib.UpdateMeshBuffer(b.Mesh, 0, v, n * sizeof(Vector3), 0);
        fixed (Vector3* nv = _normals)
            Raylib.UpdateMeshBuffer(b.Mesh, 2, nv, n * sizeof(Vector3), 0);
    }

    // Every batch's world-space vertices pass through these on their way to the GPU, so no batch
    // keeps a copy of its own (with software GL the GPU copy is resident memory already).
    Vector3[] _positions = [];
    Vector3[] _normals = [];

    void Room(int vertices)
    {
        if (_positions.Length >= vertices)
            return;
        _positions = new Vector3[vertices];
        _normals = new Vector3[vertices];
    }

    static Bounds TransformParts(DynamicBatch b, Span<Vector3> vs, Span<Vector3> ns)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var v = 0;
        foreach (var (r, _) in b.Members)
        {
            var mesh = r.Filter!.Mesh!;
            var m = r.Transform.LocalToWorldMatrix;
            var pos = mesh.Positions;
            var nrm = mesh.Normals;
            for (var i = 0; i < pos.Length; i++)
            {
                var p = Vector3.Transform(pos[i], m);
                vs[v + i] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                // Rig parts are rotated and uniformly scaled: the model matrix turns normals correctly once renormalised.
                var n = Vector3.TransformNormal(nrm[i], m);
                var len = n.LengthSquared();
                ns[v + i] = len > 1e-12f ? n / MathF.Sqrt(len) : Vector3.UnitY;
            }
            v += pos.Length;
        }
        return new Bounds(min, max);
    }

    void Rebuild(DynamicBatch b)
    {
        if (b.HasMesh)
            Raylib.UnloadMesh(b.Mesh);
        var vertexCount = VertexTotal(b);
        var indexCount = 0;
        foreach (var (r, s) in b.Members)
            indexCount += r.Filter!.Mesh!.SubMeshes[s].Length;
        Room(vertexCount);
        var mesh = new Raylib_cs.Mesh(vertexCount, indexCount / 3);
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var cs = mesh.ColorsAs<RlColor>();
        var ts = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        var v = 0;
        var k = 0;
        b.Built.Clear();
        foreach (var (r, s) in b.Members)
        {
            var src = r.Filter!.Mesh!;
            for (var i = 0; i < src.VertexCount; i++)
            {
                cs[v + i] = MeshUploader.ToRl(src.Colors[i]);
                ts[v + i] = src.UVs[i];
            }
            foreach (var idx in src.SubMeshes[s])
                ix[k++] = (ushort)(v + idx);
            v += src.VertexCount;
            b.Built.Add((r, s, src, src.Version));
        }
        b.Bounds = TransformParts(b, _positions.AsSpan(0, vertexCount), _normals.AsSpan(0, vertexCount));
        fixed (Vector3* pv = _positions)
        fixed (Vector3* pn = _normals)
        {
            mesh.Vertices = (float*)pv;
            mesh.Normals = (float*)pn;
            Raylib.UploadMesh(ref mesh, true);
        }
        // Only the indices stay: raylib draws indexed while they exist.
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
        b.Mesh = mesh;
        b.HasMesh = true;
    }

    void Evict()
    {
        foreach (var (key, b) in _batches)
            if (_frame - b.LastUsed > 600)
                _evict.Add(key);
        foreach (var key in _evict)
        {
            var b = _batches[key];
            if (b.HasMesh)
                Raylib.UnloadMesh(b.Mesh);
            _batches.Remove(key);
            _pool.Push(b.Release());
        }
        _evict.Clear();
    }

    public void Clear()
    {
        foreach (var b in _batches.Values)
            if (b.HasMesh)
                Raylib.UnloadMesh(b.Mesh);
        _batches.Clear();
        _active.Clear();
        _batched.Clear();
        _pool.Clear();
    }
}
