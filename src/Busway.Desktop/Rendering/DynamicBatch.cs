using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The moving parts of one object hierarchy that share a material, merged into one mesh rebuilt in
/// world space each frame. Kept in a pool once evicted and taken again for the next group, so parts
/// coming into draw range make no garbage.
/// </summary>
sealed class DynamicBatch
{
    public Material Material { get; private set; } = null!;
    public int Layer { get; private set; }
    public bool CastShadows { get; private set; }
    public bool ReceiveShadows { get; private set; }

    /// <summary>The hierarchy whose parts it merges.</summary>
    public Busway.Engine.Core.Transform? Root { get; private set; }

    /// <summary>Makes this (new or pooled) batch the group of a hierarchy and material, with no mesh yet.</summary>
    public DynamicBatch Reset(Material material, int layer, bool cast, bool receive, Busway.Engine.Core.Transform? root)
    {
        Material = material;
        Layer = layer;
        CastShadows = cast;
        ReceiveShadows = receive;
        Root = root;
        Members.Clear();
        Built.Clear();
        Mesh = default;
        HasMesh = false;
        Bounds = default;
        LastUsed = 0;
        return this;
    }

    /// <summary>Lets go of the scene's objects before the batch waits in the pool (its lists keep their room).</summary>
    public DynamicBatch Release()
    {
        Reset(null!, 0, false, false, null);
        return this;
    }

    /// <summary>This frame's members: renderer, sub-mesh, and the mesh version it was built from.</summary>
    public List<(MeshRenderer Renderer, int SubMesh)> Members { get; } = new();

    /// <summary>The members the uploaded mesh was built for, to tell when only positions need refreshing.</summary>
    public List<(MeshRenderer Renderer, int SubMesh, Mesh Mesh, int Version)> Built { get; } = new();

    public Raylib_cs.Mesh Mesh;
    public bool HasMesh;
    public Bounds Bounds;
    public int LastUsed;
}
