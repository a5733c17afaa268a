using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>The moving parts of one object hierarchy that share a material, merged into one mesh rebuilt in world space each frame.</summary>
sealed class DynamicBatch
{
    public required Material Material { get; init; }
    public required int Layer { get; init; }
    public required bool CastShadows { get; init; }
    public required bool ReceiveShadows { get; init; }

    /// <summary>The hierarchy whose parts it merges.</summary>
    public Busway.Engine.Core.Transform? Root { get; init; }

    /// <summary>This frame's members: renderer, sub-mesh, and the mesh version it was built from.</summary>
    public List<(MeshRenderer Renderer, int SubMesh)> Members { get; } = new();

    /// <summary>The members the uploaded mesh was built for, to tell when only positions need refreshing.</summary>
    public List<(MeshRenderer Renderer, int SubMesh, Mesh Mesh, int Version)> Built { get; } = new();

    public Raylib_cs.Mesh Mesh;
    public bool HasMesh;
    public Bounds Bounds;
    public int LastUsed;
}
