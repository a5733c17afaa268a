using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>Engine meshes uploaded to the GPU, one piece list per sub-mesh, re-uploaded when the mesh's version changes.</summary>
sealed class MeshCache
{
    sealed class Entry
    {
        public int Version;
        public int ShapeVersion;
        public List<GpuPiece>[] SubMeshes = [];
        // Each piece's source vertices, kept once the mesh has changed after its first upload.
        public List<int[]>[]? Sources;
        public bool Uploaded;
        public int LastUsed;
    }

    readonly MeshUploader.Scratch _scratch = new();

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    // Entries of freed meshes, taken again (with their piece lists) when a part comes back into view.
    readonly Stack<Entry> _pool = new();
    int _frame;

    public int Uploads { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Entries made ahead for this many meshes of one part each, so a part first drawn mid-drive makes no garbage.</summary>
    public void Reserve(int meshes)
    {
        _entries.EnsureCapacity(_entries.Count + meshes);
        _evict.EnsureCapacity(_entries.Count + meshes);
        for (var i = _pool.Count; i < meshes; i++)
            _pool.Push(new Entry { SubMeshes = [new List<GpuPiece>(1)] });
    }

    public List<GpuPiece>[] Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = _pool.TryPop(out var old) ? old : new Entry();
            e.Version = mesh.Version - 1;
            e.Uploaded = false;
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            if (e.Sources is not null && e.ShapeVersion == mesh.ShapeVersion)
            {
                for (var i = 0; i < e.SubMeshes.Length; i++)
                    MeshUploader.Rewrite(mesh.Positions, mesh.Normals, mesh.Colors, mesh.UVs, e.SubMeshes[i], e.Sources[i], _scratch);
            }
            else
            {
                // A mesh said to be edited while shown, or uploaded a second time, keeps what a rewrite needs.
                var live = mesh.IsDynamic || e.Uploaded;
                e.Uploaded = true;
                foreach (var s in e.SubMeshes)
                    MeshUploader.Unload(s);
                if (e.SubMeshes.Length != mesh.SubMeshes.Length)
                {
                    e.SubMeshes = new List<GpuPiece>[mesh.SubMeshes.Length];
                    for (var i = 0; i < e.SubMeshes.Length; i++)
                        e.SubMeshes[i] = new List<GpuPiece>(1);
                }
                e.Sources = live ? new List<int[]>[mesh.SubMeshes.Length] : null;
                for (var i = 0; i < mesh.SubMeshes.Length; i++)
                {
                    if (e.Sources is not null)
                        e.Sources[i] = new List<int[]>(1);
                    MeshUploader.Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.UVs, mesh.SubMeshes[i], e.SubMeshes[i], e.Sources?[i], _scratch);
                }
                Uploads++;
            }
            e.Version = mesh.Version;
            e.ShapeVersion = mesh.ShapeVersion;
        }
        return e.SubMeshes;
    }

    /// <summary>Once a second or so, frees meshes nobody drew for a while (a finished scene's).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0)
            return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > 600)
                _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            var e = _entries[mesh];
            foreach (var s in e.SubMeshes)
                MeshUploader.Unload(s);
            e.Sources = null;
            _entries.Remove(mesh);
            _pool.Push(e);
        }
        _evict.Clear();
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
            foreach (var s in e.SubMeshes)
                MeshUploader.Unload(s);
        _entries.Clear();
        _pool.Clear();
    }
}
