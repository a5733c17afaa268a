using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>Static geometry of one material, merged into world-space meshes, one piece (or more) per grid cell.</summary>
sealed class StaticChunk
{
    public required Material Material { get; init; }
    public required int Layer { get; init; }
    public required bool CastShadows { get; init; }
    public required bool ReceiveShadows { get; init; }
    /// <summary>Side of the grid cells the triangles are cut by, metres.</summary>
    public required float Cell { get; init; }
    public List<(MeshRenderer Renderer, int SubMesh)> Sources { get; } = new();
    public List<GpuPiece> Pieces { get; } = new();
    /// <summary>Each source's placement and mesh version when the pieces were built.</summary>
    public List<(System.Numerics.Matrix4x4 World, int Version)> Placed { get; } = new();
}
