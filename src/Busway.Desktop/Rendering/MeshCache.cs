using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>Engine meshes uploaded to the GPU, one piece list per sub-mesh, re-uploaded when the mesh's version changes.</summary>
sealed class MeshCache
{
    sealed class Entry
    {
        public int Version;
        public List<GpuPiece>[] SubMeshes = [];
        public int LastUsed;
    }

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    int _frame;

    public int Uploads { get; private set; }

    public int Count => _entries.Count;

    public List<GpuPiece>[] Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            foreach (var s in e.SubMeshes)
                MeshUploader.Unload(s);
            e.SubMeshes = new List<GpuPiece>[mesh.SubMeshes.Length];
            for (var i = 0; i < mesh.SubMeshes.Length; i++)
            {
                e.SubMeshes[i] = new List<GpuPiece>(1);
                MeshUploader.Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.UVs, mesh.SubMeshes[i], e.SubMeshes[i]);
            }
            e.Version = mesh.Version;
            Uploads++;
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
            foreach (var s in _entries[mesh].SubMeshes)
                MeshUploader.Unload(s);
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
            foreach (var s in e.SubMeshes)
                MeshUploader.Unload(s);
        _entries.Clear();
    }
}
